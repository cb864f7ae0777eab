using Raylib_cs;
using Railshot.Platform;

namespace Railshot.App.Backend;

/// <summary>
/// Plays the one-shots the audio sources ask for. Each clip is loaded once, with a few aliases so that
/// repeats overlap. Without a sound device (or with --mute) it drains the requests and stays silent:
/// an alias of a sound that failed to load would crash the process.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    const int VoicesPerClip = 6;

    sealed class Voices
    {
        public Sound[] Sounds = [];
        public int Next;
    }

    readonly Dictionary<AudioClip, Voices?> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<OneShot> _pending = new();
    readonly EngineLog _log;
    readonly bool _ready;

    public AudioOutput(EngineLog log, bool mute)
    {
        _log = log;
        if (mute)
        {
            log.Info("Sound is muted (--mute).");
            return;
        }
        // The sound libraries' own complaints about a missing device would bury the one line that matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietNativeOutput.Run(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) log.Warning("No audio device: running silent.");
        else log.Info("Audio device ready.");
    }

    public bool IsReady => _ready;

    /// <summary>While set, requests are drained and nothing plays (the M key).</summary>
    public bool Muted { get; set; }

    public int Played { get; private set; }

    /// <summary>Plays the frame's one-shots (or, when silent, takes them so they are not counted as dropped).</summary>
    public void Drain(SoundRequests requests)
    {
        _pending.Clear();
        requests.TakeAll(_pending);
        if (_ready && !Muted)
            for (int k = 0; k < _pending.Count; k++) Play(_pending[k]);
        _pending.Clear();
    }

    void Play(OneShot shot)
    {
        var voices = VoicesFor(shot.Clip);
        if (voices is null) return;
        // Prefer a voice that is free; when all are busy, cut the oldest.
        var sounds = voices.Sounds;
        int pick = -1;
        for (int i = 0; i < sounds.Length; i++)
        {
            int idx = (voices.Next + i) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[idx])) { pick = idx; break; }
        }
        if (pick < 0) pick = voices.Next;
        voices.Next = (pick + 1) % sounds.Length;
        Raylib.SetSoundVolume(sounds[pick], shot.Volume);
        Raylib.PlaySound(sounds[pick]);
        if (Played++ == 0) _log.Info($"First sound played: '{shot.Clip.Name}' at volume {shot.Volume:F2}.");
    }

    unsafe Voices? VoicesFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        Voices? made = null;
        if (clip.Samples.Length > 0)
        {
            Sound main;
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                main = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
            if (Raylib.IsSoundValid(main))
            {
                var sounds = new Sound[VoicesPerClip];
                sounds[0] = main;
                for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(main);
                made = new Voices { Sounds = sounds };
            }
            else _log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        }
        _clips[clip] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            if (v is null) continue;
            for (int i = v.Sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.Sounds[i]);
            Raylib.UnloadSound(v.Sounds[0]);
        }
        _clips.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
