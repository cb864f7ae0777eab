using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Audio;

namespace Railshot.Content.Animation;

/// <summary>Shorthands for writing keyframed clips.</summary>
internal static class Keys
{
    public static Keyframe K(float time, float x, float y, float z) => new(time, new Vector3(x, y, z));

    /// <summary>A state returning to <paramref name="to"/> once its clip has played through.</summary>
    public static AnimatorState OneShot(AnimatorController controller, AnimationClip clip, string to)
    {
        var state = controller.AddState(clip.Name, clip);
        state.Transitions.Add(new AnimatorTransition(to) { ExitTime = 1f });
        return state;
    }
}
