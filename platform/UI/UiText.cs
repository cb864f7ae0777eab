using Railshot.Platform.Maths;
using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of screen text.</summary>
[CopyAllFields]
public sealed partial class UiText : UiElement
{
    string _text = "";
    Color _color = Color.White;

    public string Text
    {
        get { ThrowIfDestroyed(); return _text; }
        // Null becomes an empty string.
        set { ThrowIfDestroyed(); _text = value ?? ""; }
    }

    public Color Color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }

    /// <summary>Height in reference-canvas pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>
    /// Colour of a ring drawn round every letter (clear: none), so the text reads on anything behind it, a pale
    /// sky as well as a dark wall.
    /// </summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Width of the ring in reference-canvas pixels.</summary>
    public float OutlineWidth { get; set; } = 4f;
}
