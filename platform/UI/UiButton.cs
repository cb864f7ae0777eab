using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.UI;

/// <summary>Makes its object's image clickable; a click needs press and release on the button while interactable.</summary>
[CopyAllFields]
public sealed partial class UiButton : UiElement
{
    bool _interactable = true;
    [NotCopied] readonly UiEvent _onClick = new();

    public bool Interactable
    {
        get { ThrowIfDestroyed(); return _interactable; }
        set { ThrowIfDestroyed(); _interactable = value; }
    }

    public UiEvent OnClick => _onClick;

    /// <summary>Shade of the image while the button is not interactable, multiplied into its colour.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>True between a press on this button and its release, for a pressed look.</summary>
    public bool IsHeld { get; internal set; }

    protected internal override void OnCopied(Component source, CopyContext context) =>
        _onClick.CopyFrom(((UiButton)source)._onClick, context);
}
