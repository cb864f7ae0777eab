using System.Runtime.CompilerServices;

namespace Railshot.Platform;

/// <summary>Moves, ages and emits the particles of one engine's particle systems once a frame.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    static readonly ConditionalWeakTable<Engine, ParticleSimulation> PerEngine = new();

    readonly List<ParticleSystem> _systems = new();

    public static ParticleSimulation For(Engine engine)
    {
        if (PerEngine.TryGetValue(engine, out var sim)) return sim;
        sim = new ParticleSimulation();
        PerEngine.Add(engine, sim);
        engine.AddSystem(sim);
        return sim;
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);
    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Simulate(dt);
    }
}
