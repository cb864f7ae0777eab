using System.Numerics;
using Railshot.Content.Effects;
using Railshot.Content.Meshes;
using Railshot.Game.Rig;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The player's bullet and its hit effect, as inactive pool templates: a glowing tracer with a trigger sphere
/// tagged "Bullet", an impact puff it leaves where it ends, and sparks spawned there.
/// </summary>
public static class BulletPrefab
{
    public const string Tag = "Bullet";
    public const float Speed = 80f;
    public const float Range = 70f;

    // Drawn ahead of the bullet's point. A bullet is drawn at the muzzle, under a metre from the eye, in the frame
    // it is fired: a streak trailing from there reached back past the gun, and one starting there still filled a
    // slab of the view. 1.25 m out it is a short streak leaving the barrel, and at 80 units a second that lead is
    // less than one frame's flight.
    static readonly Mesh Tracer = new MeshBuilder()
        .Box(new Vector3(0f, 0f, 1.4f), new Vector3(0.06f, 0.06f, 0.3f), Palette.Bullet)
        .Box(new Vector3(0f, 0f, 1.56f), new Vector3(0.09f, 0.09f, 0.09f), new Color(1f, 0.97f, 0.8f))
        .ToMesh();

    static readonly Material Glow = CreateGlow();

    static Material CreateGlow()
    {
        var m = new Material("Tracer", Color.White);
        // Lit or not, a tracer should read as light.
        m.SetColor(Material.EmissionColorProperty, new Color(0.9f, 0.7f, 0.2f));
        return m;
    }

    /// <summary>The hit-effect template (inactive) under <paramref name="parent"/>.</summary>
    public static SceneObject BuildHitFx(Engine engine, Transform? parent)
    {
        var fx = Parts.Empty(engine, "Hit Effect", parent);
        ParticlePresets.HitSparks(fx);
        fx.SetActive(false);
        return fx;
    }

    /// <summary>The bullet template (inactive) under <paramref name="parent"/>, ending with <paramref name="hitFx"/>.</summary>
    public static SceneObject Build(Engine engine, Transform? parent, SceneObject? hitFx)
    {
        var bullet = Parts.Drawn(engine, "Bullet", parent, Tracer, Glow);
        bullet.Tag = Tag;
        var collider = Parts.Trigger<SphereCollider>(bullet);
        collider.Radius = 0.15f;
        // Moved every frame and never needing to meet another bullet: kept out of the broad phase.
        collider.IsProbe = true;
        var impact = Parts.Empty(engine, "Impact", bullet.Transform);
        var b = bullet.AddComponent<Bullet>();
        b.SetBulletSpeed(Speed);
        b.SetLiveDistance(Range);
        b.SetCollider(collider);
        b.SetSurfaceImpact(ParticlePresets.ImpactPuff(impact));
        b.SetHitFx(hitFx);
        // Live only in flight: a copy fresh from the pool must not touch anything before it is aimed.
        collider.Enabled = false;
        bullet.SetActive(false);
        return bullet;
    }
}
