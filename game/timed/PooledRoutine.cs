using System.Collections;
using Railshot.Platform.Timing;

namespace Railshot.Game.Timed;

/// <summary>
/// A routine object taken from a free list of this thread and put back when it ends or its task is stopped, so
/// that routines started again and again (shots, hit reactions, deaths, health bars restarted on every hit)
/// allocate nothing once a few have run. The task runner disposes a routine once, when its task ends; a routine
/// already back on the list ignores that.
/// </summary>
internal abstract class PooledRoutine<T> : IEnumerator, IDisposable where T : PooledRoutine<T>, new()
{
    // Engines run on one thread each; tests run engines on several threads at once.
    [ThreadStatic] static Stack<T>? t_free;

    // Waits by length: a wait is only read, and call sites use a few fixed delays, so one of each serves every
    // routine on this thread. Past the cap (delays worked out at run time) a wait is made each time.
    [ThreadStatic] static Dictionary<float, WaitSeconds>? t_waits;
    const int MaxKeptWaits = 64;

    bool _out;

    protected static T Rent()
    {
        var free = t_free ??= new Stack<T>();
        var routine = free.Count > 0 ? free.Pop() : new T();
        routine._out = true;
        return routine;
    }

    /// <summary>Back on the list; called last, since what the routine did may start routines of its own.</summary>
    protected void Return()
    {
        if (!_out) return;
        _out = false;
        Current = null;
        (t_free ??= new Stack<T>()).Push((T)this);
    }

    /// <summary>Ends the routine where it is and drops what it points at; its task was stopped.</summary>
    protected abstract void Forget();

    protected static WaitSeconds Wait(float seconds)
    {
        var waits = t_waits ??= new Dictionary<float, WaitSeconds>();
        if (waits.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds);
        if (waits.Count < MaxKeptWaits) waits[seconds] = wait;
        return wait;
    }

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!_out) return;
        Forget();
        Return();
    }
}
