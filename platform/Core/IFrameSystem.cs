namespace Railshot.Platform;

/// <summary>Engine-wide work done once a frame (animators, particles), after the behaviours' ticks.</summary>
public interface IFrameSystem
{
    void Tick(Engine engine);
}
