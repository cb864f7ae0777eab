/*
 * Builds particle objects that other prefabs hang on their figures. Each method makes an empty
 * object under the given parent, adds a particle system set to play on start and returns the
 * object, so a caller runs the effect by switching that object. Explosion and Plume come back
 * inactive and wait to be switched on, while JetFlame comes back active. No state is kept here.
 */
using Railshot.Content.Effects;
using Railshot.Platform;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>Blasts, smoke, fire and jet flames; each starts by itself when its object is switched on.</summary>
internal static class EnemyEffects
{
    /// <summary>A fireball with a puff of smoke under <paramref name="parent"/>, inactive until the blast.</summary>
    public static SceneObject Explosion(Engine engine, Transform parent, float size = 1f)
    {
        var fx = Parts.Empty(engine, "Explosion", parent);
        var fire = fx.AddComponent<ParticleSystem>();
        fire.PlayOnStart = true;
        fire.Burst = 40;
        fire.Duration = 0.15f;
        fire.Lifetime = 0.55f;
        // Speed and sizes grow with size but the times do not: at size 2 the fire leaves at 12 and
        // starts 1.1 wide, yet still fades in 0.55 s.
        fire.Speed = 6f * size;
        fire.SizeStart = 0.55f * size;
        fire.SizeEnd = 0.15f * size;
        fire.ColorStart = new Color(1f, 0.85f, 0.3f);
        fire.ColorEnd = new Color(0.9f, 0.25f, 0.05f, 0f);
        // A child of the blast, so one switch starts both. Smoke can last 0.3 + 1.2 = 1.5 s, well
        // past the fire, so the object must stay on that long for it to fade out.
        var smokeObj = Parts.Empty(engine, "Smoke", fx.Transform);
        var smoke = smokeObj.AddComponent<ParticleSystem>();
        smoke.PlayOnStart = true;
        smoke.Burst = 18;
        smoke.Duration = 0.3f;
        smoke.Lifetime = 1.2f;
        smoke.Speed = 2f * size;
        smoke.Gravity = -1.5f;
        smoke.SizeStart = 0.5f * size;
        smoke.SizeEnd = 1.1f * size;
        smoke.ColorStart = new Color(0.35f, 0.33f, 0.32f, 0.8f);
        smoke.ColorEnd = new Color(0.25f, 0.25f, 0.25f, 0f);
        fx.SetActive(false);
        return fx;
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
