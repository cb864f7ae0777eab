using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Platform.UI;

/// <summary>The behaviour operations one screen event calls, in the order they were bound.</summary>
public sealed class UiEvent
{
    readonly List<UiBinding> _bindings = new();

    public int Count => _bindings.Count;
    public UiBinding this[int index] => _bindings[index];

    /// <summary>Binds <paramref name="methodName"/> of <paramref name="target"/>; fails at once when the method does not exist.</summary>
    public UiEvent Add(Behaviour target, string methodName)
    {
        _bindings.Add(new UiBinding(target, methodName));
        return this;
    }

    public void Clear() => _bindings.Clear();

    /// <summary>Calls every binding whose target still exists; a failing one is logged and the rest still run.</summary>
    internal void Invoke(in PointerEvent e, Engine engine, string source)
    {
        using var current = engine.MakeCurrent();
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Target.IsDestroyed) continue;
            try { b.Invoke(e); }
            catch (Exception ex) { engine.Log.Exception($"{b} bound to {source} failed", ex); }
        }
    }

    /// <summary>For template copies: the source's bindings, with targets inside the template pointing to the copy.</summary>
    internal void CopyFrom(UiEvent source, CopyContext context)
    {
        _bindings.Clear();
        for (int i = 0; i < source._bindings.Count; i++)
        {
            var b = source._bindings[i];
            _bindings.Add(b.WithTarget(context.Remap(b.Target)!));
        }
    }
}
