using Railshot.Platform.Core;

namespace Railshot.Platform.Rendering;

/// <summary>A soft dark disc on the ground under its object, so that a figure reads as standing there.</summary>
[CopyAllFields]
public sealed partial class BlobShadow : SwitchableComponent
{
    // An object sunk this far below the ground casts nothing: nothing above the ground is left to cast it.
    const float GoneBelow = 1f;

    public float Radius { get; set; } = 0.45f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Opacity right under the object; it fades as the object rises.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>
    /// Opacity of the disc for an object at world height <paramref name="objectY"/>: full at the ground, softer
    /// as it rises, and fading out as it sinks below the ground (a figure waiting under it leaves no dark spot).
    /// </summary>
    public float OpacityAt(float objectY)
    {
        float height = objectY - GroundHeight;
        if (height >= 0f) return Opacity / (1f + height * 0.6f);
        return Opacity * MathF.Max(0f, 1f + height / GoneBelow);
    }
}
