/*
 * Compares two ways of finding a method by name, the resolver and a reflection search, for delayed
 * calls and for screen events. Outcome runs either one against the same target and turns what
 * happened into a string, so equal strings mean the same method, argument or failure. CalleeBase
 * and Callee supply the method shapes: inherited, private, hidden, overloaded, generic and so on.
 * As two failures would also compare equal, a separate test demands that the reachable names are
 * found.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Input;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;

namespace Railshot.Tests.Core;

/// <summary>
/// Delayed calls and screen events reach a behaviour's methods by name through calls the compiler wrote out; for
/// every kind of method they must reach what a search by reflection finds, with the same argument.
/// </summary>
public class NamedMethodTests
{
    public static TheoryData<string> Names() =>
    [
        "Plain", "WithEvent", "WithPoint", "EventFirst", "PointFirst", "Overridden", "OnlyInBase", "PrivateInBase",
        "HiddenInBase", "TakesAnInt", "Returns", "Static", "Generic", "Missing",
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_delayed_call_by_name_reaches_what_a_search_by_reflection_finds(string name)
    {
        using var host = new HeadlessHost();
        var target = host.Create<Callee>("callee");
        // Resolving happens inside the lambda, so a MissingMethodException thrown by the lookup
        // itself is caught by Outcome too.
        string generated = Outcome(target, () => DelayedCalls.Resolve(target, name)(target));
        string reflected = Outcome(target, () => DelayedCalls.ByReflection(typeof(Callee), name)(target));
        Assert.Equal(reflected, generated);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_screen_event_bound_by_name_reaches_what_a_search_by_reflection_finds_with_the_same_argument(string name)
    {
        using var host = new HeadlessHost();
        var target = host.Create<Callee>("callee");
        var e = new PointerEvent(PointerAction.Release, new Vector2(3f, 4f));
        string generated = Outcome(target, () => UiBinding.Resolve(target, name)(target, e));
        string reflected = Outcome(target, () => UiBinding.ByReflection(typeof(Callee), name)(target, e));
        Assert.Equal(reflected, generated);
    }

    [Fact]
    public void The_methods_that_can_be_reached_by_name_are_reached()
    {
        // The comparisons above would also pass with both paths failing: these must be reached.
        using var host = new HeadlessHost();
        var target = host.Create<Callee>("callee");
        // Names that a call without arguments can reach; the next loop takes those whose method
        // accepts an event or a point.
        foreach (string name in new[] { "Plain", "Overridden", "OnlyInBase", "PrivateInBase", "HiddenInBase" })
            Assert.DoesNotContain("missing", Outcome(target, () => DelayedCalls.Resolve(target, name)(target)), StringComparison.Ordinal);
        foreach (string name in new[] { "WithEvent", "WithPoint", "EventFirst", "PointFirst" })
            Assert.DoesNotContain("missing", Outcome(target, () => UiBinding.Resolve(target, name)(target, default)), StringComparison.Ordinal);
    }

    static string Outcome(Callee target, Action call)
    {
        // Clears entries of the previous run, since both paths share one target and leftovers
        // would make the strings differ.
        target.Journal.Clear();
        try
        {
            call();
        }
        catch (MissingMethodException ex)
        {
            // Keeps the message, so the two paths must fail with the same text and not merely both
            // fail.
            return "missing: " + ex.Message;
        }
        return string.Join(";", target.Journal);
    }
}

internal partial class CalleeBase : Behaviour
{
    public readonly List<string> Journal = new();

    protected virtual void Overridden() => Journal.Add("base Overridden");
    protected void OnlyInBase() => Journal.Add("base OnlyInBase");
    /// <summary>
    /// Reflection on the derived type doesn't return a base class's private methods, so finding
    /// this one takes a walk up the base types.
    /// </summary>
    void PrivateInBase() => Journal.Add("base PrivateInBase");
    public void HiddenInBase() => Journal.Add("base HiddenInBase");
}

internal sealed partial class Callee : CalleeBase
{
    void Plain() => Journal.Add("Plain");
    /// <summary>
    /// Logs the event's text, so a path that passed a different event would give a different
    /// outcome.
    /// </summary>
    void WithEvent(PointerEvent e) => Journal.Add("WithEvent " + e);
    void WithPoint(Vector3 p) => Journal.Add(FormattableString.Invariant($"WithPoint {p.X} {p.Y} {p.Z}"));
    // Overloads: a screen event takes the first declared, a delayed call the one taking nothing.
    void EventFirst(PointerEvent e) => Journal.Add("EventFirst " + e);
    /// <summary>
    /// The brackets in the entry tell this overload from the one taking an event.
    /// </summary>
    void EventFirst() => Journal.Add("EventFirst()");
    void PointFirst(Vector3 p) => Journal.Add(FormattableString.Invariant($"PointFirst {p.X}"));
    void PointFirst() => Journal.Add("PointFirst()");
    protected override void Overridden() => Journal.Add("Overridden");
    /// <summary>
    /// Hides the base method without overriding it. The "base" prefix in the other entry shows
    /// which of the two was called.
    /// </summary>
    public new void HiddenInBase() => Journal.Add("HiddenInBase");
    // Neither reachable by name.
    void TakesAnInt(int n) => Journal.Add("TakesAnInt " + n);
    int Returns() { Journal.Add("Returns"); return 1; }
    /// <summary>
    /// Logs nothing, so a call that reached it would give an empty outcome, distinct from one
    /// starting with "missing".
    /// </summary>
    static void Static() { }
    void Generic<T>() => Journal.Add("Generic " + typeof(T).Name);
}
