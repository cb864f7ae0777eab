using Railshot.Game.Ui;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;

namespace Railshot.Game.Sound;

/// <summary>
/// The level's music: one loop under the effects for as long as the level runs, ducked while a panel waits on
/// the player or the game is paused, silent while the "Sound" setting is off.
/// </summary>
public sealed partial class LevelMusic : Behaviour
{
    [EditorField(Min = 0f, Max = 1f)] float _volume = 0.35f;
    [EditorField(Min = 0f, Max = 1f)] float _duckedVolume = 0.12f;
    [EditorField] MusicLoop? _loop;

    /// <summary>The loudness asked of the music channel this frame.</summary>
    public float CurrentVolume { get; private set; }

    protected override void OnBegin()
    {
        if (_loop is null) return;
        CurrentVolume = TargetVolume();
        Engine.Music.Play(this, _loop, CurrentVolume);
    }

    protected override void Tick()
    {
        if (_loop is null) return;
        CurrentVolume = TargetVolume();
        Engine.Music.SetVolume(this, CurrentVolume);
    }

    float TargetVolume()
    {
        if (SoundManager.Instance is { IsMuted: true }) return 0f;
        bool waiting = Engine.Time.Paused || GameUI.Instance is { IsPanelShowing: true };
        return waiting ? _duckedVolume : _volume;
    }

    protected override void OnRemoved() => Engine.Music.Stop(this);
}
