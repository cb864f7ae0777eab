/*
 * Queues method calls by name and runs them once the engine's game clock reaches their due time.
 * Schedule resolves the name to a delegate and appends an entry; RunDue moves the due entries to a
 * second list, sorts them and invokes them. Cancel only flags entries, and RunDue sweeps the
 * flagged ones out. Delegates come from the target's table when it has one, otherwise from a
 * reflection lookup cached for the whole process.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Railshot.Platform.Editor;
using Railshot.Platform.Core;

namespace Railshot.Platform.Timing;

/// <summary>
/// Calls of a behaviour's own methods by name after a delay of game time. Methods are resolved once per
/// (type, name) into a delegate; a call whose behaviour has been destroyed is dropped.
/// </summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Method;
        public double Due;
        /// <summary>
        /// Rises with each Schedule, so calls due at the same time run in the order they were
        /// scheduled.
        /// </summary>
        public long Seq;
        public bool Cancelled;
    }

    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Resolved = new();
    static readonly MethodInfo WrapMethod = typeof(DelayedCalls).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly Engine _engine;
    readonly List<Entry> _pending = new();
    readonly List<Entry> _due = new();
    long _seq;

    internal DelayedCalls(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes cancelled entries and those of destroyed targets until the next RunDue removes
    /// them.
    /// </summary>
    public int PendingCount => _pending.Count;

    internal void Schedule(Behaviour target, string methodName, float delay)
    {
        // Resolved before anything is queued, so an unknown name throws here, to the scheduler,
        // and leaves no entry.
        var method = Resolve(target, methodName);
        _pending.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Method = method,
            Due = _engine.Time.NowPrecise + Math.Max(0f, delay),
            Seq = _seq++,
        });
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
                // Entry is a struct and e a copy: without this store the flag would be lost.
                _pending[i] = e;
            }
        }
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (!e.Cancelled && e.Target == target && e.Name == methodName) return true;
        }
        return false;
    }

    /// <summary>Runs the calls that are due, earliest first; calls scheduled meanwhile wait for a later frame.</summary>
    internal void RunDue()
    {
        // The margin absorbs rounding: at 2.0 a call due at 2.000005 runs now, not a frame late.
        double now = _engine.Time.NowPrecise + 1e-5;
        long frameSeq = _seq;
        _due.Clear();
        // Walks backwards so that RemoveAt shifts only entries already visited. Collection ends
        // before any method runs, so a zero-delay call made by one of them stays in _pending.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var e = _pending[i];
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                _pending.RemoveAt(i);
                continue;
            }
            if (e.Due <= now && e.Seq < frameSeq)
            {
                _due.Add(e);
                _pending.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        using var current = _engine.MakeCurrent();
        // List.Sort is unstable and the entries were collected in reverse, hence the tie-break:
        // two due at 1.5 with Seq 4 and 5 arrive as 5, 4 and run as 4, 5.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            // Checked again because an earlier call in this batch may have destroyed the target.
            if (e.Target.IsDestroyed) continue;
            try
            {
                e.Method(e.Target);
            }
            catch (Exception ex)
            {
                // Caught per call, so one failure does not stop the rest.
                _engine.Failures.Report(FailureSite.DelayedCall, e.Target.GetType().Name, e.Name, e.Target.SceneObject, ex);
            }
        }
        _due.Clear();
    }

    internal void Clear() => _pending.Clear();

    /// <summary>The call the compiler wrote out for the method, or for a behaviour without generated code one made by reflection.</summary>
    internal static Action<Behaviour> Resolve(Behaviour target, string methodName)
    {
        // A table is final: a name it lacks throws and is not looked up by reflection.
        if (EditorFieldTable.Of(target) is { } table) return table.FindCall(methodName) ?? throw NoMethod(target.GetType(), methodName);
        return RuntimeReflection.IsSupported ? ByReflection(target.GetType(), methodName) : throw RuntimeReflection.Missing(target.GetType(), "call its methods by name");
    }

    static MissingMethodException NoMethod(Type type, string name) => new($"{type.Name} has no parameterless method named '{name}' to call later.");

    [RequiresUnreferencedCode("Finds a method of a type known only at run time.")]
    [RequiresDynamicCode("Makes a delegate type for a type known only at run time.")]
    internal static Action<Behaviour> ByReflection(Type type, string methodName)
    {
        // A throwing factory caches nothing, so a bad name is searched for again each time.
        return Resolved.GetOrAdd((type, methodName), static key =>
        {
            var (t, name) = key;
            // Goes up one class at a time because a lookup on the derived type would not return a
            // base class's private methods. The most derived match wins.
            for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
            {
                var m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // A method that returns something or is generic is no delayed call: the search goes on, and fails by name.
                if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
                {
                    // An open delegate takes its instance as the argument, so one cached delegate
                    // serves every object of the type.
                    var open = m.CreateDelegate(typeof(Action<>).MakeGenericType(c));
                    return (Action<Behaviour>)WrapMethod.MakeGenericMethod(c).Invoke(null, [open])!;
                }
            }
            throw NoMethod(t, name);
        });
    }

    /// <summary>
    /// The cast is needed because an Action&lt;T&gt; cannot stand in for an
    /// Action&lt;Behaviour&gt;.
    /// </summary>
    static Action<Behaviour> Wrap<T>(Action<T> open) where T : Behaviour => b => open((T)b);
}
