using Railshot.Platform.Animation;
using Railshot.Platform.Audio;
using Railshot.Platform.Rendering;
using static Railshot.Content.Animation.Keys;

namespace Railshot.Content.Animation;

/// <summary>
/// The rig's animators: the hands (idle, one recoil per gun type, lowered at the finish), the ride sway of the
/// camera, and the camera switch states. Controllers are shared by every rig.
/// </summary>
public static class RigClips
{
    /// <summary>The animated child of the hands object; the hands object itself is turned toward the aim.</summary>
    public const string ArmsPart = "Arms";

    /// <summary>The swaying child of the camera body.</summary>
    public const string SwingPart = "Swing";

    public static readonly string[] ShotStates = ["PistolShot", "ShotgunShot", "UZIShot", "AutoShot"];
    public static readonly string[] CameraStates = ["GameCamera", "FinishCamera", "GameOverCamera", "BallCamera"];

    public static AnimatorController Hands { get; } = BuildHands();
    public static AnimatorController CameraSwing { get; } = BuildSwing();
    public static AnimatorController CameraSwitch { get; } = BuildSwitch();

    static AnimatorController BuildHands()
    {
        var c = new AnimatorController("Hands");
        c.AddState("HandsIdle", new AnimationClip("HandsIdle", 2.4f)
            .Add(ArmsPart, TrackProperty.LocalPosition, K(0f, 0, 0, 0), K(1.2f, 0, -0.006f, 0.002f), K(2.4f, 0, 0, 0))
            .Add(ArmsPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(1.2f, 0.6f, 0.4f, 0), K(2.4f, 0, 0, 0)));
        // Recoil: a sharp kick back and up, then an ease home; heavier guns kick harder and settle slower.
        Recoil(c, "PistolShot", 0.28f, 0.05f, 0.012f, 10f, 0f);
        Recoil(c, "ShotgunShot", 0.5f, 0.11f, 0.03f, 22f, 4f);
        Recoil(c, "UZIShot", 0.13f, 0.025f, 0.006f, 4f, 1.5f);
        Recoil(c, "AutoShot", 0.2f, 0.045f, 0.01f, 7f, 1f);
        c.AddState("HandsFinish", new AnimationClip("HandsFinish", 0.6f, loop: false)
            .Add(ArmsPart, TrackProperty.LocalPosition, K(0f, 0, 0, 0), K(0.6f, 0.02f, -0.3f, -0.05f))
            .Add(ArmsPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(0.6f, 25f, 0, 0)));
        c.AnyStateTransitions.Add(new AnimatorTransition("HandsFinish", new AnimatorCondition("Finish", ConditionMode.If)));
        c.DefaultState = "HandsIdle";
        return c;
    }

    static void Recoil(AnimatorController c, string name, float length, float back, float up, float kickDegrees, float rollDegrees)
    {
        float peak = Math.Min(0.04f, length * 0.25f);
        var clip = new AnimationClip(name, length, loop: false)
            .Add(ArmsPart, TrackProperty.LocalPosition, K(0f, 0, 0, 0), K(peak, 0, up, -back), K(length, 0, 0, 0))
            .Add(ArmsPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(peak, -kickDegrees, 0, rollDegrees), K(length, 0, 0, 0));
        OneShot(c, clip, "HandsIdle");
    }

    static AnimatorController BuildSwing()
    {
        var c = new AnimatorController("Camera swing");
        // A walking bob: two dips per cycle, a side-to-side sway once per cycle.
        c.AddState("Swing", new AnimationClip("Swing", 0.9f)
            .Add(SwingPart, TrackProperty.LocalPosition,
                K(0f, 0, 0, 0), K(0.225f, 0.03f, 0.035f, 0), K(0.45f, 0, 0, 0), K(0.675f, -0.03f, 0.035f, 0), K(0.9f, 0, 0, 0)));
        return c;
    }

    static AnimatorController BuildSwitch()
    {
        // The states are the camera set-ups scene events switch between; all share the one play camera pose.
        var c = new AnimatorController("Camera switch");
        for (int i = 0; i < CameraStates.Length; i++) c.AddState(CameraStates[i]);
        return c;
    }
}
