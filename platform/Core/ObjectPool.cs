namespace Railshot.Platform.Core;

/// <summary>
/// Reuses copies of templates. <see cref="Spawn"/> hands out an active copy (a returned one when there is
/// one); <see cref="Despawn"/> deactivates a copy after a delay and keeps it for the next spawn, and
/// destroys an object that the pool did not make.
/// </summary>
public sealed class ObjectPool
{
    struct PendingReturn
    {
        public SceneObject Obj;
        public double Due;
    }

    readonly Engine _engine;
    readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new();
    readonly List<PendingReturn> _pending = new();
    readonly List<SceneObject> _dueBuffer = new();

    internal ObjectPool(Engine engine) => _engine = engine;

    public int FreeCount(SceneObject template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>An active copy of <paramref name="template"/> at the root of the active scene, with the template's pose.</summary>
    public SceneObject Spawn(SceneObject template)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (obj.IsDestroyed) continue;
                CancelPending(obj);
                if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, keepWorldPose: false);
                // A reused copy comes back as the template left it: a shrunk or turned bullet must not reappear so.
                obj.Transform.CopyPoseFrom(template.Transform);
                obj.SetActive(true);
                return obj;
            }
        }
        var copy = _engine.CopyTemplate(template);
        copy.PoolTemplate = template;
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Makes inactive copies of <paramref name="template"/> now until <paramref name="count"/> wait in the pool,
    /// so that the first spawns of a level find one ready instead of copying (and allocating) mid-play.
    /// </summary>
    public void Prewarm(SceneObject template, int count)
    {
        template.ThrowIfDestroyed();
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<SceneObject>(count);
        while (stack.Count < count)
        {
            var copy = _engine.CopyTemplate(template);
            copy.PoolTemplate = template;
            if (copy.ActiveSelf) copy.SetActive(false);
            stack.Push(copy);
        }
    }

    /// <summary>Returns <paramref name="obj"/> to the pool after <paramref name="delay"/> seconds of game time.</summary>
    public void Despawn(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        if (delay <= 0f) { Return(obj); return; }
        _pending.Add(new PendingReturn { Obj = obj, Due = _engine.Time.NowPrecise + delay });
    }

    void Return(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // An earlier delayed return must not later take back the copy after it has been handed out again.
        CancelPending(obj);
        if (obj.PoolTemplate is null || obj.PoolTemplate.IsDestroyed)
        {
            obj.Destroy();
            return;
        }
        if (!_free.TryGetValue(obj.PoolTemplate, out var stack)) _free[obj.PoolTemplate] = stack = new Stack<SceneObject>();
        if (obj.ActiveSelf) obj.SetActive(false);
        // A second despawn of the same copy must not hand it out twice.
        if (!stack.Contains(obj)) stack.Push(obj);
    }

    void CancelPending(SceneObject obj)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Obj == obj) _pending.RemoveAt(i);
    }

    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _engine.Time.NowPrecise + 1e-5;
        _dueBuffer.Clear();
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Due <= now) _dueBuffer.Add(_pending[i].Obj);
        for (int i = 0; i < _dueBuffer.Count; i++) Return(_dueBuffer[i]);
        _dueBuffer.Clear();
    }

    internal void ForgetDestroyed()
    {
        _pending.RemoveAll(static p => p.Obj.IsDestroyed);
        foreach (var template in _free.Keys.ToArray())
        {
            if (template.IsDestroyed) { _free.Remove(template); continue; }
            var alive = _free[template].Where(static o => !o.IsDestroyed).Reverse().ToArray();
            _free[template] = new Stack<SceneObject>(alive);
        }
    }
}
