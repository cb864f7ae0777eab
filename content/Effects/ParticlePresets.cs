using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Effects;

/// <summary>The game's particle effects: short and punchy, tuned for a portrait view at 5–30 units.</summary>
public static class ParticlePresets
{
    /// <summary>Speed streaks that rush past while the rig rides; started and stopped by the rig.</summary>
    public static ParticleSystem RideStreaks(SceneObject obj)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Burst = 0;
        ps.RatePerSecond = 28f;
        ps.Lifetime = 0.7f;
        ps.Speed = 3f;
        ps.SizeStart = 0.05f;
        ps.SizeEnd = 0.02f;
        ps.ColorStart = new Color(1f, 1f, 1f, 0.75f);
        ps.ColorEnd = new Color(0.85f, 0.92f, 1f, 0f);
        return ps;
    }

    /// <summary>A quick bright cone out of the muzzle.</summary>
    public static ParticleSystem MuzzleFlash(SceneObject obj)
    {
        // Seen from under a metre away: small and gone within a few frames.
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Burst = 8;
        ps.Duration = 0.04f;
        ps.Lifetime = 0.06f;
        ps.Speed = 1.2f;
        ps.Directionality = 0.9f;
        ps.SizeStart = 0.045f;
        ps.SizeEnd = 0.012f;
        ps.ColorStart = Palette.Flash;
        ps.ColorEnd = new Color(1f, 0.45f, 0.1f, 0f);
        return ps;
    }

    /// <summary>Sparks where a bullet ends; the pooled hit effect.</summary>
    public static ParticleSystem HitSparks(SceneObject obj)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Burst = 14;
        ps.Duration = 0.1f;
        ps.Lifetime = 0.35f;
        ps.Speed = 5f;
        ps.Gravity = 9f;
        ps.SizeStart = 0.12f;
        ps.SizeEnd = 0.02f;
        ps.ColorStart = Palette.Spark;
        ps.ColorEnd = new Color(1f, 0.3f, 0.05f, 0f);
        return ps;
    }

    /// <summary>A puff of dust left where a bullet met a surface; the bullet's impact effect.</summary>
    public static ParticleSystem ImpactPuff(SceneObject obj)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Burst = 8;
        ps.Duration = 0.1f;
        ps.Lifetime = 0.5f;
        ps.Speed = 1.6f;
        ps.Gravity = -0.5f;
        ps.SizeStart = 0.15f;
        ps.SizeEnd = 0.3f;
        ps.ColorStart = new Color(0.85f, 0.82f, 0.75f, 0.7f);
        ps.ColorEnd = new Color(0.7f, 0.68f, 0.62f, 0f);
        return ps;
    }

    /// <summary>Confetti thrown up at the finish; loops while the finish effect is shown.</summary>
    public static ParticleSystem FinishConfetti(SceneObject obj, Color color)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnStart = true;
        ps.Burst = 40;
        ps.RatePerSecond = 35f;
        ps.Lifetime = 1.8f;
        ps.Speed = 9f;
        ps.Directionality = 0.7f;
        ps.Gravity = 6f;
        ps.SizeStart = 0.22f;
        ps.SizeEnd = 0.12f;
        ps.ColorStart = color;
        ps.ColorEnd = color.WithAlpha(0f);
        return ps;
    }

    /// <summary>Turns an emitter so its particles leave upwards (fountains).</summary>
    public static void PointUp(Transform t) => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
}
