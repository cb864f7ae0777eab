using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.App.Demo;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed partial class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected internal override void Tick() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
