using Railshot.Platform;
using static Railshot.Content.Animation.Keys;

namespace Railshot.Content.Animation;

/// <summary>Animators of level props: the finish zone's spinning star.</summary>
public static class PropClips
{
    public const string SpinnerPart = "Star";

    public static AnimatorController FinishSpinner { get; } = BuildSpinner();

    static AnimatorController BuildSpinner()
    {
        var c = new AnimatorController("Finish spinner");
        c.AddState("Spin", new AnimationClip("Spin", 1.2f)
            .Add(SpinnerPart, TrackProperty.LocalEulerAngles, K(0f, 0, 0, 0), K(0.6f, 0, 180, 0), K(1.2f, 0, 360, 0))
            .Add(SpinnerPart, TrackProperty.LocalPosition, K(0f, 0, 0, 0), K(0.6f, 0, 0.3f, 0), K(1.2f, 0, 0, 0)));
        return c;
    }
}
