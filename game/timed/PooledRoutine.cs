using System.Collections;
using Railshot.Platform;

namespace Railshot.Game.Timed;

/// <summary>
/// A routine object taken from a free list of this thread and put back when it ends, so that routines started
/// again and again (shots, hit reactions, deaths) allocate nothing once a few have run. One stopped before its
/// end is simply dropped; one that ended ignores a late dispose from a stale task handle.
/// </summary>
internal abstract class PooledRoutine<T> : IEnumerator, IDisposable where T : PooledRoutine<T>, new()
{
    // Engines run on one thread each; tests run engines on several threads at once.
    [ThreadStatic] static Stack<T>? t_free;

    WaitSeconds? _wait;

    protected static T Rent()
    {
        var free = t_free ??= new Stack<T>();
        return free.Count > 0 ? free.Pop() : new T();
    }

    /// <summary>Back on the list; called last, since what the routine did may start routines of its own.</summary>
    protected void Return()
    {
        Current = null;
        (t_free ??= new Stack<T>()).Push((T)this);
    }

    // Call sites use fixed delays, so the last wait usually fits the next one as well.
    protected WaitSeconds Wait(float seconds)
    {
        if (_wait is null || _wait.Seconds != seconds) _wait = new WaitSeconds(seconds);
        return _wait;
    }

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
