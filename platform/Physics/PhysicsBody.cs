using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// The simulation side of one scene object: one Jitter2 body carrying the shapes of the object's colliders,
/// dynamic when the object has a non-kinematic <see cref="RigidBody"/>, otherwise kinematic and following
/// the transform.
/// </summary>
internal sealed class PhysicsBody
{
    // Beyond this distance in one step a solid kinematic body jumps rather than sweeping everything in its way.
    const float TeleportDistance = 4f;

    /// <summary>
    /// Seconds a body must stay below Jitter2's sleeping speeds before it may sleep. Its own 1 s kept every
    /// settled ragdoll, armour piece and barrel stave awake a second longer, and any step with a body awake costs
    /// Jitter2's whole step.
    /// </summary>
    internal const float SleepDelay = 0.5f;

    // Share of its own thickness a body may move in one step before it counts as fast: dynamic ones then get
    // continuous detection, and contacts put any fast one back to its time of impact.
    internal const float CcdShare = 0.25f;

    internal readonly SceneObject Owner;
    readonly PhysicsWorld _world;

    /// <summary>Creation order: the order bodies under a parent write their poses back in.</summary>
    internal readonly int Order;

    /// <summary>The step that last took this body into its list of bodies that may move; a body is taken once.</summary>
    internal int Stamp;

    /// <summary>Its transform was written since the last step (code moved, turned, scaled or re-parented it).</summary>
    internal bool Touched;

    /// <summary>Switched, enabled or given new shapes since the last step: its overlaps are looked for afresh.</summary>
    internal bool Refreshed;

    /// <summary>Its place in the world's list of bodies that follow their transforms, or -1 while simulated.</summary>
    internal int FollowerIndex = -1;

    /// <summary>A parent's transform was written since the last step: the body follows it, or is written back under it.</summary>
    internal bool UnderMovedParent;

    /// <summary>The step that last had this follower move to its transform; a follower is looked at once a step.</summary>
    internal int FollowedStamp;

    /// <summary>In the world's list of followers to look at again next step (moved in this one, or just made).</summary>
    internal bool Unsettled;

    bool _writing;

    /// <summary>A body following its transform, found where its transform is with nothing to do.</summary>
    internal bool Resting;

    /// <summary>Has followed its transform somewhere; until then a body with no rigid body is static.</summary>
    internal bool HasMoved;
    // Nearly every body has one collider.
    internal readonly List<Collider> Colliders = new(1);
    internal RigidBody? Rigid;
    internal JBody? Jitter;
    internal bool Dirty;
    internal bool Dynamic;

    /// <summary>Which figure of jointed bodies this one belongs to, 0 for none; one figure's bodies never collide.</summary>
    internal int Figure;
    internal int SolidCount;
    internal int ShapeCount;

    /// <summary>The world pose last taken from or written to the transform.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Where the body was when the current step began, for sweeping fast movers.</summary>
    internal Vector3 StepStart;
    internal Quaternion StepStartRotation = Quaternion.Identity;

    /// <summary>Where the last step left the body, before any contact put it back to a time of impact.</summary>
    internal Vector3 StepEnd;

    /// <summary>Whether the body moved or turned in the last step; resting bodies keep their overlaps.</summary>
    internal bool MovedThisStep;

    /// <summary>
    /// Whether the last step carried the body far for its size, so that its contacts put it back to where it
    /// met each target: a root object not held by joints (a parent's motion or a joint would not follow it back).
    /// </summary>
    internal bool SweptMover;

    /// <summary>Whether the object was active at the last refresh.</summary>
    internal bool WasActive;

    internal PhysicsBody(SceneObject owner, PhysicsWorld world, int order)
    {
        Owner = owner;
        _world = world;
        Order = order;
    }

    /// <summary>The transform's word that code wrote its pose; the body's own write-back does not count.</summary>
    internal void PoseWritten()
    {
        if (!_writing) _world.Touch(this);
    }

    /// <summary>The transform's word that one of its parents was written (by code or by a body's write-back).</summary>
    internal void ParentMoved() => _world.NoteParentMoved(this);

    /// <summary>True while the simulation owns the body's pose and velocity.</summary>
    internal bool IsSimulated => Dynamic && Jitter is not null;

    internal bool IsEmpty => Rigid is null && Colliders.Count == 0;

    internal void SetVelocity(Vector3 v)
    {
        Jitter!.Velocity = v.ToJ();
        if (v != Vector3.Zero) Jitter.SetActivationState(true);
        // Woken only from the next step on: looked at now, so this step already knows it moves.
        PoseWritten();
    }

    internal void SetAngularVelocity(Vector3 w)
    {
        Jitter!.AngularVelocity = w.ToJ();
        if (w != Vector3.Zero) Jitter.SetActivationState(true);
        PoseWritten();
    }

    /// <param name="spare">A body another copy left, emptied and static, to take instead of making one.</param>
    internal void Create(World world, JBody? spare = null)
    {
        Jitter = spare ?? world.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.MotionType = MotionType.Kinematic;
        Jitter.AffectedByGravity = false;
        Jitter.DeactivationTime = TimeSpan.FromSeconds(SleepDelay);
        // Awake, as a new body starts.
        if (spare is not null) Jitter.SetActivationState(true);
        // Bodies that can fall or be thrown meet the ground mid-play; give them room for it now. Not copies:
        // an enemy's shots and throws are mostly triggers, and room made for each would outweigh its growth.
        if (Rigid is not null && !Owner.IsCopy) JitterWarmUp.SizeContactSets(Jitter);
        TakePoseFromTransform();
    }

    internal void TakePoseFromTransform()
    {
        var t = Owner.Transform;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        var j = Jitter!;
        if (!Dynamic && ShapeCount == 0 && j.MotionType != MotionType.Dynamic)
        {
            // Jitter2 wakes a kinematic body whose pose is set, and with it every body jointed to it: a living
            // figure's bones (shapeless, kinematic) would stay in its solver for half a second of steps each time
            // the figure is switched on. With no shape there is nothing to refit, so the pose goes in directly.
            j.Data.Position = SyncedPosition.ToJ();
            j.Data.Orientation = SyncedRotation.ToJ();
        }
        else
        {
            j.Position = SyncedPosition.ToJ();
            j.Orientation = SyncedRotation.ToJ();
        }
        StepStart = SyncedPosition;
        StepStartRotation = SyncedRotation;
    }

    /// <summary>
    /// Before a step: kinematic bodies move to where their transform is. False when the body stays where it is
    /// through the step, shapes unchanged, so its contacts need no new search.
    /// </summary>
    internal bool BeforeStep(float dt)
    {
        var j = Jitter!;
        if (Dynamic)
        {
            var tr = Owner.Transform;
            // Code that moves a root body's transform teleports it; under a parent the simulation owns the
            // pose, because a moving parent must not drag a ragdoll along.
            if (tr.Parent is null && (tr.LocalPosition != SyncedPosition || tr.LocalRotation != SyncedRotation))
            {
                SyncedPosition = tr.LocalPosition;
                SyncedRotation = tr.LocalRotation;
                j.Position = SyncedPosition.ToJ();
                j.Orientation = SyncedRotation.ToJ();
                j.SetActivationState(true);
            }
            StepStart = j.Position.ToN();
            StepStartRotation = j.Orientation.ToN();
            if (ShapeCount > 0)
            {
                // A resting body that grew must wake to be pushed out of what it now reaches into.
                if (FitScale(tr.LossyScale)) j.SetActivationState(true);
                // Continuous detection only where a step could carry the body through something: it costs, and a
                // body flung into open air (most of a ragdoll's flight) has nothing within a step's reach.
                var velocity = j.Velocity.ToN();
                float thickness = MinExtent();
                bool fast = j.IsActive && velocity.Length() * dt > CcdShare * thickness && _world.SolidWithin(this, velocity, dt, thickness);
                if (j.EnableCcd != fast) j.EnableCcd = fast;
            }
            return true;
        }
        StepStart = SyncedPosition;
        StepStartRotation = SyncedRotation;
        var t = Owner.Transform;
        Resting = false;
        if (ShapeCount == 0)
        {
            SetResting();
            return false;
        }
        bool rescaled = FitScale(t.LossyScale);
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == SyncedPosition && rotation == SyncedRotation)
        {
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            if (rescaled) return true;
            if (MovedThisStep) Rest();
            SetResting();
            return false;
        }
        SyncedPosition = position;
        SyncedRotation = rotation;
        if (!HasMoved)
        {
            HasMoved = true;
            if (j.MotionType == MotionType.Static) j.MotionType = MotionType.Kinematic;
        }
        // Triggers push nothing, so they may jump; solid ones move by velocity so the solver sees them push.
        if (SolidCount == 0 || Vector3.DistanceSquared(position, j.Position.ToN()) > TeleportDistance * TeleportDistance)
        {
            // Each write refits the shapes in the broad phase: leave alone what did not change.
            Place(j, position, rotation);
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            return true;
        }
        j.Velocity = ((position - j.Position.ToN()) / dt).ToJ();
        j.AngularVelocity = AngularVelocityTowards(j.Orientation.ToN(), rotation, dt).ToJ();
        return true;
    }

    /// <summary>
    /// Puts the Jitter2 body at a pose, refitting its shapes in the broad phase once: each of Jitter2's pose
    /// setters refits on its own, so when both change the position goes in first without one.
    /// </summary>
    static void Place(JBody j, Vector3 position, Quaternion rotation)
    {
        bool moves = j.Position.ToN() != position;
        bool turns = j.Orientation.ToN() != rotation;
        if (moves && turns)
        {
            j.Data.Position = position.ToJ();
            j.Orientation = rotation.ToJ();
        }
        else if (moves) j.Position = position.ToJ();
        else if (turns) j.Orientation = rotation.ToJ();
    }

    /// <summary>Found where its transform is: until it or a parent is written, there is nothing to follow.</summary>
    void SetResting() => Resting = true;

    /// <summary>What a contact search would note of a body that stays put through the step.</summary>
    void Rest()
    {
        StepStart = StepEnd = CurrentPosition;
        StepStartRotation = CurrentRotation;
        MovedThisStep = false;
        SweptMover = false;
    }

    /// <summary>After a step: dynamic bodies write their world pose back to the transform.</summary>
    internal void AfterStep()
    {
        if (!Dynamic) return;
        var j = Jitter!;
        // A resting body only needs writing when a parent may have moved under it.
        if (!j.IsActive && Owner.Transform.Parent is null) return;
        var t = Owner.Transform;
        SyncedPosition = j.Position.ToN();
        SyncedRotation = Quaternion.Normalize(j.Orientation.ToN());
        _writing = true;
        t.Position = SyncedPosition;
        t.Rotation = SyncedRotation;
        _writing = false;
        if (t.Parent is not null) return;
        // Read back what the transform stored, so rounding is not taken for a move by code next step.
        SyncedPosition = t.LocalPosition;
        SyncedRotation = t.LocalRotation;
    }

    static float Square(float x) => x * x;

    /// <summary>Notes where the step left the body and whether it moved; called once per step, before contacts.</summary>
    internal void EndStep()
    {
        StepEnd = CurrentPosition;
        var moved = StepEnd - StepStart;
        float movedSq = moved.LengthSquared();
        MovedThisStep = movedSq > 0f || CurrentRotation != StepStartRotation;
        SweptMover = movedSq > 0f && Owner.Transform.Parent is null && Jitter!.Constraints.Count == 0
                     && movedSq > Square(CcdShare * MinExtent());
    }

    /// <summary>
    /// Puts a swept mover back along its step to <paramref name="position"/>, velocity kept, so it goes on from
    /// there next step. Left alone when a contact hook has already moved it.
    /// </summary>
    internal void PlaceBack(Vector3 position)
    {
        var t = Owner.Transform;
        if (Owner.IsDestroyed || t.Parent is not null || t.LocalPosition != SyncedPosition) return;
        Jitter!.Position = position.ToJ();
        _writing = true;
        t.Position = position;
        _writing = false;
        SyncedPosition = t.LocalPosition;
    }

    /// <summary>The body's thinnest world-box side over its shapes.</summary>
    internal float MinExtent()
    {
        float min = float.MaxValue;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.InWorld) continue;
            var box = c.Shape!.WorldBoundingBox;
            var d = box.Max - box.Min;
            min = MathF.Min(min, MathF.Min(d.X, MathF.Min(d.Y, d.Z)));
        }
        return min;
    }

    bool FitScale(Vector3 scale)
    {
        bool changed = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.InWorld || c.Shape!.BuiltScale == scale) continue;
            c.Shape.Rescale(scale);
            changed = true;
        }
        return changed;
    }

    internal Vector3 CurrentPosition => Jitter!.Position.ToN();
    internal Quaternion CurrentRotation => Jitter!.Orientation.ToN();

    internal static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        // System.Numerics composes right to left: to = delta * from.
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
