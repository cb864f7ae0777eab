namespace Railshot.Platform.Animation;

/// <summary>A named state playing one clip (or holding the pose when it has none).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; init; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
}
