namespace Railshot.Platform;

/// <summary>Moves, ages and emits the particles of one engine's particle systems once a frame.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    readonly List<ParticleSystem> _systems = new();

    public static ParticleSimulation For(Engine engine) => engine.GetSystem<ParticleSimulation>();

    internal void Add(ParticleSystem system) => _systems.Add(system);
    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Simulate(dt);
    }
}
