namespace Railshot.Platform;

/// <summary>A particle effect: settings the backend simulates and draws, with play and stop.</summary>
public sealed class ParticleSystem : Component
{
    public bool IsPlaying { get; private set; }

    /// <summary>Counts plays, so a backend and tests can see a replay of a running effect.</summary>
    public int PlayCount { get; private set; }

    public bool PlayOnStart { get; set; }
    public bool Loop { get; set; }
    public float Duration { get; set; } = 1f;
    public int Burst { get; set; } = 20;
    public float RatePerSecond { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 4f;
    public float SizeStart { get; set; } = 0.2f;
    public float SizeEnd { get; set; } = 0.05f;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    public float Gravity { get; set; }

    public void Play()
    {
        ThrowIfDestroyed();
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        ThrowIfDestroyed();
        IsPlaying = false;
    }
}
