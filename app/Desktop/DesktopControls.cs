using Railshot.Platform.Core;
using Railshot.Platform.Rendering;

namespace Railshot.App.Desktop;

/// <summary>
/// The desktop keys' effects, apart from the window so they run headless: P pauses and resumes game time with
/// the pause panel up; M mutes and unmutes and keeps the choice in the store's "Sound" key; K does the same
/// for camera shake ("Shake").
/// </summary>
public sealed class DesktopControls
{
    public const string SoundKey = "Sound";

    readonly Engine _engine;
    SceneObject? _pausePanel;

    public DesktopControls(Engine engine) => _engine = engine;

    public bool IsPaused => _engine.Time.Paused;

    /// <summary>Sound is on unless the store says 0 (a first run has no key yet: on).</summary>
    public bool SoundOn => !_engine.Settings.HasKey(SoundKey) || _engine.Settings.GetInt(SoundKey) != 0;

    public void TogglePause()
    {
        bool paused = !_engine.Time.Paused;
        _engine.Time.Paused = paused;
        if (!SceneObject.Exists(_pausePanel)) _pausePanel = PausePanel.Build(_engine, this);
        _pausePanel.SetActive(paused);
        _engine.Log.Info(paused ? "Paused: click RESUME or press P to go on." : "Resumed.");
    }

    public const string ShakeKey = Railshot.Game.Rig.CameraControl.ShakeKey;

    /// <summary>Camera shake is on unless the store says 0.</summary>
    public bool ShakeOn => !_engine.Settings.HasKey(ShakeKey) || _engine.Settings.GetInt(ShakeKey) != 0;

    /// <summary>Flips the stored camera-shake switch (K); the new state (true: the view shakes at blasts).</summary>
    public bool ToggleShake()
    {
        bool on = !ShakeOn;
        _engine.Settings.SetInt(ShakeKey, on ? 1 : 0);
        _engine.Log.Info(on ? "Camera shake on (K turns it off)." : "Camera shake off (K turns it back on).");
        return on;
    }

    /// <summary>Flips the stored sound switch; the new state (true: sound on).</summary>
    public bool ToggleMute()
    {
        bool on = !SoundOn;
        _engine.Settings.SetInt(SoundKey, on ? 1 : 0);
        _engine.Log.Info(on ? "Sound on (M mutes)." : "Sound muted (M turns it back on).");
        return on;
    }
}
