using Railshot.Content.Animation;
using Railshot.Platform.Animation;

namespace Railshot.Content.Prefabs.Chest;

/// <summary>The chests' idle motion: a slow squash and stretch of the whole chest.</summary>
internal static class ChestClips
{
    public static AnimatorController Idle { get; } = BuildIdle();

    static AnimatorController BuildIdle()
    {
        var c = new AnimatorController("Chest idle");
        c.AddState("Idle", new AnimationClip("Idle", 1.2f)
            .Add("", TrackProperty.LocalScale, Keys.K(0f, 1, 1, 1), Keys.K(0.3f, 1.06f, 0.95f, 1), Keys.K(0.6f, 0.97f, 1.04f, 1), Keys.K(1.2f, 1, 1, 1)));
        return c;
    }
}
