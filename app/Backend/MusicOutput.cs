using System.Diagnostics;
using Raylib_cs;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>
/// Streams the music channel's loop under the effects. A new loop is made on a worker thread (a level starts
/// without waiting for it), the old one fades out before the new one fades in, and the volume eases toward what
/// the game asks so ducking never jumps. Only the loop playing is held in memory.
/// </summary>
internal sealed class MusicOutput : IDisposable
{
    const int ChunkFrames = 4096;
    const float FadePerSecond = 1f / 0.6f;

    readonly EngineLog _log;
    readonly short[] _chunk = new short[ChunkFrames];
    readonly Stopwatch _clock = Stopwatch.StartNew();
    AudioStream _stream;
    bool _streamOpen;
    MusicLoop? _playing;
    short[]? _samples;
    int _position;
    MusicLoop? _making;
    Task<short[]>? _made;
    float _volume;
    double _lastTick;

    public MusicOutput(EngineLog log) => _log = log;

    /// <summary>The loop heard now (null while silent or still being made).</summary>
    public MusicLoop? Playing => _samples is null ? null : _playing;

    /// <summary>The volume the stream plays at now, after easing.</summary>
    public float Volume => _volume;

    public unsafe void Update(MusicChannel channel, bool muted)
    {
        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Min(0.1, now - _lastTick);
        _lastTick = now;

        var wanted = channel.Loop;
        if (wanted is not null && !ReferenceEquals(wanted, _playing) && !ReferenceEquals(wanted, _making)) StartMaking(wanted);
        bool switching = _making is not null && !ReferenceEquals(_making, _playing);
        float target = muted || wanted is null || switching || !ReferenceEquals(wanted, _playing) ? 0f : channel.Volume;
        _volume = target > _volume ? Math.Min(target, _volume + FadePerSecond * dt) : Math.Max(target, _volume - FadePerSecond * dt);

        // The old loop has faded out: take the new one once it is made.
        if (switching && _volume <= 0f && _made is { IsCompleted: true }) TakeMade();
        if (_samples is null) return;
        if (!_streamOpen) Open();
        Raylib.SetAudioStreamVolume(_stream, _volume);
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Fill();
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
        }
        if (!Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
    }

    void StartMaking(MusicLoop loop)
    {
        _making = loop;
        _made = Task.Run(loop.MakeSamples);
    }

    void TakeMade()
    {
        var task = _made!;
        var loop = _making!;
        _made = null;
        _making = null;
        if (task.IsCompletedSuccessfully)
        {
            _playing = loop;
            _samples = task.Result;
            _position = 0;
            _log.Info($"Music playing: '{loop.Name}'.");
        }
        else
        {
            _log.Warning($"Music '{loop.Name}' could not be made ({task.Exception?.GetBaseException().Message}); the level plays without it.");
            _playing = loop;
            _samples = null;
        }
    }

    void Open()
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        _streamOpen = true;
    }

    const uint SampleRate = 44100;

    void Fill()
    {
        var samples = _samples!;
        for (int i = 0; i < _chunk.Length; i++)
        {
            _chunk[i] = samples[_position];
            if (++_position == samples.Length) _position = 0;
        }
    }

    public void Dispose()
    {
        if (_streamOpen) Raylib.UnloadAudioStream(_stream);
        _streamOpen = false;
        _samples = null;
    }
}
