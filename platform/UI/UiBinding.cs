/*
 * Turns a method name into a delegate once, when a binding is built, so that raising the event
 * later needs no lookup. The constructor goes through Resolve, which takes the delegate from the
 * target's EditorFieldTable if it has one, and otherwise searches the class by reflection.
 * Reflected delegates are cached for the process and receive the behaviour as an argument, so
 * bindings to different targets of one class share them.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Railshot.Platform.Editor;
using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Platform.UI;

/// <summary>
/// A behaviour operation bound to a screen event: a method found by name on the target's class, taking
/// nothing, the <see cref="PointerEvent"/>, or the pointer pixel as a <see cref="Vector3"/> (z = 0).
/// </summary>
public sealed class UiBinding
{
    /// <summary>
    /// Keyed by the target's concrete class, so two subclasses inheriting one method get an entry
    /// each. A failed search throws before anything is stored.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, PointerEvent>> Resolved = new();
    /// <summary>
    /// The three wrappers are looked up by name, so each must stay private, static and without
    /// overloads.
    /// </summary>
    static readonly MethodInfo WrapNone = typeof(UiBinding).GetMethod(nameof(WrapNoArgs), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapEvent = typeof(UiBinding).GetMethod(nameof(WrapEventArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapPoint = typeof(UiBinding).GetMethod(nameof(WrapPointArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    readonly Action<Behaviour, PointerEvent> _invoke;

    /// <exception cref="MissingMethodException">The target's class has no bindable method of that name.</exception>
    public UiBinding(Behaviour target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        MethodName = methodName;
        _invoke = Resolve(target, methodName);
    }

    public Behaviour Target { get; }
    public string MethodName { get; }

    internal void Invoke(in PointerEvent e) => _invoke(Target, e);

    /// <summary>
    /// Another target means resolving the name again on its own class, which throws if that class
    /// has no such method.
    /// </summary>
    internal UiBinding WithTarget(Behaviour target) => ReferenceEquals(target, Target) ? this : new UiBinding(target, MethodName);

    public override string ToString() => $"{Target.GetType().Name}.{MethodName}";

    /// <summary>The call the compiler wrote out for the method, or for a behaviour without generated code one made by reflection.</summary>
    internal static Action<Behaviour, PointerEvent> Resolve(Behaviour target, string methodName)
    {
        // A class with a table is never searched by reflection: a name its table lacks throws
        // here.
        if (EditorFieldTable.Of(target) is { } table) return table.FindScreenEvent(methodName) ?? throw NoMethod(target.GetType(), methodName);
        return RuntimeReflection.IsSupported ? ByReflection(target.GetType(), methodName) : throw RuntimeReflection.Missing(target.GetType(), "bind its methods to screen events");
    }

    static MissingMethodException NoMethod(Type type, string name) =>
        new($"{type.Name} has no method named '{name}' taking nothing, a PointerEvent or a Vector3 to bind to a screen event.");

    [RequiresUnreferencedCode("Finds a method of a type known only at run time.")]
    [RequiresDynamicCode("Makes a delegate type for a type known only at run time.")]
    internal static Action<Behaviour, PointerEvent> ByReflection(Type type, string methodName) =>
        Resolved.GetOrAdd((type, methodName), static key =>
        {
            var (t, name) = key;
            // DeclaredOnly makes the loop visit one class at a time, which also reaches private
            // methods of base classes.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the most derived class upwards, so the nearest match wins, and stops
            // before Behaviour, whose own methods cannot be bound.
            for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
            {
                foreach (var m in c.GetMethods(flags))
                {
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethod) continue;
                    var ps = m.GetParameters();
                    MethodInfo? wrap = ps.Length switch
                    {
                        0 => WrapNone,
                        1 when ps[0].ParameterType == typeof(PointerEvent) => WrapEvent,
                        1 when ps[0].ParameterType == typeof(Vector3) => WrapPoint,
                        _ => null,
                    };
                    // An overload with other parameters is passed over, so a fitting one here or
                    // in a base class can still be found.
                    if (wrap is null) continue;
                    // The delegate is open: its first argument is the receiver. A method of class
                    // c taking a Vector3 gives Action<c, Vector3>.
                    var delegateType = ps.Length == 0 ? typeof(Action<>).MakeGenericType(c) : typeof(Action<,>).MakeGenericType(c, ps[0].ParameterType);
                    return (Action<Behaviour, PointerEvent>)wrap.MakeGenericMethod(c).Invoke(null, [m.CreateDelegate(delegateType)])!;
                }
            }
            throw NoMethod(t, name);
        });

    /// <summary>
    /// The cast holds because T is the cached class or one of its bases.
    /// </summary>
    static Action<Behaviour, PointerEvent> WrapNoArgs<T>(Action<T> open) where T : Behaviour => (b, _) => open((T)b);
    static Action<Behaviour, PointerEvent> WrapEventArg<T>(Action<T, PointerEvent> open) where T : Behaviour => (b, e) => open((T)b, e);
    static Action<Behaviour, PointerEvent> WrapPointArg<T>(Action<T, Vector3> open) where T : Behaviour => (b, e) => open((T)b, new Vector3(e.Position, 0f));
}
