using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>A sprite drawn in the world as a flat quad facing its forward axis.</summary>
[CopyAllFields]
public sealed partial class SpriteRenderer : SwitchableComponent
{
    Color _color = Color.White;

    public Sprite? Sprite { get; set; }

    public Color Color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }
}
