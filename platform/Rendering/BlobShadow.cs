namespace Railshot.Platform;

/// <summary>A soft dark disc on the ground under its object, so that a figure reads as standing there.</summary>
public sealed class BlobShadow : Component
{
    public bool Enabled { get; set; } = true;
    public float Radius { get; set; } = 0.45f;

    /// <summary>World height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Opacity right under the object; it fades as the object rises.</summary>
    public float Opacity { get; set; } = 0.45f;
}
