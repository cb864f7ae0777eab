using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Platform.UI;

/// <summary>
/// Press, release and click events of its object's image, bound to behaviour operations by the scene.
/// A release goes to the trigger that took the press, wherever the finger is lifted, and carries the
/// release pixel (also kept in <see cref="LastPointerPosition"/>).
/// </summary>
[CopyAllFields]
public sealed partial class UiEventTrigger : UiElement
{
    [NotCopied] readonly UiEvent _pointerDown = new();
    [NotCopied] readonly UiEvent _pointerUp = new();
    [NotCopied] readonly UiEvent _pointerClick = new();

    public UiEvent PointerDown => _pointerDown;
    public UiEvent PointerUp => _pointerUp;

    /// <summary>Press and release both on this element.</summary>
    public UiEvent PointerClick => _pointerClick;

    /// <summary>Screen pixel (bottom-left origin) of the latest press or release sent here.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    internal void Send(UiEvent ev, in PointerEvent e, string eventName)
    {
        LastPointerPosition = e.Position;
        ev.Invoke(e, Engine, eventName);
    }

    protected internal override void OnCopied(Component source, CopyContext context)
    {
        var src = (UiEventTrigger)source;
        _pointerDown.CopyFrom(src._pointerDown, context);
        _pointerUp.CopyFrom(src._pointerUp, context);
        _pointerClick.CopyFrom(src._pointerClick, context);
    }
}
