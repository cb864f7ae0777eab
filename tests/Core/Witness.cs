/*
 * Feeds each kind of call it can receive through Note, which adds the name to Journal and, when
 * the current engine is not its own, to Foreign too. The delayed call and the task steps appear
 * only after OnBegin has set them going.
 */
using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Core;

/// <summary>
/// Journals every hook it receives, and which of them ran while some engine other than its own (or none)
/// was <see cref="Engine.Current"/>.
/// </summary>
internal sealed class Witness : Behaviour
{
    [NotCopied] public readonly List<string> Journal = new();
    [NotCopied] public readonly List<string> Foreign = new();

    void Note(string hook)
    {
        Journal.Add(hook);
        if (!OwnEngineIsCurrent()) Foreign.Add(hook);
    }

    bool OwnEngineIsCurrent()
    {
        // An exception from Engine.Current counts as a mismatch, so the hook is still recorded
        // instead of failing.
        try { return ReferenceEquals(Engine.Current, Engine); }
        catch (InvalidOperationException) { return false; }
    }

    protected internal override void OnCreate() => Note("OnCreate");

    protected internal override void OnBegin()
    {
        Note("OnBegin");
        CallLater(nameof(Later), 0f);
        StartTask(Steps());
    }

    protected internal override void Tick()
    {
        // Only the first tick is noted, which keeps Journal short however many frames run.
        if (!Journal.Contains("Tick")) Note("Tick");
    }

    protected internal override void OnContact(Collider other) => Note("OnContact");
    protected internal override void OnTap() => Note("OnTap");

    public void Pressed() => Note("binding");

    void Later() => Note("delayed call");

    IEnumerator Steps()
    {
        for (int i = 0; i < 2; i++)
        {
            Note("task step");
            yield return null;
        }
    }
}
