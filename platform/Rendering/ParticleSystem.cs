using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

/// <summary>
/// A particle effect: a burst on play and an optional steady rate, simulated by the engine's
/// <see cref="ParticleSimulation"/> from the engine's random source, so headless runs repeat exactly.
/// The backend only draws <see cref="Particles"/>.
/// </summary>
[CopyAllFields]
public sealed partial class ParticleSystem : Component
{
    public const int MaxParticles = 2000;

    // Live particles in a buffer lent by the engine's particle simulation while the effect has any, so that
    // effects on objects made mid-play (an enemy's thrown barrel and its blast) do not each make their own.
    [NotCopied] Particle[] _particles = [];
    [NotCopied] int _count;
    [NotCopied] float _elapsed;
    [NotCopied] float _rateCarry;
    [NotCopied] bool _emitting;
    [NotCopied] bool _autoStarted;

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

    /// <summary>0 sends particles in every direction; 1 sends them all along the object's forward axis.</summary>
    public float Directionality { get; set; }

    public float SizeStart { get; set; } = 0.2f;
    public float SizeEnd { get; set; } = 0.05f;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward acceleration in units/s².</summary>
    public float Gravity { get; set; }

    /// <summary>Emits outward along the ground (level, whichever way the object is turned), every particle at full speed: a shock ring.</summary>
    public bool Ring { get; set; }

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);
    public int ParticleCount => _count;

    public float SizeAt(float life01) => SizeStart + (SizeEnd - SizeStart) * life01;
    public Color ColorAt(float life01) => Color.Lerp(ColorStart, ColorEnd, life01);

    public void Play()
    {
        ThrowIfDestroyed();
        IsPlaying = true;
        _emitting = true;
        _elapsed = 0f;
        _rateCarry = 0f;
        PlayCount++;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fade out over their lifetime.</summary>
    public void Stop()
    {
        ThrowIfDestroyed();
        IsPlaying = false;
        _emitting = false;
    }

    /// <summary>Stops and removes every live particle.</summary>
    public void Clear()
    {
        ThrowIfDestroyed();
        Stop();
        _count = 0;
        GiveBackBuffer();
    }

    protected internal override void OnAttached() => ParticleSimulation.For(Engine).Add(this);
    protected internal override void OnRemoved()
    {
        ParticleSimulation.For(Engine).Remove(this);
        _count = 0;
        GiveBackBuffer();
    }

    protected internal override void OnCopied(Component source, CopyContext context)
    {
        // A copy starts idle, whatever its template was doing.
        IsPlaying = false;
        PlayCount = 0;
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy) return;
        // A pooled effect comes back clean.
        IsPlaying = false;
        _emitting = false;
        _count = 0;
        _autoStarted = false;
        GiveBackBuffer();
    }

    // Room for a burst and a lifetime of steady emission at once, rather than doubling from small.
    int RoomForSettings()
    {
        float rate = float.IsFinite(RatePerSecond) && RatePerSecond > 0f ? RatePerSecond : 0f;
        float life = float.IsFinite(Lifetime) && Lifetime > 0f ? Lifetime : 0f;
        long want = Math.Max(0, Burst) + (long)MathF.Ceiling(Math.Min(rate * life, MaxParticles));
        return (int)Math.Min(MaxParticles, Math.Max(16, want));
    }

    void GrowBuffer()
    {
        int size = _particles.Length == 0 ? RoomForSettings() : Math.Min(MaxParticles, _particles.Length * 2);
        var bigger = ParticleSimulation.For(Engine).Lend(size);
        Array.Copy(_particles, bigger, _count);
        GiveBackBuffer();
        _particles = bigger;
    }

    void GiveBackBuffer()
    {
        if (_particles.Length == 0) return;
        ParticleSimulation.For(Engine).TakeBack(_particles);
        _particles = [];
    }

    internal void Simulate(float dt)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (PlayOnStart && !_autoStarted)
        {
            _autoStarted = true;
            Play();
        }
        if (_emitting)
        {
            _elapsed += dt;
            if (!Loop && _elapsed >= Duration) _emitting = false;
            else if (RatePerSecond > 0f)
            {
                _rateCarry += RatePerSecond * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
        }
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        if (!_emitting && _count == 0)
        {
            IsPlaying = false;
            GiveBackBuffer();
        }
    }

    void Emit(int n)
    {
        if (n <= 0) return;
        var random = Engine.EffectsRandom;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int k = 0; k < n && _count < MaxParticles; k++)
        {
            if (_count == _particles.Length) GrowBuffer();
            Vector3 dir;
            float speed;
            if (Ring)
            {
                float a = random.Range(0f, MathF.Tau);
                dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                speed = Speed;
            }
            else
            {
                dir = RandomUnit(random);
                if (Directionality > 0f) dir = Vector3.Normalize(Vector3.Lerp(dir, forward, Math.Clamp(Directionality, 0f, 1f)) + forward * 1e-4f);
                speed = Speed * random.Range(0.5f, 1f);
            }
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = Lifetime * random.Range(0.7f, 1f),
            };
        }
    }

    static Vector3 RandomUnit(EngineRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
