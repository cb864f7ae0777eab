using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Platform.UI;

/// <summary>
/// Sends the finger to the screen interface, ahead of the taps on colliders. The press goes to the
/// top-most image that catches touches (its <see cref="UiImage.RaycastTarget"/> on); an image with the
/// switch off lets the touch through to what lies below. The element's trigger (or the nearest one
/// above it) gets PointerDown; the release goes to that same trigger as PointerUp; a release over the
/// same element also clicks its button, when interactable.
/// </summary>
public sealed class UiInput : IPointerHandler
{
    readonly Engine _engine;
    UiEventTrigger? _pressedTrigger;
    UiButton? _pressedButton;
    SceneObject? _pressedObject;

    internal UiInput(Engine engine)
    {
        _engine = engine;
        engine.Input.AddHandler(this);
    }

    public static UiInput For(Engine engine) => engine.Ui;

    public int PointerOrder => 0;

    /// <summary>The object whose image took the latest press, or null when it landed on no image.</summary>
    public SceneObject? PressedObject => _pressedObject;

    /// <summary>
    /// The top-most object under a screen pixel whose image catches touches, or null. It uses the layout the
    /// picture is drawn with, so a touch lands on what is drawn under it.
    /// </summary>
    public static SceneObject? HitTest(Engine engine, Vector2 screenPixel)
    {
        var mapping = UiScreenMapping.For(engine.Screen);
        var hit = new HitVisitor { Point = mapping.ScreenToCanvas(screenPixel) };
        UiTree.Walk(engine, mapping, ref hit);
        return hit.Hit;
    }

    public void OnPointer(in PointerEvent e)
    {
        var hit = HitTest(_engine, e.Position);
        if (e.Action == PointerAction.Press)
        {
            _pressedObject = hit;
            _pressedTrigger = hit is null ? null : FindUp<UiEventTrigger>(hit);
            _pressedButton = hit is null ? null : FindUp<UiButton>(hit);
            if (_pressedButton is not null) _pressedButton.IsHeld = true;
            if (_pressedTrigger is not null) _pressedTrigger.Send(_pressedTrigger.PointerDown, e, "PointerDown");
            return;
        }

        var trigger = _pressedObject is not null ? _pressedTrigger : hit is null ? null : FindUp<UiEventTrigger>(hit);
        if (trigger is not null && !trigger.IsDestroyed) trigger.Send(trigger.PointerUp, e, "PointerUp");
        if (_pressedButton is not null && !_pressedButton.IsDestroyed) _pressedButton.IsHeld = false;

        if (hit is not null && _pressedObject is not null)
        {
            var releaseTrigger = FindUp<UiEventTrigger>(hit);
            if (releaseTrigger is not null && releaseTrigger == _pressedTrigger)
                releaseTrigger.Send(releaseTrigger.PointerClick, e, "PointerClick");
            var button = FindUp<UiButton>(hit);
            if (button is not null && button == _pressedButton && button.Interactable)
                button.OnClick.Invoke(e, _engine, "OnClick");
        }
        _pressedObject = null;
        _pressedTrigger = null;
        _pressedButton = null;
    }

    /// <summary>The first enabled element of a kind on <paramref name="obj"/> or its ancestors.</summary>
    static T? FindUp<T>(SceneObject obj) where T : UiElement
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (so.GetComponent<UiCanvas>() is not null && so.GetComponent<T>() is null) return null;
            var c = so.GetComponent<T>();
            if (c is not null && c.Enabled && !c.IsDestroyed) return c;
        }
        return null;
    }

    struct HitVisitor : IUiVisitor
    {
        public Vector2 Point;
        public SceneObject? Hit;

        public void Visit(SceneObject obj, in UiBox box)
        {
            var image = obj.GetComponent<UiImage>();
            if (image is null || !image.Enabled || !image.RaycastTarget) return;
            if (box.Contains(Point)) Hit = obj;
        }
    }
}
