namespace Railshot.Platform.Timing;

/// <summary>
/// The engine's clock. Game time advances by the frame time, which is the real frame time clamped to
/// <see cref="MaxFrameTime"/> and multiplied by <see cref="TimeScale"/>.
/// </summary>
public sealed class GameTime
{
    public const float DefaultPhysicsStep = 0.02f;
    double _now;
    float _timeScale = 1f;
    float _physicsStep = DefaultPhysicsStep;

    /// <summary>Seconds of game time since the engine started.</summary>
    public float Now => (float)_now;

    /// <summary>The same clock in double precision, for waits that must not drift.</summary>
    public double NowPrecise => _now;

    /// <summary>Game time elapsed in the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped, before the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started (not scaled, not clamped).</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of frames begun since the engine started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest real frame time that counts; a longer hitch does not make the game jump.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>1 is normal speed, smaller is slower. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time between two physics steps.</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = value > 1e-5f && !float.IsNaN(value) ? value : 1e-5f;
    }

    /// <summary>While paused (a minimized window) frames pass with no game time.</summary>
    public bool Paused { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealTime += realDelta;
        UnscaledDeltaTime = Paused ? 0f : MathF.Min(realDelta, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _now += DeltaTime;
    }
}
