namespace Railshot.Platform.Core;

/// <summary>When in the frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>After the behaviours' ticks, before delayed calls and tasks (animators, particles).</summary>
    AfterTicks,

    /// <summary>After delayed calls and tasks, when every pose of the frame is final (camera rigs).</summary>
    Late,
}

/// <summary>Engine-wide work done once a frame.</summary>
public interface IFrameSystem
{
    FramePhase Phase => FramePhase.AfterTicks;
    void Tick(Engine engine);
}
