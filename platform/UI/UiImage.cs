using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

public enum FillMethod { None, Horizontal }

/// <summary>The outline an image is drawn in: its rectangle, or the ellipse inside it (a coin, a dot).</summary>
public enum UiShape { Rectangle, Ellipse }

/// <summary>A coloured rectangle or sprite, optionally filled part-way, that may catch touches.</summary>
[CopyAllFields]
public sealed partial class UiImage : UiElement
{
    Color _color = Color.White;
    float _fillAmount = 1f;
    Sprite? _sprite;
    bool _raycastTarget = true;

    public Color Color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }

    /// <summary>Share of the image shown, 0..1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get { ThrowIfDestroyed(); return _fillAmount; }
        set { ThrowIfDestroyed(); _fillAmount = Math.Clamp(value, 0f, 1f); }
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    public UiShape Shape { get; set; } = UiShape.Rectangle;

    public Sprite? Sprite
    {
        get { ThrowIfDestroyed(); return _sprite; }
        set { ThrowIfDestroyed(); _sprite = value; }
    }

    /// <summary>Whether the image catches touches; when off, a touch passes through to what lies below.</summary>
    public bool RaycastTarget
    {
        get { ThrowIfDestroyed(); return _raycastTarget; }
        set { ThrowIfDestroyed(); _raycastTarget = value; }
    }
}
