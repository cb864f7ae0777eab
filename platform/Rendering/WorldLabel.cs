using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>World-space text drawn at the object's position, facing the camera.</summary>
[CopyAllFields]
public sealed partial class WorldLabel : SwitchableComponent
{
    string _text = "";
    Color _color = Color.White;

    /// <summary>Drawn over everything, figures in front included (a sign that must be read, not a tag on a thing).</summary>
    public bool OnTop { get; set; }

    /// <summary>Moved in from the screen's edges so the whole text shows, even when its point is near or past them.</summary>
    public bool KeepOnScreen { get; set; }

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public string Text
    {
        get { ThrowIfDestroyed(); return _text; }
        set { ThrowIfDestroyed(); _text = value ?? ""; }
    }

    public Color Color
    {
        get { ThrowIfDestroyed(); return _color; }
        set { ThrowIfDestroyed(); _color = value; }
    }
}
