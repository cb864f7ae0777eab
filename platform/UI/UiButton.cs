namespace Railshot.Platform;

/// <summary>Makes its object's image clickable; a click needs press and release on the button while interactable.</summary>
public sealed class UiButton : UiElement
{
    bool _interactable = true;

    public bool Interactable
    {
        get { ThrowIfDestroyed(); return _interactable; }
        set { ThrowIfDestroyed(); _interactable = value; }
    }
}
