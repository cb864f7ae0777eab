using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Props;

/// <summary>
/// What both traps do: a player's bullet entering the trap's trigger bursts, sets off the weak point and
/// releases the held object into physics as a solid body tagged "Trap", once. A tap only makes the next shot
/// fly at the weak point.
/// </summary>
public abstract partial class TrapBase : Behaviour
{
    /// <summary>The breakable part that carries an <see cref="ExplosiveBarrel"/>; the tap aims here.</summary>
    protected abstract SceneObject? WeakPoint { get; }

    /// <summary>The object the trap holds until it fires.</summary>
    protected abstract SceneObject? HeldObject { get; }

    protected abstract bool Fired { get; set; }

    protected abstract string TapLine { get; }

    /// <summary>True once a bullet has set the trap off.</summary>
    public bool IsFired => Fired;

    protected override void OnTap()
    {
        if (Fired || GameController.Instance is not { IsGame: true }) return;
        Log.Info(TapLine);
        var player = Player.Instance;
        var weakPoint = WeakPoint;
        if (player is null || weakPoint is null) return;
        player.LastShotTargetTime = Time.Now;
        player.LastShotTargetTransform = weakPoint.Transform;
    }

    protected override void OnContact(Collider other)
    {
        if (Fired || !string.Equals(other.Tag, PropTags.Bullet, StringComparison.Ordinal)) return;
        Fired = true;
        other.SceneObject.GetComponent<Bullet>()?.Boom();
        WeakPoint?.GetComponent<ExplosiveBarrel>()?.BoomWithDelay(0f);
        Release(HeldObject);
    }

    // The held object rests as a trigger on a kinematic body without gravity; from here physics moves it.
    static void Release(SceneObject? held)
    {
        if (held is null) return;
        held.Transform.Detach();
        var collider = held.GetComponent<Collider>();
        if (collider is not null) collider.IsTrigger = false;
        held.Tag = PropTags.Trap;
        var body = held.GetComponent<RigidBody>();
        if (body is null) return;
        body.IsKinematic = false;
        body.UseGravity = true;
    }
}
