using Raylib_cs;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>
/// Plays the one-shots the audio sources ask for. Each clip is loaded once, keyed by the clip itself, with a
/// few aliases so that repeats overlap; <see cref="Release"/> frees the clips no live object holds (a clip still
/// sounding goes once it has finished). Without a sound device (or with --mute) it takes the requests and stays
/// silent: an alias of a sound that failed to load would crash the process.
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
    readonly List<Voices> _finishing = new();
    readonly List<AudioClip> _unused = new();
    readonly List<OneShot> _pending = new();
    readonly EngineLog _log;
    readonly bool _ready;
    readonly MusicChannel? _musicChannel;
    readonly MusicOutput? _music;

    public AudioOutput(EngineLog log, bool mute, MusicChannel? music = null)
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
        if (_ready && music is not null)
        {
            _musicChannel = music;
            _music = new MusicOutput(log);
        }
    }

    /// <summary>The music heard now, or null (tests and the reload diagnostic read it).</summary>
    public MusicOutput? Music => _music;

    public bool IsReady => _ready;

    /// <summary>While set, requests are drained and nothing plays (the M key).</summary>
    public bool Muted { get; set; }

    public int Played { get; private set; }

    /// <summary>Clips whose samples are on the sound device (still finishing ones included).</summary>
    public int LoadedClipCount { get; private set; }

    /// <summary>True while a clip freed at the last scene load is still sounding.</summary>
    public bool IsFinishingReleased => _finishing.Count > 0;

    /// <summary>Frees the clips not in <paramref name="live"/>; one that is still sounding is freed when it ends.</summary>
    public void Release(HashSet<AudioClip> live)
    {
        _unused.Clear();
        foreach (var clip in _clips.Keys)
            if (!live.Contains(clip)) _unused.Add(clip);
        for (int i = 0; i < _unused.Count; i++)
        {
            var voices = _clips[_unused[i]];
            _clips.Remove(_unused[i]);
            if (voices is null) continue;
            if (IsSounding(voices)) _finishing.Add(voices);
            else Unload(voices);
        }
        _unused.Clear();
    }

    static bool IsSounding(Voices voices)
    {
        for (int i = 0; i < voices.Sounds.Length; i++)
            if (Raylib.IsSoundPlaying(voices.Sounds[i])) return true;
        return false;
    }

    void Unload(Voices voices)
    {
        var sounds = voices.Sounds;
        if (sounds.Length == 0) return;
        for (int i = sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(sounds[i]);
        Raylib.UnloadSound(sounds[0]);
        voices.Sounds = [];
        LoadedClipCount--;
    }

    void UnloadFinished()
    {
        for (int i = _finishing.Count - 1; i >= 0; i--)
        {
            if (IsSounding(_finishing[i])) continue;
            Unload(_finishing[i]);
            _finishing.RemoveAt(i);
        }
    }

    /// <summary>Plays the frame's one-shots (or, when silent, takes them so they are not counted as dropped).</summary>
    public void Drain(SoundRequests requests)
    {
        _pending.Clear();
        requests.TakeAll(_pending);
        if (_finishing.Count > 0) UnloadFinished();
        if (_ready && !Muted)
            for (int k = 0; k < _pending.Count; k++) Play(_pending[k]);
        _pending.Clear();
        _music?.Update(_musicChannel!, Muted);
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
        if (Played++ == 0) _log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First sound played: '{shot.Clip.Name}' at volume {shot.Volume:F2}."));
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
                LoadedClipCount++;
            }
            else _log.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        }
        _clips[clip] = made;
        return made;
    }

    public void Dispose()
    {
        _music?.Dispose();
        foreach (var v in _clips.Values)
            if (v is not null) Unload(v);
        for (int i = 0; i < _finishing.Count; i++) Unload(_finishing[i]);
        _clips.Clear();
        _finishing.Clear();
        if (_ready) Raylib.CloseAudioDevice();
    }
}
