using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// The rigid-body simulation (Jitter2), trigger contacts and taps on colliders. The frame loop steps it at the
/// physics step length; after each step, overlaps that began go to <c>OnContact</c> on both objects.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Engine _engine;
    readonly World _world;
    readonly Dictionary<SceneObject, PhysicsBody> _bodyByObject = new();
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _dirty = new();
    readonly List<PhysicsBody> _madeDynamic = new();
    // Jitter2 bodies of copies that went away, emptied and static, for the next copies: an enemy's shots and
    // throws come and go all fight, and a new Jitter2 body costs about 400 bytes.
    readonly Stack<Jitter2.Dynamics.RigidBody> _spareJitter = new();
    // Per step only the bodies that may move are looked at: followers whose transform or a parent's was
    // written or that moved in the last step, the simulated ones Jitter2 has awake, moved by code, under a
    // parent that moved, or that moved in the last step. Transforms tell their bodies, so nothing at rest is read.
    readonly List<PhysicsBody> _followers = new();
    readonly List<PhysicsBody> _touched = new();
    readonly List<PhysicsBody> _underMovedParent = new();
    List<PhysicsBody> _unsettled = new();
    List<PhysicsBody> _unsettledNext = new();
    readonly List<PhysicsBody> _writtenUnderParent = new();
    int _noticeStep = 1;
    List<PhysicsBody> _settling = new();
    List<PhysicsBody> _settlingNext = new();
    readonly List<PhysicsBody> _moving = new();
    int _stepStamp;
    int _nextOrder;
    readonly List<Joint> _pendingJoints = new();
    readonly JointFigures _figures = new();
    readonly ContactFilter _filter = new();
    readonly TapInput _taps;
    int _nextColliderId = 1;
    int _minSubsteps = 2;
    float _dampedStep = -1f;
    float _linearDamping = 0.05f;
    float _angularDamping = 0.5f;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolverIterations = (6, 4),
            // Each pass sweeps every fast body again (four, Jitter2's default, were most of continuous detection's
            // time in a fight). Two: the first finds where a fast body meets something on its way, the second what
            // the response to that sends it into; with one, a helmet flung off a headshot could slip through.
            CcdIterations = 2,
            // The regular solver's order follows object hash codes, which change from run to run.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = _filter,
        };
        _world.DynamicTree.Filter = KeepsPair;
        _taps = new TapInput(this);
        engine.Input.AddHandler(_taps);
    }

    /// <summary>
    /// Which shape pairs Jitter2's broad phase keeps in its pair table: none with a trigger. Their overlaps are
    /// found by the engine's own search, so such a pair would only be turned away again every step.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is not ColliderShape { Collider.ShapeWasTrigger: true } && b is not ColliderShape { Collider.ShapeWasTrigger: true }
        && World.DefaultDynamicTreeFilter(a, b);

    /// <summary>Shape pairs in Jitter2's broad-phase pair table.</summary>
    internal int PairTableCount => _world.DynamicTree.HashSetInfo.Count;

    internal Engine Engine => _engine;

    /// <summary>Changes at the start of each step's gather: a transform tells the bodies below it once per value.</summary>
    internal int NoticeStep => _noticeStep;

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Fewest solver passes per step (at least one per 0.01 s of step); more is steadier and slower.</summary>
    public int Substeps
    {
        get => _minSubsteps;
        set => _minSubsteps = Math.Max(1, value);
    }

    /// <summary>Share of linear velocity a dynamic body loses per second of game time (0 keeps it all).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 100f); _dampedStep = -1f; }
    }

    /// <summary>Share of angular velocity a dynamic body loses per second of game time.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 100f); _dampedStep = -1f; }
    }

    /// <summary>
    /// Same scene and inputs, same simulation, run after run (on by default; tests and seeded runs rely on it).
    /// Off trades that for a somewhat cheaper solver.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>
    /// Lets Jitter2 spread a step over its worker threads. Off by default: for our scene sizes a
    /// single-threaded step is faster than the hand-offs.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Whether solid colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0 to 31) collide
    /// with each other; all do until told otherwise. Triggers still meet whatever they overlap.
    /// </summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _filter.SetLayersCollide(layerA, layerB, collide);
        // A resting pair that may collide again must be looked at afresh.
        for (int i = 0; i < _bodies.Count; i++)
            if (collide && _bodies[i].IsSimulated) _bodies[i].Jitter!.SetActivationState(true);
    }

    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return _filter.LayersCollide(layerA, layerB);
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>Bodies known to the simulation (each object with colliders or a rigid body has one).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Screen order of the tap handler: after the screen UI, which does not swallow taps on colliders.</summary>
    public const int TapPointerOrder = 100;

    // ---- registration -------------------------------------------------------------------------------

    PhysicsBody BodyFor(SceneObject obj)
    {
        if (_bodyByObject.TryGetValue(obj, out var body)) return body;
        body = new PhysicsBody(obj, this, _nextOrder++);
        obj.Transform.Body = body;
        _bodyByObject.Add(obj, body);
        _bodies.Add(body);
        return body;
    }

    internal void AddCollider(Collider collider)
    {
        var body = BodyFor(collider.SceneObject);
        collider.Body = body;
        collider.Id = _nextColliderId++;
        body.Colliders.Add(collider);
        MarkDirty(body);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body is null) return;
        ForgetPairs(collider);
        DetachShape(body, collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        MarkDirty(body);
        DropIfEmpty(body);
    }

    internal void AddRigidBody(RigidBody rigid)
    {
        var body = BodyFor(rigid.SceneObject);
        if (body.Rigid is not null && body.Rigid != rigid)
            throw new InvalidOperationException($"'{rigid.Name}' already has a RigidBody; an object takes one.");
        body.Rigid = rigid;
        rigid.Body = body;
        MarkDirty(body);
    }

    internal void RemoveRigidBody(RigidBody rigid)
    {
        var body = rigid.Body;
        if (body is null) return;
        if (body.Rigid == rigid) body.Rigid = null;
        rigid.Body = null;
        MarkDirty(body);
        DropIfEmpty(body);
    }

    void DropIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty && !body.Owner.IsDestroyed) return;
        bool parked = body.Jitter is { IsValid: true } spare && Park(body, spare);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            ForgetPairs(body.Colliders[i]);
            if (body.Colliders[i].Probed) RemoveProbe(body.Colliders[i]);
            body.Colliders[i].InWorld = false;
        }
        if (!parked && body.Jitter is { IsValid: true } j) _world.Remove(j);
        body.Jitter = null;
        _figures.Forget(body);
        body.Dynamic = false;
        SetFollower(body, false);
        if (body.Owner.Transform.Body == body) body.Owner.Transform.Body = null;
        _bodyByObject.Remove(body.Owner);
        _bodies.Remove(body);
        _dirty.Remove(body);
    }

    // Keeps a copy's Jitter2 body for reuse when nothing outside it holds on to it: its shapes taken out, at
    // rest and static (in no island, in nobody's way); anything else is removed from the world as before.
    bool Park(PhysicsBody body, Jitter2.Dynamics.RigidBody j)
    {
        if (!body.Owner.IsCopy || j.Constraints.Count > 0 || j.Connections.Count > 0) return false;
        for (int i = 0; i < body.Colliders.Count; i++) DetachShape(body, body.Colliders[i]);
        if (j.Shapes.Count > 0 || j.Contacts.Count > 0) return false;
        if (j.MotionType != MotionType.Static)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.EnableCcd = false;
            j.MotionType = MotionType.Static;
        }
        j.Tag = null;
        _spareJitter.Push(j);
        return true;
    }

    internal void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty) return;
        body.Dirty = true;
        _dirty.Add(body);
    }

    internal void AddJoint(Joint joint)
    {
        if (!_pendingJoints.Contains(joint)) _pendingJoints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        _pendingJoints.Remove(joint);
        joint.Release(_world, _figures);
    }

    // ---- bringing Jitter2 up to date with the scene ----------------------------------------------------

    /// <summary>Applies switches, enables, activations and shape edits made since the last call.</summary>
    internal void Flush()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var body = _dirty[i];
            body.Dirty = false;
            body.Refreshed = true;
            Touch(body);
            try { Refresh(body); }
            catch (Exception ex) { _engine.Log.Exception($"Physics of '{body.Owner.Name}' could not be updated", ex); }
        }
        _dirty.Clear();
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var joint = _pendingJoints[i];
            try
            {
                if (joint.TryBuild(_world, _figures)) _pendingJoints.RemoveAt(i);
            }
            catch (Exception ex)
            {
                _pendingJoints.RemoveAt(i);
                _engine.Log.Exception($"{joint.GetType().Name} on '{joint.Name}' could not be built", ex);
            }
        }
        _figures.Refresh();
    }

    void Refresh(PhysicsBody body)
    {
        if (body.Owner.IsDestroyed || body.IsEmpty) return;
        body.Jitter ??= CreateJitterBody(body);
        var j = body.Jitter;
        bool active = body.Owner.ActiveInHierarchy;
        // Back from inactive (a pooled bullet, say): start from here, not from where it was last seen.
        if (active && !body.WasActive) body.TakePoseFromTransform();
        body.WasActive = active;
        var rigid = body.Rigid is { IsDestroyed: false } r ? r : null;
        bool wantDynamic = active && rigid is not null && !rigid.IsKinematic;

        if (body.Dynamic && !wantDynamic)
        {
            // Held by its transform or switched off, it comes back at rest (a pooled piece must not fly off
            // with its last life's speed); a velocity set meanwhile is the one it starts with.
            if (rigid is not null)
            {
                rigid.StoredVelocity = Vector3.Zero;
                rigid.StoredAngularVelocity = Vector3.Zero;
            }
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            body.Dynamic = false;
            body.TakePoseFromTransform();
        }

        bool hadShapes = body.ShapeCount > 0;
        bool shapesChanged = false;
        for (int i = 0; i < body.Colliders.Count; i++)
            shapesChanged |= RefreshShape(body, body.Colliders[i], active);
        // A shapeless kinematic body is not tracked; its first collider starts from here, sweeping nothing.
        if (!hadShapes && body.ShapeCount > 0 && !body.Dynamic) body.TakePoseFromTransform();

        if (wantDynamic && !body.Dynamic)
        {
            body.TakePoseFromTransform();
            j.MotionType = MotionType.Dynamic;
            j.Velocity = rigid!.StoredVelocity.ToJ();
            j.AngularVelocity = rigid.StoredAngularVelocity.ToJ();
            body.Dynamic = true;
            _madeDynamic.Add(body);
            shapesChanged = true;
            ApplyDamping(j, _engine.Time.PhysicsStep);
        }
        SetFollower(body, !body.Dynamic);
        if (body.Dynamic)
        {
            j.AffectedByGravity = rigid!.UseGravity;
            if (shapesChanged || j.Mass != rigid.Mass) j.SetMassInertia(rigid.Mass);
            j.SetActivationState(true);
        }
        else
        {
            // Level geometry that never moved is static to Jitter2: bodies resting on a kinematic one keep
            // merging into and splitting from its island, which allocates every time.
            var motion = rigid is null && !body.HasMoved ? MotionType.Static : MotionType.Kinematic;
            if (j.MotionType != motion) j.MotionType = motion;
            // Jitter2 refuses any velocity write on a static body, even a zero one.
            if (!active && motion != MotionType.Static)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
        }
    }

    Jitter2.Dynamics.RigidBody CreateJitterBody(PhysicsBody body)
    {
        body.Create(_world, body.Owner.IsCopy && _spareJitter.Count > 0 ? _spareJitter.Pop() : null);
        return body.Jitter!;
    }

    /// <summary>Puts a collider's shape into the body or takes it out; true when the body's shapes changed.</summary>
    bool RefreshShape(PhysicsBody body, Collider collider, bool active)
    {
        bool want = active && collider.Enabled && !collider.IsDestroyed;
        bool changed = false;
        if (collider.InWorld && (!want || collider.ShapeDirty || collider.Reinsert))
        {
            DetachShape(body, collider);
            changed = true;
        }
        collider.Reinsert = false;
        if (collider.InWorld || collider.ShapeFailed || collider.IsDestroyed) return changed;
        var scale = body.Owner.Transform.LossyScale;
        // The shape is made while its object is still inactive (at load, or in a pool), so that switching it
        // on mid-play only inserts it.
        if ((collider.ShapeDirty || collider.Shape is null) && !BuildShape(collider, scale)) return changed;
        // Its leaf too, for the same reason.
        if (collider.IsProbe) collider.Probe ??= new ProbeProxy(collider);
        if (!want) return changed;
        if (collider.Shape!.BuiltScale != scale) collider.Shape.Rescale(scale);
        // Read by the broad phase's pair rule as the shape goes in.
        collider.ShapeWasTrigger = collider.IsTrigger;
        if (collider.IsTrigger && collider.IsProbe) AddProbe(collider);
        else body.Jitter!.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        collider.InWorld = true;
        collider.Fresh = true;
        body.ShapeCount++;
        if (!collider.IsTrigger) body.SolidCount++;
        return true;
    }

    bool BuildShape(Collider collider, Vector3 scale)
    {
        try { collider.Shape = ColliderShape.Build(collider, scale); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            collider.ShapeFailed = true;
            _engine.Log.Error($"{collider.GetType().Name} on '{collider.Name}' has no usable shape: {ex.Message}");
            return false;
        }
        collider.ShapeDirty = false;
        return true;
    }

    void DetachShape(PhysicsBody body, Collider collider)
    {
        if (!collider.InWorld) return;
        collider.InWorld = false;
        body.ShapeCount--;
        if (!collider.ShapeWasTrigger) body.SolidCount--;
        if (collider.Probed) RemoveProbe(collider);
        else if (body.Jitter is { IsValid: true } j && collider.Shape is not null)
            j.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
    }

    void ApplyDamping(Jitter2.Dynamics.RigidBody j, float step)
    {
        // Jitter2 damps per step; convert the per-second rates so a slowed step keeps the same feel.
        float linear = 1f - MathF.Exp(-_linearDamping * step);
        float angular = 1f - MathF.Exp(-_angularDamping * step);
        j.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    // ---- stepping -------------------------------------------------------------------------------------

    /// <summary>One fixed step of <paramref name="dt"/> seconds of game time, then the contact hooks.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        Flush();
        if (dt != _dampedStep)
        {
            _dampedStep = dt;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].IsSimulated) ApplyDamping(_bodies[i].Jitter!, dt);
        }
        GatherBeforeStep(dt);

        // Each solver pass covers at most 0.01 s: Jitter2 wants no more than 1/60 s.
        int substeps = Math.Max(_minSubsteps, (int)MathF.Ceiling(dt * 100f - 1e-4f));
        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;
        SteppedJitter = !NothingToSimulate();
        if (SteppedJitter)
        {
            _world.Step(dt, MultiThreaded);
            JitterSteps++;
        }
        WakeBodiesMadeDynamic();

        // Bodies the step woke (hit by something awake) start from where they rested.
        EnlistAwake();
        _writtenUnderParent.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Owner.Transform.Parent is null) body.AfterStep();
            else if (body.Dynamic) _writtenUnderParent.Add(body);
        }
        // Under a parent a world pose is written through the parent's, so parents go first (creation order).
        SortByOrder(_writtenUnderParent);
        for (int i = 0; i < _writtenUnderParent.Count; i++) _writtenUnderParent[i].AfterStep();

        FindContacts();
        NoteSettling();
        DispatchEnters();
    }

    /// <summary>Whether the last step ran Jitter2's step; it is left out when nothing could move or collide.</summary>
    internal bool SteppedJitter { get; private set; }

    /// <summary>How many steps ran Jitter2's step.</summary>
    internal long JitterSteps { get; private set; }

    /// <summary>
    /// True when Jitter2's step would change nothing: no dynamic body awake or just turned dynamic, and whatever
    /// follows its transform this step pushes nothing (triggers, shapeless bodies). Its step then costs a scan of
    /// its whole pair table (tens of microseconds, the same with one pair or none) for no effect: a trigger moved
    /// by code is already placed in the broad phase by the move itself.
    /// </summary>
    bool NothingToSimulate()
    {
        if (_madeDynamic.Count > 0) return false;
        var awake = _world.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].MotionType == MotionType.Dynamic) return false;
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Dynamic || body.SolidCount > 0) return false;
        }
        return true;
    }

    // A kinematic body that stood still past Jitter2's deactivation time sits in an island already marked to
    // sleep; Jitter2 ignores a wake-up for a body it still counts as active, so the switch to dynamic would leave
    // it frozen in the air with its velocity. Once the step has put it to sleep, the wake-up takes.
    void WakeBodiesMadeDynamic()
    {
        if (_madeDynamic.Count == 0) return;
        for (int i = 0; i < _madeDynamic.Count; i++)
        {
            var body = _madeDynamic[i];
            if (body.Dynamic && body.Jitter is { IsValid: true, IsActive: false } j) j.SetActivationState(true);
        }
        _madeDynamic.Clear();
    }

    internal void Touch(PhysicsBody body)
    {
        if (body.Touched) return;
        body.Touched = true;
        _touched.Add(body);
    }

    /// <summary>A parent of <paramref name="body"/> was written: it is looked at in the next step.</summary>
    internal void NoteParentMoved(PhysicsBody body)
    {
        if (body.UnderMovedParent) return;
        body.UnderMovedParent = true;
        _underMovedParent.Add(body);
    }

    void Unsettle(PhysicsBody body)
    {
        if (body.Unsettled) return;
        body.Unsettled = true;
        _unsettledNext.Add(body);
    }

    void SetFollower(PhysicsBody body, bool follows)
    {
        if (follows && body.Jitter is null) follows = false;
        if ((body.FollowerIndex >= 0) == follows) return;
        if (follows)
        {
            body.FollowerIndex = _followers.Count;
            _followers.Add(body);
            Unsettle(body);
            return;
        }
        int at = body.FollowerIndex;
        var last = _followers[^1];
        _followers[at] = last;
        last.FollowerIndex = at;
        _followers.RemoveAt(_followers.Count - 1);
        body.FollowerIndex = -1;
    }

    bool Enlist(PhysicsBody body)
    {
        if (body.Stamp == _stepStamp || body.Jitter is null) return false;
        body.Stamp = _stepStamp;
        _moving.Add(body);
        return true;
    }

    /// <summary>Moves what follows its transform and readies every simulated body that may move in this step.</summary>
    void GatherBeforeStep(float dt)
    {
        _stepStamp++;
        // Writes from here on (this step's write-backs, the next frame's code) are told to the next step.
        _noticeStep++;
        _moving.Clear();
        (_unsettled, _unsettledNext) = (_unsettledNext, _unsettled);
        for (int i = 0; i < _unsettled.Count; i++)
        {
            var body = _unsettled[i];
            body.Unsettled = false;
            Follow(body, dt);
        }
        _unsettled.Clear();
        for (int i = 0; i < _underMovedParent.Count; i++)
        {
            var body = _underMovedParent[i];
            body.UnderMovedParent = false;
            if (body.Jitter is null) continue;
            // A simulated body keeps its world pose: it is only written back under the parent's new one.
            if (body.Dynamic) Enlist(body);
            else Follow(body, dt);
        }
        _underMovedParent.Clear();
        var awake = _world.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is PhysicsBody { Dynamic: true } body) Enlist(body);
        for (int i = 0; i < _touched.Count; i++)
        {
            var body = _touched[i];
            body.Touched = false;
            bool refreshed = body.Refreshed;
            body.Refreshed = false;
            if (body.Jitter is null) continue;
            Follow(body, dt);
            // A follower written where it already was (a figure turned to face the same way again) has nothing to
            // search; one just switched on or changed has, moved or not.
            if (body.Dynamic || refreshed) Enlist(body);
        }
        _touched.Clear();
        for (int i = 0; i < _settling.Count; i++) Enlist(_settling[i]);
        for (int i = 0; i < _moving.Count; i++)
            if (_moving[i].Dynamic) _moving[i].BeforeStep(dt);
    }

    /// <summary>A follower moves to where its transform is, once a step; one still moving is looked at again next step.</summary>
    void Follow(PhysicsBody body, float dt)
    {
        if (body.FollowerIndex < 0 || body.Jitter is null || body.FollowedStamp == _stepStamp) return;
        body.FollowedStamp = _stepStamp;
        if (body.BeforeStep(dt)) Enlist(body);
        if (!body.Resting) Unsettle(body);
    }

    static void SortByOrder(List<PhysicsBody> bodies)
    {
        // Few at a time, mostly in order already (one figure's bones are made together).
        for (int i = 1; i < bodies.Count; i++)
        {
            var body = bodies[i];
            int at = i;
            while (at > 0 && bodies[at - 1].Order > body.Order)
            {
                bodies[at] = bodies[at - 1];
                at--;
            }
            bodies[at] = body;
        }
    }

    void EnlistAwake()
    {
        var awake = _world.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is PhysicsBody { Dynamic: true } body) Enlist(body);
    }

    /// <summary>Simulated bodies that moved in this step are looked at once more, so they end it noted at rest.</summary>
    void NoteSettling()
    {
        _settlingNext.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (body.Dynamic && body.MovedThisStep) _settlingNext.Add(body);
        }
        (_settling, _settlingNext) = (_settlingNext, _settling);
    }

    public void Dispose()
    {
        _engine.Input.RemoveHandler(_taps);
        _world.Dispose();
    }
}
