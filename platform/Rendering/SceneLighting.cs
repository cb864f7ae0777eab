using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>The scene's sun, ambient light and distance fog; the first one found is used, else the defaults.</summary>
[CopyAllFields]
public sealed partial class SceneLighting : Component
{
    /// <summary>World direction the light travels in (from the sun toward the ground).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
    public Color LightColor { get; set; } = new(0.85f, 0.82f, 0.75f);
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Fog colour; null uses the camera's background colour so far things melt into the sky.</summary>
    public Color? FogColor { get; set; }
    public float FogStart { get; set; } = 35f;
    public float FogEnd { get; set; } = 140f;
}
