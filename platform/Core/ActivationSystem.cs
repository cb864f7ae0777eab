namespace Railshot.Platform.Core;

/// <summary>
/// Active-in-hierarchy bookkeeping and the create/begin lifecycle: <c>OnCreate</c> when an object first
/// becomes active (deferred while a scene or a template copy is being built, so every reference is wired),
/// <c>OnBegin</c> queued for the next begin pass, tasks stopped when an object goes inactive.
/// </summary>
internal sealed class ActivationSystem
{
    readonly Engine _engine;
    readonly Stack<List<SceneObject>> _spareLists = new();
    readonly List<Behaviour> _deferredCreates = new();
    readonly List<Behaviour> _beginQueue = new();
    readonly List<Behaviour> _beginBatch = new();
    int _deferDepth;

    internal ActivationSystem(Engine engine) => _engine = engine;

    internal void BeginDeferCreates() => _deferDepth++;

    internal void EndDeferCreates()
    {
        if (--_deferDepth > 0) return;
        using var current = _engine.MakeCurrent();
        // Creates may add more objects; those run immediately since deferral has ended.
        for (int i = 0; i < _deferredCreates.Count; i++)
        {
            var b = _deferredCreates[i];
            if (!b.Created && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) RunCreate(b);
        }
        _deferredCreates.Clear();
    }

    internal void ComponentAdded(SceneObject obj, Component component)
    {
        using var current = _engine.MakeCurrent();
        component.OnAttached();
        component.Attached = true;
        if (component is Behaviour b) _engine.Register(b);
        if (!obj.ActiveInHierarchy) return;
        component.OnActiveChanged(true);
        if (component is Behaviour behaviour) Activated(behaviour);
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its descendants and runs the hooks that follow.</summary>
    internal void Refresh(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        using var current = _engine.MakeCurrent();
        var changed = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        bool parentActive = obj.Transform.Parent is null || obj.Transform.Parent.SceneObject.ActiveInHierarchy;
        Collect(obj, parentActive, changed);

        // Deactivations first tell components and stop tasks, activations then create and queue begins.
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            bool active = o.ActiveInHierarchy;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp.Removed) continue;
                comp.OnActiveChanged(active);
                if (comp is Behaviour b)
                {
                    if (active) Activated(b);
                    else b.StopAllTasks();
                }
            }
        }
        changed.Clear();
        _spareLists.Push(changed);
    }

    static void Collect(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (now == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = now;
        changed.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, now, changed);
    }

    void Activated(Behaviour b)
    {
        if (!b.Created)
        {
            if (_deferDepth > 0) _deferredCreates.Add(b);
            else RunCreate(b);
        }
        QueueBegin(b);
    }

    void RunCreate(Behaviour b)
    {
        b.Created = true;
        using var current = _engine.MakeCurrent();
        try { b.OnCreate(); }
        catch (Exception ex) { _engine.Failures.Report(FailureSite.Hook, b.GetType().Name, "OnCreate", b.SceneObject, ex); }
    }

    internal void QueueBegin(Behaviour b)
    {
        if (b.Begun || b.BeginQueued) return;
        b.BeginQueued = true;
        _beginQueue.Add(b);
    }

    /// <summary>Runs <c>OnBegin</c> for behaviours queued before this pass that are active and enabled now.</summary>
    internal void RunBegins()
    {
        if (_beginQueue.Count == 0) return;
        using var current = _engine.MakeCurrent();
        _beginBatch.AddRange(_beginQueue);
        _beginQueue.Clear();
        for (int i = 0; i < _beginBatch.Count; i++)
        {
            var b = _beginBatch[i];
            b.BeginQueued = false;
            if (b.Begun || !b.Created || !b.IsActiveAndEnabled) continue;
            b.Begun = true;
            try { b.OnBegin(); }
            catch (Exception ex) { _engine.Failures.Report(FailureSite.Hook, b.GetType().Name, "OnBegin", b.SceneObject, ex); }
        }
        _beginBatch.Clear();
    }

    internal void Forget()
    {
        _beginQueue.RemoveAll(static b => b.IsDestroyed);
        _deferredCreates.RemoveAll(static b => b.IsDestroyed);
    }
}
