namespace Railshot.Platform;

/// <summary>The rigid-body simulation and trigger contacts. Stepped by the frame loop at the physics step length.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>One fixed step of <paramref name="dt"/> seconds of game time, then the contact hooks.</summary>
    internal void Step(float dt) { _ = dt; }

    public void Dispose() { }
}
