using Railshot.Platform.Core;

namespace Railshot.Platform.Animation;

/// <summary>Advances every animator of one engine once a frame, by the frame's game time.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    readonly List<Animator> _animators = new();

    public static AnimatorSystem For(Engine engine) => engine.GetSystem<AnimatorSystem>();

    public int Count => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);
    internal void Remove(Animator animator) => _animators.Remove(animator);

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++) _animators[i].Advance(dt);
    }
}
