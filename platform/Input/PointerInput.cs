using System.Globalization;
using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.Input;

public enum PointerAction { Press, Release }

/// <summary>A press or release of the finger at a screen pixel, (0, 0) being the bottom-left corner.</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"PointerEvent {{ Action = {Action}, Position = {Position} }}");
}

/// <summary>Receives pointer events in the frame's input phase (the screen UI, the tap ray, …).</summary>
public interface IPointerHandler
{
    /// <summary>Lower orders run first.</summary>
    int PointerOrder { get; }
    void OnPointer(in PointerEvent e);
}

/// <summary>
/// Pointer events fed in by the backend or a test, handed out in order at the frame's input phase.
/// </summary>
public sealed class PointerInput
{
    readonly List<PointerEvent> _queue = new();
    readonly List<PointerEvent> _dispatching = new();
    readonly List<IPointerHandler> _handlers = new();
    readonly EngineLog _log;

    internal PointerInput(EngineLog log) => _log = log;

    public bool IsDown { get; private set; }
    public Vector2 Position { get; private set; }

    public void Press(Vector2 pixel) => _queue.Add(new PointerEvent(PointerAction.Press, pixel));
    public void Release(Vector2 pixel) => _queue.Add(new PointerEvent(PointerAction.Release, pixel));

    /// <summary>Where the pointer is now, pressed or not (the backend calls it every frame).</summary>
    public void MoveTo(Vector2 pixel) => Position = pixel;

    public void AddHandler(IPointerHandler handler)
    {
        if (_handlers.Contains(handler)) return;
        _handlers.Add(handler);
        _handlers.Sort(static (a, b) => a.PointerOrder.CompareTo(b.PointerOrder));
    }

    public void RemoveHandler(IPointerHandler handler) => _handlers.Remove(handler);

    internal void Dispatch()
    {
        if (_queue.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            IsDown = e.Action == PointerAction.Press;
            Position = e.Position;
            for (int h = 0; h < _handlers.Count; h++)
            {
                try { _handlers[h].OnPointer(e); }
                catch (Exception ex) { _log.Exception($"Pointer {e.Action} at {e.Position} failed in {_handlers[h].GetType().Name}", ex); }
            }
        }
        _dispatching.Clear();
    }
}
