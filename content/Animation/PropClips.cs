using Railshot.Platform.Animation;
using static Railshot.Content.Animation.Keys;

namespace Railshot.Content.Animation;

/// <summary>Animators of level props: the finish zone's spinning star and the tutorial finger's bob.</summary>
public static class PropClips
{
    public const string SpinnerPart = "Star";

    /// <summary>The drawn child of the tutorial finger, bobbing to draw the eye.</summary>
    public const string PointerPart = "Arrow";

    public static AnimatorController FinishSpinner { get; } = BuildSpinner();
    public static AnimatorController PointerBob { get; } = BuildBob();

    static AnimatorController BuildBob()
    {
        var c = new AnimatorController("Pointer bob");
        c.AddState("Bob", new AnimationClip("Bob", 0.7f)
            .Add(PointerPart, TrackProperty.LocalPosition, K(0f, 0, 0.25f, 0), K(0.35f, 0, 0f, 0), K(0.7f, 0, 0.25f, 0))
            .Add(PointerPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(0.7f, 0, 360, 0)));
        return c;
    }

    static AnimatorController BuildSpinner()
    {
        var c = new AnimatorController("Finish spinner");
        c.AddState("Spin", new AnimationClip("Spin", 1.2f)
            .Add(SpinnerPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(0.6f, 0, 180, 0), K(1.2f, 0, 360, 0))
            .Add(SpinnerPart, TrackProperty.LocalPosition, K(0f, 0, 0, 0), K(0.6f, 0, 0.3f, 0), K(1.2f, 0, 0, 0)));
        return c;
    }
}
