using Railshot.Content.Effects;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>Blasts, smoke, fire and jet flames; each starts by itself when its object is switched on.</summary>
internal static class EnemyEffects
{
    /// <summary>
    /// A blast under <paramref name="parent"/>, inactive until it goes off: a white-hot flash, a fireball that
    /// swells and darkens, a ring of dust racing out along the ground, dark debris thrown high, and smoke that
    /// lingers and rises. <paramref name="size"/> scales all of it.
    /// </summary>
    public static SceneObject Explosion(Engine engine, Transform parent, float size = 1f)
    {
        var fx = Parts.Empty(engine, "Explosion", parent);
        var flash = fx.AddComponent<ParticleSystem>();
        Burst(flash, 10, 0.05f, 0.18f, 1.5f * size, 1.6f * size, 2.4f * size, new Color(1f, 1f, 0.85f), new Color(1f, 0.8f, 0.4f, 0f));
        Burst(Child(engine, fx, "Fireball"), 60, 0.2f, 0.75f, 7f * size, 0.9f * size, 0.35f * size, new Color(1f, 0.78f, 0.25f), new Color(0.85f, 0.18f, 0.04f, 0f));
        var ring = Child(engine, fx, "ShockRing");
        Burst(ring, 48, 0.05f, 0.5f, 14f * size, 0.45f * size, 0.9f * size, new Color(1f, 0.93f, 0.75f, 0.85f), new Color(0.8f, 0.7f, 0.55f, 0f));
        ring.Ring = true;
        var debris = Child(engine, fx, "Debris");
        Burst(debris, 22, 0.05f, 1.3f, 11f * size, 0.18f * size, 0.12f * size, new Color(0.22f, 0.17f, 0.12f), new Color(0.15f, 0.12f, 0.1f, 0f));
        debris.Gravity = 14f;
        debris.Directionality = 0.35f;
        ParticlePresets.PointUp(debris.Transform);
        var smoke = Child(engine, fx, "Smoke");
        Burst(smoke, 26, 0.4f, 2f, 2.4f * size, 0.7f * size, 2f * size, new Color(0.3f, 0.28f, 0.27f, 0.85f), new Color(0.35f, 0.35f, 0.35f, 0f));
        smoke.Gravity = -1.8f;
        fx.SetActive(false);
        return fx;
    }

    static ParticleSystem Child(Engine engine, SceneObject fx, string name) =>
        Parts.Empty(engine, name, fx.Transform).AddComponent<ParticleSystem>();

    static void Burst(ParticleSystem ps, int count, float duration, float lifetime, float speed, float sizeStart, float sizeEnd, Color start, Color end)
    {
        ps.PlayOnStart = true;
        ps.Burst = count;
        ps.Duration = duration;
        ps.Lifetime = lifetime;
        ps.Speed = speed;
        ps.SizeStart = sizeStart;
        ps.SizeEnd = sizeEnd;
        ps.ColorStart = start;
        ps.ColorEnd = end;
    }

    /// <summary>A rising plume that goes on while its object is on: grey, black or burning.</summary>
    public static SceneObject Plume(Engine engine, Transform parent, string name, Color start, Color end, float rate, float size)
    {
        var fx = Parts.Empty(engine, name, parent);
        ParticlePresets.PointUp(fx.Transform);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnStart = true;
        ps.Loop = true;
        ps.Burst = 0;
        // With a 1.1 s lifetime, a rate of 20 keeps about 22 particles alive.
        ps.RatePerSecond = rate;
        ps.Lifetime = 1.1f;
        ps.Speed = 2.2f;
        ps.Directionality = 0.8f;
        ps.Gravity = -0.6f;
        ps.SizeStart = 0.3f * size;
        ps.SizeEnd = 0.8f * size;
        ps.ColorStart = start;
        ps.ColorEnd = end;
        fx.SetActive(false);
        return fx;
    }

    /// <summary>A jet flame pointing down, burning from the start.</summary>
    public static SceneObject JetFlame(Engine engine, Transform parent, string name, System.Numerics.Vector3 at)
    {
        var fx = Parts.Empty(engine, name, parent, at);
        // A quarter turn about x carries local +z to -y, which aims the jet down.
        fx.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, MathF.PI / 2f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnStart = true;
        ps.Loop = true;
        ps.Burst = 0;
        ps.RatePerSecond = 40f;
        ps.Lifetime = 0.25f;
        ps.Speed = 4f;
        ps.Directionality = 0.92f;
        ps.SizeStart = 0.14f;
        ps.SizeEnd = 0.03f;
        ps.ColorStart = new Color(1f, 0.9f, 0.4f);
        ps.ColorEnd = new Color(1f, 0.3f, 0.05f, 0f);
        return fx;
    }
}
