using System.Runtime.CompilerServices;

namespace Railshot.Platform;

/// <summary>Advances every animator of one engine once a frame, by the frame's game time.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<Engine, AnimatorSystem> PerEngine = new();

    readonly List<Animator> _animators = new();

    public static AnimatorSystem For(Engine engine)
    {
        if (PerEngine.TryGetValue(engine, out var system)) return system;
        system = new AnimatorSystem();
        PerEngine.Add(engine, system);
        engine.AddSystem(system);
        return system;
    }

    public int Count => _animators.Count;

    internal void Add(Animator animator) => _animators.Add(animator);
    internal void Remove(Animator animator) => _animators.Remove(animator);

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++) _animators[i].Advance(dt);
    }
}
