using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

using Railshot.App.Autoplay;
using Railshot.App.CommandLine;
using Railshot.App.Desktop;
using Railshot.App.Replay;

namespace Railshot.App.Backend;

/// <summary>
/// The desktop window: a portrait, resizable window whose left mouse button is the finger. Game time
/// stands still while the window is minimized. F11 toggles full screen; P pauses and resumes; M mutes and
/// unmutes; F5 reloads the level from its file; Esc (or closing) quits. Progress is written when it changes, so leaving never loses any.
/// </summary>
internal sealed class WindowHost
{
    public const float FixedStep = 1f / 60f;
    public const int FrameCap = 60;

    readonly Engine _engine;
    readonly AppOptions _options;
    readonly DesktopControls _controls;
    readonly AutoplayBot? _bot;
    readonly LevelResultWatcher? _watcher;
    readonly ReplayRecorder? _recorder;
    readonly ReplayDriver? _replay;
    readonly LevelReload? _reload;
    readonly LevelStartup? _startup;
    MouseEventHook? _mouse;
    bool _replayHeld;

    public WindowHost(Engine engine, AppOptions options, DesktopControls? controls = null, AutoplayBot? bot = null, LevelResultWatcher? watcher = null,
        ReplayRecorder? recorder = null, ReplayDriver? replay = null, LevelReload? reload = null, LevelStartup? startup = null)
    {
        _startup = startup;
        _reload = reload;
        _recorder = recorder;
        _replay = replay;
        _engine = engine;
        _options = options;
        _controls = controls ?? new DesktopControls(engine);
        _bot = bot;
        _watcher = watcher;
    }

    /// <summary>Runs until the window closes or the frame count is reached; the process exit code.</summary>
    public int Run()
    {
        using var fonts = WindowFrame.Open(_engine.Log, _options.Screenshot, "Railshot", Size, out var opened);
        if (fonts is null) return 1;
        var (width, height, flags) = opened;
        DisplayLoss.Install(DisplayWentAway);
        try
        {
            Raylib.SetWindowMinSize(200, 200);
            if (!flags.HasFlag(ConfigFlags.HiddenWindow))
            {
                FitMonitor(width, height);
                // Under a window manager the keys go wherever it puts the focus; a new window asks for it.
                Raylib.SetWindowFocused();
            }
            Raylib.SetTargetFPS(FrameCap);
            Raylib.SetExitKey(KeyboardKey.Escape);
            if (_options.Fullscreen) Raylib.ToggleFullscreen();
            using var drawer = new FrameDrawer(_engine.Log, fonts);
            if (!drawer.Scene.ShaderValid) _engine.Log.Warning("The lit shader did not compile; drawing with raylib's default shader.");
            using var audio = new AudioOutput(_engine.Log, _options.Mute, _engine.Music);
            audio.Muted = !_controls.SoundOn;
            if (audio.Muted) _engine.Log.Info("Sound is off (saved switch); M turns it on.");
            using var mouse = MouseEventHook.TryInstall(out string why);
            if (mouse is null) _engine.Log.Warning($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be missed.");
            _mouse = mouse;
            // Tools that drive the window (tests, scripts) wait for this line: input sent earlier is lost.
            var (readyWidth, readyHeight) = WindowFrame.DrawnSize();
            _engine.Log.Info($"Window ready ({readyWidth}x{readyHeight}).");
            _startup?.OpenFirstLevel();
            return Loop(drawer, audio);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>On the window's thread, when the display's connection broke: the reason in the log and every save still waiting on disk; the process ends after it.</summary>
    void DisplayWentAway()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        _engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"The display '{display}' went away (its X connection broke: the X server stopped or the session ended) after {_engine.Time.FrameCount} frames; the game stops with exit code {DisplayLoss.ExitCode}."));
        _engine.Settings.Flush();
        _engine.Events.Flush();
        _engine.Log.Info(_engine.Settings.IsPersisting
            ? $"Progress up to the last change is saved in {_engine.Settings.FilePath}."
            : "Progress of this run could not be saved (see above).");
    }

    /// <summary>The size asked for, bounded by the display's screen (0 × 0 when unknown), and the window flags.</summary>
    (int Width, int Height, ConfigFlags Flags) Size(int screenWidth, int screenHeight)
    {
        var (width, height) = (_options.WindowWidth, _options.WindowHeight);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (screenWidth <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height, flags);
        if (_options.Screenshot is not null)
        {
            // The picture is rendered offscreen anyway; only a window that size cannot be shown.
            _engine.Log.Info($"The window {width}x{height} is larger than the display ({screenWidth}x{screenHeight}): it stays hidden and the screenshot is drawn offscreen.");
            return (width, height, flags | ConfigFlags.HiddenWindow);
        }
        var (w, h) = WindowSize.Fit(width, height, screenWidth, screenHeight);
        _engine.Log.Warning($"The window {width}x{height} does not fit the display ({screenWidth}x{screenHeight}); opening it at {w}x{h}.");
        return (w, h, flags);
    }

    int Loop(FrameDrawer drawer, AudioOutput audio)
    {
        int frames = 0;
        var reloads = _options.ReloadTest is { } loads ? new ReloadTest(loads) : null;
        var memory = _options.MemoryLog is { } every ? new MemoryLog(every, () => Environment.TickCount64 / 1000.0) : null;
        // Recorded and replayed runs step like a headless one, so the same inputs land in the same game state.
        bool fixedStep = _options.Frames is not null || reloads is not null || _recorder is not null || _replay is not null;
        float step = _replay?.Replay.Step ?? FixedStep;
        var live = new LiveAssets();
        var scene = _engine.Scenes.Active;
        int lastWidth = 0, lastHeight = 0;
        bool wasMinimized = false, wasFocused = false, layoutChanged = false, tidyAfterDraw = false;
        while (!Raylib.WindowShouldClose())
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused != wasFocused)
            {
                // Keys reach only the window with the focus: tools that send keys wait for this line.
                _engine.Log.Info(focused ? "Window has the keyboard focus." : "Window lost the keyboard focus: keys go to another window until it is selected again.");
                wasFocused = focused;
            }
            // The pressed-key queue keeps every press since the last frame, however short.
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                if (key == (int)KeyboardKey.F11) WindowFrame.ToggleFullscreen(_engine);
                else if (key == (int)KeyboardKey.P) PressedP();
                else if (key == (int)KeyboardKey.F5) PressedF5();
                else if (key == (int)KeyboardKey.M) audio.Muted = !_controls.ToggleMute();
                else if (key == (int)KeyboardKey.K) _controls.ToggleShake();
            }
            var (width, height) = WindowFrame.DrawnSize();
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != wasMinimized)
            {
                _engine.Log.Info(minimized ? "Window minimized: game time stands still." : "Window restored.");
                wasMinimized = minimized;
            }
            if (!minimized && (width != lastWidth || height != lastHeight))
            {
                if (lastWidth != 0) _engine.Log.Info($"Window resized to {width}x{height}.");
                lastWidth = width;
                lastHeight = height;
                layoutChanged = true;
            }
            if (!minimized && !_replayHeld)
            {
                if (_replay is not null) _replay.BeforeFrame();
                else
                {
                    _engine.Screen.SetSize(width, height);
                    WindowFrame.FeedPointer(_engine, _mouse, height);
                    _bot?.BeforeFrame();
                    _recorder?.BeforeFrame();
                }
                _engine.RunFrame(fixedStep ? step : Math.Min(Raylib.GetFrameTime(), 0.1f));
                if (layoutChanged)
                {
                    // Tools that check the layout (tests) read where every piece went from this line.
                    _engine.Log.Info(LayoutReport.Describe(_engine, width, height));
                    layoutChanged = false;
                }
                _watcher?.AfterFrame();
                _startup?.AfterFrame();
                frames++;
                if (!ReferenceEquals(_engine.Scenes.Active, scene))
                {
                    // What the scene that went away alone used is freed before the new one uploads its own.
                    scene = _engine.Scenes.Active;
                    live.Collect(_engine);
                    drawer.Scene.Meshes.Release(live.Meshes);
                    audio.Release(live.Clips);
                    tidyAfterDraw = true;
                }
                reloads?.AfterRun(_engine);
            }

            bool last = _options.Frames is { } n && frames >= n;
            if (last && _options.Screenshot is { } shot)
            {
                try { drawer.SaveScreenshot(_engine, width, height, shot); }
                catch (IOException ex)
                {
                    _engine.Log.Error(ex.Message);
                    return 1;
                }
            }

            Raylib.BeginDrawing();
            if (!minimized) drawer.Draw(_engine, width, height);
            Raylib.EndDrawing();
            audio.Drain(_engine.Sounds);
            if (tidyAfterDraw)
            {
                // Drawn and heard once, the new scene has uploaded its meshes and sounds and the load's garbage is
                // dead; the frame has already paid for the load.
                tidyAfterDraw = false;
                LoadTidy.Run();
            }
            memory?.Tick(_engine.Log, drawer.Scene.Meshes.GpuMeshCount, audio.LoadedClipCount, drawer.Ui.LoadedTextureCount);
            reloads?.AfterPresent(_engine.Log, drawer.Scene.Meshes.GpuMeshCount, audio.LoadedClipCount, drawer.Ui.LoadedTextureCount, audio.IsFinishingReleased);
            if (last || reloads is { Done: true } || _replay is { Done: true }) break;
        }
        _engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window closed after {frames} frames, {_engine.Time.Now:F2} s of game time."));
        return 0;
    }

    /// <summary>With several monitors the X screen spans them all: the window must fit the one it opened on.</summary>
    void FitMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        var (w, h) = WindowSize.Fit(width, height, mw, mh);
        Raylib.SetWindowSize(w, h);
        _engine.Log.Warning($"The window {width}x{height} does not fit its monitor ({mw}x{mh}); resized to {w}x{h}.");
    }

    void PressedP()
    {
        if (_replay is null)
        {
            _controls.TogglePause();
            _recorder?.PauseToggled();
            return;
        }
        // A replay's own pauses come from the recording; P here only holds the picture so a fault can be looked at.
        _replayHeld = !_replayHeld;
        _engine.Log.Info(_replayHeld ? "Replay held: press P to go on." : "Replay goes on.");
    }

    void PressedF5()
    {
        if (_reload is null) return;
        // A level changed mid-run could never be replayed the same.
        if (_recorder is not null || _replay is not null)
        {
            _engine.Log.Info("F5 does nothing while a run is recorded or replayed.");
            return;
        }
        _reload.Reload();
    }
}
