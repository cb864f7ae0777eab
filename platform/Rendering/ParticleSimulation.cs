using Railshot.Platform.Core;

namespace Railshot.Platform.Rendering;

/// <summary>Moves, ages and emits the particles of one engine's particle systems once a frame.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    readonly List<ParticleSystem> _systems = new();
    // Spare particle buffers by size (16 << i), lent to effects while they have live particles. Per engine, so
    // what one engine lends never depends on another's (tests run engines side by side).
    readonly Stack<Particle[]>[] _spare = new Stack<Particle[]>[8];

    public static ParticleSimulation For(Engine engine) => engine.GetSystem<ParticleSimulation>();

    internal void Add(ParticleSystem system) => _systems.Add(system);
    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    /// <summary>A buffer of at least <paramref name="size"/> particles (up to <see cref="ParticleSystem.MaxParticles"/>).</summary>
    internal Particle[] Lend(int size)
    {
        int i = 0;
        while ((16 << i) < size && i < _spare.Length - 1) i++;
        var stack = _spare[i];
        return stack is { Count: > 0 } ? stack.Pop() : new Particle[Math.Max(size, 16 << i)];
    }

    internal void TakeBack(Particle[] buffer)
    {
        for (int i = 0; i < _spare.Length; i++)
        {
            if ((16 << i) != buffer.Length) continue;
            (_spare[i] ??= new Stack<Particle[]>()).Push(buffer);
            return;
        }
    }

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Simulate(dt);
    }
}
