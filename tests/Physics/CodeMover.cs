using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Tests.Physics;

/// <summary>Moves its object by code every frame, as bullets and props are moved.</summary>
internal sealed class CodeMover : Behaviour
{
    public Vector3 Speed;

    protected internal override void Tick() => Transform.Position += Speed * Engine.Time.DeltaTime;
}
