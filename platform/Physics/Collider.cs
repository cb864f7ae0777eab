using System.Numerics;
using Jitter2.Collision.Shapes;
using Railshot.Platform.Core;

namespace Railshot.Platform.Physics;

/// <summary>
/// A collision shape on an object. A trigger never pushes anything; it reports overlaps to the contact hooks.
/// A collider takes part while it is enabled and its object is active in the hierarchy.
/// </summary>
[CopyAllFields]
public abstract partial class Collider : SwitchableComponent
{
    bool _isTrigger;
    bool _tappable;
    bool _isProbe;
    int _layer;
    Vector3 _center;

    // Simulation handles belong to this instance only; a template copy builds its own.
    [NotCopied] internal PhysicsBody? Body;
    [NotCopied] internal ColliderShape? Shape;
    [NotCopied] internal bool InWorld;
    [NotCopied] internal bool ShapeDirty = true;
    [NotCopied] internal bool ShapeFailed;
    [NotCopied] internal bool Reinsert;
    [NotCopied] internal bool ShapeWasTrigger;
    // Its leaf in the probe tree, made once and kept for the next time a pooled bullet goes in.
    [NotCopied] internal ProbeProxy? Probe;
    // In the world as a probe (in the probe tree) rather than as a shape of its Jitter2 body.
    [NotCopied] internal bool Probed;
    // Joined the simulation or changed shape since the last contact search.
    [NotCopied] internal bool Fresh;
    [NotCopied] internal int Id;
    // Counts the times the collider stopped taking part; an enter queued before the latest one is stale.
    [NotCopied] internal int Departures;
    // The unscaled shape of the template this collider was copied from, until its own size changes: Jitter2
    // only reads a shape that another wraps, so one serves every copy.
    [NotCopied] internal RigidBodyShape? SharedInner;

    private protected override void OnEnabledChanged(bool enabled) => Changed(!enabled);

    /// <summary>A trigger reports overlaps and pushes nothing; clearing the flag makes the shape solid.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Re-inserting the shape makes the broad phase look at its pairs afresh under the new rule.
            Reinsert = true;
            Changed(false);
        }
    }

    /// <summary>
    /// A probe is a trigger that looks for what it overlaps instead of waiting to be found: it stays out of
    /// Jitter2's broad phase, where every move of a shape is a reinsertion with a search of its neighbours, so a
    /// trigger moved every frame (a bullet) costs far less. It meets every other collider, solid or trigger,
    /// moving or not, with the same sweeps; it does not meet other probes, and raycasts and taps do not see it.
    /// No effect on a solid collider.
    /// </summary>
    public bool IsProbe
    {
        get => _isProbe;
        set
        {
            ThrowIfDestroyed();
            if (_isProbe == value) return;
            _isProbe = value;
            Reinsert = true;
            Changed(false);
        }
    }

    /// <summary>
    /// Whether taps may land on this collider. Off by default, so bullets, zones and body parts neither catch
    /// nor block a tap meant for what lies behind them.
    /// </summary>
    public bool Tappable
    {
        get => _tappable;
        set { ThrowIfDestroyed(); _tappable = value; }
    }

    /// <summary>Layer 0 to 31, tested against the layer mask of a raycast.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ThrowIfDestroyed();
            if ((uint)value > 31u)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of {this} must be 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body on this object, or null.</summary>
    public RigidBody? AttachedBody => SceneObject.GetComponent<RigidBody>();

    /// <summary>True while the collider takes part in physics, contacts and taps.</summary>
    internal bool TakesPart => InWorld && !IsDestroyed;

    /// <summary>Has taken part without a break since <see cref="Departures"/> read <paramref name="departures"/>.</summary>
    internal bool TakesPartSince(int departures) =>
        Departures == departures && InWorld && Enabled && !IsDestroyed && Owner!.ActiveInHierarchy;

    /// <summary>The unscaled convex shape in local units, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateShape();

    protected void ShapeChanged()
    {
        SharedInner = null;
        ShapeDirty = true;
        ShapeFailed = false;
        Changed(false);
    }

    void Changed(bool leaving)
    {
        if (Owner is null || Body is null) return;
        if (leaving) Engine.Physics.ForgetPairs(this);
        Engine.Physics.MarkDirty(Body);
    }

    protected internal override void OnCopied(Component source, CopyContext context)
    {
        var from = (Collider)source;
        SharedInner = from.Shape is { } built && !from.ShapeDirty ? built.OriginalShape : from.SharedInner;
    }

    protected internal override void OnAttached() => Engine.Physics.AddCollider(this);

    protected internal override void OnRemoved() => Engine.Physics.RemoveCollider(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (Body is null) return;
        if (!activeInHierarchy)
        {
            Engine.Physics.ForgetPairs(this);
            // Seen even if the object is back on before the next step (a pool reusing it at once).
            Body.WasActive = false;
        }
        Engine.Physics.MarkDirty(Body);
    }
}
