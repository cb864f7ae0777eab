using Railshot.Platform.Audio;
using Railshot.Platform.Core;

namespace Railshot.Game.Sound;

/// <summary>
/// The level's one player of sound effects: one-shots on one source, overlapping freely; list effects pick a
/// random variant on every call. Nothing plays while the "Sound" setting is 0.
/// </summary>
public sealed partial class SoundManager : Behaviour
{
    /// <summary>The settings key of the sound switch: 1 on, 0 off (absent counts as on).</summary>
    public const string SoundKey = "Sound";

    [EditorField] List<AudioClip> _shot = new();
    [EditorField] List<AudioClip> _breakeGlass = new();
    [EditorField] List<AudioClip> _ballHit = new();
    [EditorField] List<AudioClip> _barrelExplode = new();
    [EditorField] List<AudioClip> _money = new();
    [EditorField] AudioClip? _moneyChest;
    [EditorField] AudioClip? _rocketThrow;
    [EditorField] List<AudioClip> _cheers = new();
    [EditorField] AudioClip? _batHitBox;
    [EditorField] AudioClip? _playerDie;
    [EditorField] AudioClip? _playerOnFinish;
    [EditorField] List<AudioClip> _enemyHit = new();
    [EditorField] List<AudioClip> _enemyKill = new();
    AudioSource? _source;
    int _feedbackTurn;

    public static SoundManager? Instance => Engine.Current.GetSingleton<SoundManager>();

    public void PlayShot() => PlayRandom(_shot, 1f);
    public void PlayBarrelExplode() => PlayRandom(_barrelExplode, 1f);
    public void PlayCheers() => PlayRandom(_cheers, 0.7f);
    public void PlayDie() => Play(_playerDie, 1f);
    public void PlayBreakeGlass() => PlayRandom(_breakeGlass, 1f);
    public void PlayBallHit() => PlayRandom(_ballHit, 1f);
    public void PlayMoney() => PlayRandom(_money, 1f);
    public void PlayMoneyChest() => Play(_moneyChest, 1f);
    public void PlayRocketThrow() => Play(_rocketThrow, 1f);
    public void PlayHitBox() => Play(_batHitBox, 1f);
    public void PlayFinish() => Play(_playerOnFinish, 1f);

    /// <summary>A bullet struck an enemy that lives on.</summary>
    public void PlayEnemyHit() => PlayInTurn(_enemyHit, 0.8f);

    /// <summary>A coin was shot and is on its way to the counter.</summary>
    public void PlayCoinPickup() => PlayInTurn(_money, 1f);

    /// <summary>An enemy went down.</summary>
    public void PlayEnemyKill() => PlayInTurn(_enemyKill, 0.9f);

    protected override void OnCreate() => Engine.RegisterSingleton(this);

    protected override void OnBegin() => _source = GetComponent<AudioSource>();

    /// <summary>True while the "Sound" setting is 0; every effect is then silent.</summary>
    public bool IsMuted
    {
        get
        {
            var settings = Engine.Settings;
            return settings.HasKey(SoundKey) && settings.GetInt(SoundKey) == 0;
        }
    }

    /// <summary>Switches sound off or on for this and every later level; the choice is saved.</summary>
    public void SetMuted(bool muted) => Engine.Settings.SetInt(SoundKey, muted ? 0 : 1);

    void PlayRandom(List<AudioClip> clips, float volumeScale)
    {
        int n = clips.Count;
        if (n == 0) return;
        // Drawn even when muted, so muting never changes what the seeded game does next.
        int i = Engine.Random.Range(0, n);
        Play(clips[i], volumeScale);
    }

    // Hits, kills and coins take their variants in turn rather than from the seeded source: they came later than
    // the game's other sounds, and drawing for them would change every seeded run that came before.
    void PlayInTurn(List<AudioClip> clips, float volumeScale)
    {
        int n = clips.Count;
        if (n == 0) return;
        Play(clips[_feedbackTurn++ % n], volumeScale);
    }

    void Play(AudioClip? clip, float volumeScale)
    {
        if (clip is null || !Component.Exists(_source) || IsMuted) return;
        _source.PlayOneShot(clip, volumeScale);
    }
}
