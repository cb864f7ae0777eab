namespace Railshot.Platform;

/// <summary>A sprite drawn in the world as a flat quad facing its forward axis.</summary>
public sealed class SpriteRenderer : Component
{
    Color _color = Color.White;

    public bool Enabled { get; set; } = true;
    public Sprite? Sprite { get; set; }

    public Color Color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }
}
