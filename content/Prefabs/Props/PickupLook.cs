using Railshot.Content.Animation;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Props;

/// <summary>The pickups' idle motion and their sparkle when collected.</summary>
internal static class PickupLook
{
    public const string ModelPart = "Model";

    /// <summary>Turns the model about y and bobs it; looping, playing from the start.</summary>
    public static AnimatorController Idle { get; } = BuildIdle();

    static AnimatorController BuildIdle()
    {
        var c = new AnimatorController("Pickup idle");
        c.AddState("Idle", new AnimationClip("Idle", 1.6f)
            .Add(ModelPart, TrackProperty.LocalEulerAngles, Keys.K(0f, 0, 0, 0), Keys.K(0.8f, 0, 180, 0), Keys.K(1.6f, 0, 360, 0))
            .Add(ModelPart, TrackProperty.LocalPosition, Keys.K(0f, 0, 0, 0), Keys.K(0.8f, 0, 0.15f, 0), Keys.K(1.6f, 0, 0, 0)));
        return c;
    }

    /// <summary>A golden burst that starts by itself when its object is switched on; inactive until then.</summary>
    public static SceneObject Sparkle(Engine engine, string name, Transform parent, Color color)
    {
        var fx = Parts.Empty(engine, name, parent);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.PlayOnStart = true;
        ps.Burst = 26;
        ps.Duration = 0.12f;
        ps.Lifetime = 0.6f;
        ps.Speed = 3.2f;
        ps.Gravity = 2f;
        ps.SizeStart = 0.16f;
        ps.SizeEnd = 0.02f;
        ps.ColorStart = color;
        ps.ColorEnd = new Color(1f, 1f, 0.8f, 0f);
        fx.SetActive(false);
        return fx;
    }

    public static Animator Animate(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Idle;
        return animator;
    }
}
