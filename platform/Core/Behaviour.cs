using System.Collections;
using Railshot.Platform.Physics;
using Railshot.Platform.Timing;

namespace Railshot.Platform.Core;

/// <summary>
/// Game code attached to a scene object. The engine calls its hooks while the object is active in the
/// hierarchy: <see cref="OnCreate"/> once when the object first becomes active, <see cref="OnBegin"/> once
/// before the first <see cref="Tick"/>, tap, contact or screen event reaches it, <see cref="Tick"/> every frame, <see cref="OnContact"/> when a
/// trigger overlap starts, <see cref="OnTap"/> when a tap lands on the object's collider.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    internal bool Created;
    internal bool Begun;
    internal bool BeginQueued;
    // The running tasks, newest first, linked through their records: a host needs no list of its own.
    internal TaskRecord? FirstTask;

    // Hooks other than OnCreate run only while enabled; switched on again, the behaviour is queued for OnBegin.
    private protected sealed override void OnEnabledChanged(bool enabled)
    {
        if (enabled) Engine.Activation.QueueBegin(this);
    }

    public bool IsActiveAndEnabled => EnabledRaw && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnBegin() { }
    protected internal virtual void Tick() { }

    /// <summary>A collider first overlaps this object's trigger, or this object's collider enters another's trigger.</summary>
    protected internal virtual void OnContact(Collider other) { }

    /// <summary>A touch that went down on this object's collider was released over the same collider.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>
    /// Runs one of this behaviour's own parameterless methods (private ones included) after
    /// <paramref name="delay"/> seconds of game time. Pass the name with <c>nameof</c>.
    /// </summary>
    /// <exception cref="MissingMethodException">The class has no parameterless method of that name.</exception>
    public void CallLater(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay);

    /// <summary>Drops every pending <see cref="CallLater"/> of the named method on this behaviour.</summary>
    public void CancelCallLater(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>Drops every pending <see cref="CallLater"/> on this behaviour.</summary>
    public void CancelAllCallLater() => Engine.DelayedCalls.Cancel(this, null);

    public bool IsCallLaterPending(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    /// <summary>
    /// Starts a timed task on this behaviour. Its first step runs now, inside this call, up to its first wait.
    /// The task stops when this object is deactivated or destroyed.
    /// </summary>
    public TimedTask StartTask(IEnumerator routine) => Engine.Tasks.Start(this, routine);

    /// <summary>Stops a task by its handle; a finished task or null is ignored.</summary>
    public void StopTask(TimedTask? task)
    {
        if (task is TimedTask t && t.Host == this) t.Stop();
    }

    /// <summary>Stops every task of this behaviour, the newest first.</summary>
    public void StopAllTasks()
    {
        // Each stop takes its task off the front.
        while (FirstTask is { } task) task.Stop();
    }

    /// <summary>Copies a template under a parent (see <see cref="Engine.CopyTemplate"/>).</summary>
    public SceneObject CopyTemplate(SceneObject template, Transform? parent = null) => Engine.CopyTemplate(template, parent);

    public EngineLog Log => Engine.Log;
    public GameTime Time => Engine.Time;
}
