namespace Railshot.Platform;

/// <summary>World-space text drawn at the object's position, facing the camera.</summary>
public sealed class WorldLabel : SwitchableComponent
{
    string _text = "";
    Color _color = Color.White;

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
