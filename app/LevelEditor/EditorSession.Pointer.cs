using System.Numerics;
using Railshot.App.LevelEditor.Document;
using Railshot.Platform.Input;
using Railshot.Platform.Maths;

namespace Railshot.App.LevelEditor;

public sealed partial class EditorSession
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    const float DragThreshold = 3f;

    public void OnPointer(in PointerEvent e)
    {
        if (!Active) return;
        if (e.Action == PointerAction.Press) Press(e.Position);
        else Release(e.Position);
    }

    void Press(Vector2 at)
    {
        _pressed = false;
        if (_panel.Hit(at, out var line))
        {
            line?.Click?.Invoke();
            return;
        }
        _pressed = true;
        _moved = false;
        _pressAt = at;
        _drag = DragKind.None;
        _pressedItem = null;
        if (Selected is { } selected && ScreenOf(selected) is { } marker)
        {
            var knob = EditorGizmo.KnobUnder(selected, marker, at);
            if (knob != DragKind.None)
            {
                BeginDrag(selected, knob, at);
                return;
            }
        }
        var picked = _handles.Pick(_scene.Camera, at);
        if (picked is { } item)
        {
            Select(item);
            BeginDrag(item, DragKind.Move, at);
        }
    }

    void BeginDrag(EditorItem item, DragKind kind, Vector2 at)
    {
        _pressedItem = item;
        _drag = kind;
        var pose = _doc.PoseOf(item);
        _dragStartWorld = _dragWorld = pose.WorldPosition;
        _dragStartRotation = _dragRotation = pose.RotationDegrees;
        _dragStartScale = _dragScale = pose.Scale;
        _dragGrabOffset = GroundUnder(at, _dragStartWorld.Y) is { } hit ? _dragStartWorld - hit : Vector3.Zero;
        if (_scene.ShownObject(item) is { } shown)
        {
            _shownStart = shown.Transform.Position;
            _shownRotation = shown.Transform.Rotation;
            _shownScale = shown.Transform.LocalScale;
        }
    }

    void Drag(Vector2 at)
    {
        if (!_moved && Vector2.Distance(at, _pressAt) < DragThreshold) return;
        if (_pressedItem is not { } item)
        {
            _moved = true;
            return;
        }
        if (!_moved) Log($"Editor dragging {item.JsonPath} ({_drag})");
        _moved = true;
        var delta = at - _pressAt;
        bool shift = Shift;
        switch (_drag)
        {
            case DragKind.Move when !shift && SlidesAlongPath(item):
                // A fight zone or a boost is a stop on the ride: it slides along the path, never off it.
                if (GroundUnder(at, _dragStartWorld.Y) is { } onGround) _dragWorld = _scene.Path.PositionAt(_scene.Path.NearestDistance(onGround + _dragGrabOffset));
                break;
            case DragKind.Move when !shift:
                if (GroundUnder(at, _dragStartWorld.Y) is { } hit) _dragWorld = hit + _dragGrabOffset;
                break;
            case DragKind.Move:
            case DragKind.Height:
                _dragWorld = _dragStartWorld + new Vector3(0f, delta.Y * WorldPerPixel(_dragStartWorld), 0f);
                break;
            case DragKind.Rotate:
                _dragRotation = _dragStartRotation with { Y = Euler.Wrap360(_dragStartRotation.Y + MathF.Round(delta.X * 0.5f)) };
                break;
            case DragKind.Scale:
                float k = MathF.Round(MathF.Exp(delta.Y * 0.01f) * 100f) / 100f;
                _dragScale = Vector3.Max(_dragStartScale * k, new Vector3(0.05f));
                break;
        }
        ShowDragged(item);
    }

    /// <summary>The dragged thing follows the pointer before any edit is made: its marker, its object, the path.</summary>
    void ShowDragged(EditorItem item)
    {
        _handles.MoveShown(item, _dragWorld);
        if (item.Kind == EditorItemKind.PathPoint && item.Index < _scene.Path.Points.Count)
        {
            _scene.Path.Points[item.Index] = _dragWorld;
            _scene.Path.Invalidate();
        }
        if (_scene.ShownObject(item) is not { } shown) return;
        shown.Transform.Position = _shownStart + (_dragWorld - _dragStartWorld);
        if (_drag == DragKind.Rotate) shown.Transform.Rotation = Quaternion.Concatenate(Euler.ToQuaternion(_dragRotation - _dragStartRotation), _shownRotation);
        if (_drag == DragKind.Scale) shown.Transform.LocalScale = _shownScale * Ratio(_dragScale, _dragStartScale);
    }

    static Vector3 Ratio(Vector3 now, Vector3 before) =>
        new(before.X != 0f ? now.X / before.X : 1f, before.Y != 0f ? now.Y / before.Y : 1f, before.Z != 0f ? now.Z / before.Z : 1f);

    // The shown object's own pose when the drag began (a thing set down on the ground stands off its marker).
    Vector3 _shownStart, _shownScale;
    Quaternion _shownRotation;

    void Release(Vector2 at)
    {
        if (!_pressed) return;
        // Where the button came up is where the drag ends, however fast the pointer got there.
        if (_moved) Drag(at);
        _pressed = false;
        if (!_moved)
        {
            // A click on nothing lets the selection go.
            if (_pressedItem is null) Select(null);
            return;
        }
        if (_pressedItem is not { } item)
        {
            _drag = DragKind.None;
            return;
        }
        switch (_drag)
        {
            case DragKind.Move when !Shift && SlidesAlongPath(item):
                float along = MathF.Round(_doc.NearestAt(_dragWorld) * 10f) / 10f;
                string where = along.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
                var slid = _doc.SetAt(item, along);
                if (Report(slid, $"moved {item.JsonPath} along the path to {where}", $"to move {item.JsonPath} along the path to {where}") && slid.Item is { } now && now != item)
                {
                    // Passing another zone reorders the zones, and the selection follows its own.
                    Selected = now;
                    Log($"Editor selected {now.JsonPath} ({Name(now)})");
                }
                break;
            case DragKind.Move:
            case DragKind.Height:
                Report(_doc.Move(item, _dragWorld), $"moved {item.JsonPath} to {V(_dragWorld)}", $"to move {item.JsonPath} to {V(_dragWorld)}");
                break;
            case DragKind.Rotate:
                Report(_doc.Rotate(item, _dragRotation), $"rotated {item.JsonPath} to {V(_dragRotation)}", $"to rotate {item.JsonPath} to {V(_dragRotation)}");
                break;
            case DragKind.Scale:
                Report(_doc.Scale(item, _dragScale), $"scaled {item.JsonPath} to {V(_dragScale)}", $"to scale {item.JsonPath} to {V(_dragScale)}");
                break;
        }
        _drag = DragKind.None;
        // A refused drag puts everything back where the document has it.
        _dirtyView = true;
    }

    static bool SlidesAlongPath(EditorItem item) => item.Kind is EditorItemKind.FightZone or EditorItemKind.Accelerator;

    /// <summary>Screen pixel (bottom-left origin) of an item's marker, when it is in front of the camera.</summary>
    Vector2? ScreenOf(EditorItem item)
    {
        foreach (var h in _handles.All)
        {
            if (h.Item != item) continue;
            var s = _scene.Camera.WorldToScreenPoint(h.World);
            return s.Z > _scene.Camera.NearClip ? new Vector2(s.X, s.Y) : null;
        }
        return null;
    }

    /// <summary>Where the ray under a pixel meets the level plane at <paramref name="height"/>; null when it never does ahead.</summary>
    Vector3? GroundUnder(Vector2 pixel, float height)
    {
        var (origin, direction) = _scene.Camera.ScreenPointToRay(pixel.X, pixel.Y);
        if (MathF.Abs(direction.Y) < 1e-4f) return null;
        float t = (height - origin.Y) / direction.Y;
        if (t <= 0f || t > 5000f) return null;
        return origin + direction * t;
    }

    /// <summary>World units a screen pixel covers at the depth of <paramref name="world"/>.</summary>
    float WorldPerPixel(Vector3 world)
    {
        float depth = MathF.Max(1f, Vector3.Distance(world, _scene.Camera.Transform.Position));
        return 2f * depth * MathF.Tan(_scene.Camera.ShownFieldOfView * MathF.PI / 360f) / MathF.Max(1f, _engine.Screen.Height);
    }

    /// <summary>The shift key, read by the window each frame.</summary>
    public bool Shift { get; set; }

    /// <summary>True while the left button drags something (the camera keys wait).</summary>
    public bool Dragging => _pressed && _moved;
}
