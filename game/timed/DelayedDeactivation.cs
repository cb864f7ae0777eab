using System.Collections;
using Railshot.Platform;

namespace Railshot.Game.Timed;

/// <summary>
/// <see cref="KelvoLibrary.Deactivate"/> as a reusable object: a wait, then the object switched off unless it has
/// been destroyed. Deaths and barrel pieces start one each, so they come from a free list of this thread and go
/// back when they end; one stopped during its wait is dropped, one that ended ignores a late dispose.
/// </summary>
internal sealed class DelayedDeactivation : IEnumerator, IDisposable
{
    [ThreadStatic] static Stack<DelayedDeactivation>? t_free;

    SceneObject? _target;
    float _delay;
    WaitSeconds? _wait;
    bool _waited;
    bool _ended;

    internal static IEnumerator Run(SceneObject target, float delay)
    {
        var free = t_free ??= new Stack<DelayedDeactivation>();
        var routine = free.Count > 0 ? free.Pop() : new DelayedDeactivation();
        routine._target = target;
        routine._delay = delay;
        routine._waited = false;
        routine._ended = false;
        return routine;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_ended) return false;
        if (!_waited)
        {
            _waited = true;
            // Call sites use fixed delays, so the last wait usually fits the next one as well.
            if (_wait is null || _wait.Seconds != _delay) _wait = new WaitSeconds(_delay);
            Current = _wait;
            return true;
        }
        var target = _target;
        _ended = true;
        _target = null;
        Current = null;
        if (SceneObject.Exists(target)) target!.SetActive(false);
        // Only now back on the list: the switch may run hooks that start routines of their own.
        (t_free ??= new Stack<DelayedDeactivation>()).Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
