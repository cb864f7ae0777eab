using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Platform.Physics;

/// <summary>
/// Taps on colliders: a press and a release whose camera rays hit the same tappable collider call <c>OnTap</c>
/// on that object; colliders that are not tappable are looked through. It runs after the screen UI and never
/// consumes the touch, so both may react to one finger.
/// </summary>
internal sealed class TapInput : IPointerHandler
{
    readonly PhysicsWorld _physics;
    Collider? _pressed;

    internal TapInput(PhysicsWorld physics) => _physics = physics;

    public int PointerOrder => PhysicsWorld.TapPointerOrder;

    public void OnPointer(in PointerEvent e)
    {
        if (e.Action == PointerAction.Press)
        {
            _pressed = _physics.ColliderAtScreenPoint(e.Position);
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || !pressed.TakesPart || !pressed.Tappable) return;
        var released = _physics.ColliderAtScreenPoint(e.Position);
        if (released == pressed) _physics.Engine.SendTap(pressed.SceneObject);
    }
}
