using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.App.CommandLine;
using Railshot.Platform.Core;

namespace Railshot.App.LevelEditor;

/// <summary>
/// The editor's window: the level held still with the editor's marks and panel over it, the mouse and keys handed
/// to the session, and "play from here" run in the same window until Esc brings the editor back. F11 toggles full
/// screen. Closing with unsaved edits keeps them in a file beside the level, never lost.
/// </summary>
internal sealed class EditorWindow
{
    readonly Engine _engine;
    readonly AppOptions _options;
    readonly EditorSession _session;
    readonly PlayFromHere _play;
    MouseEventHook? _mouse;
    EditorOverlay? _overlay;
    Action? _drawOverlay;
    Vector2 _lastMouse;

    public EditorWindow(Engine engine, AppOptions options, EditorSession session, PlayFromHere play)
    {
        _engine = engine;
        _options = options;
        _session = session;
        _play = play;
        session.PlayRequested += (zone, name) => _play.Start(zone, name);
    }

    public int Run()
    {
        using var fonts = WindowFrame.Open(_engine.Log, _options.Screenshot, "Railshot editor", Size, out _);
        if (fonts is null) return 1;
        DisplayLoss.Install(() => _engine.Log.Error("The display went away; the editor stops. " + KeepUnsaved()));
        try
        {
            Raylib.SetWindowMinSize(200, 200);
            Raylib.SetWindowFocused();
            Raylib.SetTargetFPS(WindowHost.FrameCap);
            // Esc belongs to the editor (leave a field, the palette, a play); the window's close button quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (_options.Fullscreen) Raylib.ToggleFullscreen();
            using var drawer = new FrameDrawer(_engine.Log, fonts);
            using var audio = new AudioOutput(_engine.Log, _options.Mute, _engine.Music);
            using var mouse = MouseEventHook.TryInstall(out string why);
            if (mouse is null) _engine.Log.Warning($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be missed.");
            _mouse = mouse;
            _overlay = new EditorOverlay(drawer.Fonts);
            _drawOverlay = DrawOverlay;
            var (w, h) = WindowFrame.DrawnSize();
            _engine.Screen.SetSize(w, h);
            _session.Open();
            _engine.Log.Info($"Window ready ({w}x{h}).");
            return Loop(drawer, audio);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The asked size, fitted to the screen when it is bigger.
    (int Width, int Height, ConfigFlags Flags) Size(int screenWidth, int screenHeight)
    {
        var (width, height) = (_options.WindowWidth, _options.WindowHeight);
        if (screenWidth > 0 && (width > screenWidth || height > screenHeight))
            (width, height) = WindowSize.Fit(width, height, screenWidth, screenHeight);
        return (width, height, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    }

    int Loop(FrameDrawer drawer, AudioOutput audio)
    {
        int frames = 0;
        int lastWidth = 0, lastHeight = 0;
        (bool, bool)? titleFor = null;
        var live = new LiveAssets();
        var scene = _engine.Scenes.Active;
        bool wasFocused = false, quit = false;
        while (!quit && !Raylib.WindowShouldClose())
        {
            bool focused = Raylib.IsWindowFocused();
            if (focused != wasFocused)
            {
                _engine.Log.Info(focused ? "Window has the keyboard focus." : "Window lost the keyboard focus: keys go to another window until it is selected again.");
                wasFocused = focused;
            }
            bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            _session.Shift = shift;
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                var k = (KeyboardKey)key;
                if (k == KeyboardKey.F11) WindowFrame.ToggleFullscreen(_engine);
                else if (k == KeyboardKey.Q && ctrl) quit = true;
                else if (_play.Playing)
                {
                    if (k == KeyboardKey.Escape) _play.Back();
                }
                else _session.Key(k, ctrl, shift);
            }
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (!_play.Playing && !ctrl) _session.Char(c);

            var (width, height) = WindowFrame.DrawnSize();
            if (width != lastWidth || height != lastHeight)
            {
                if (lastWidth != 0) _engine.Log.Info($"Window resized to {width}x{height}.");
                (lastWidth, lastHeight) = (width, height);
                _engine.Screen.SetSize(width, height);
                _session.ViewChanged();
            }
            WindowFrame.FeedPointer(_engine, _mouse, height);
            _play.BeforeFrame();
            bool cameraMoving = !_play.Playing && CameraInput();
            _session.Update();
            float step = _options.Frames is not null ? WindowHost.FixedStep : Math.Min(Raylib.GetFrameTime(), 0.1f);
            _engine.RunFrame(step);
            _session.AfterFrame(cameraMoving);
            frames++;
            if (!ReferenceEquals(_engine.Scenes.Active, scene))
            {
                // Every edit builds the level again: what the scene that went away alone used is freed, as the game does.
                scene = _engine.Scenes.Active;
                live.Collect(_engine);
                drawer.Scene.Meshes.Release(live.Meshes);
                audio.Release(live.Clips);
                _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Editor scene built ({drawer.Scene.Meshes.GpuMeshCount} meshes held on the GPU)."));
            }

            // The title changes with the unsaved mark and a play; it is made again only then.
            var state = (_play.Playing, _session.Unsaved);
            if (state != titleFor)
            {
                titleFor = state;
                Raylib.SetWindowTitle(_play.Playing ? "Railshot editor: playing (Esc returns)" : "Railshot editor: " + _session.Title);
            }
            bool last = _options.Frames is { } n && frames >= n;
            if (last && _options.Screenshot is { } shot)
            {
                try { drawer.SaveScreenshot(_engine, width, height, shot, _play.Playing ? null : _drawOverlay); }
                catch (IOException ex)
                {
                    _engine.Log.Error(ex.Message);
                    return 1;
                }
            }
            Raylib.BeginDrawing();
            drawer.Draw(_engine, width, height, _play.Playing ? null : _drawOverlay);
            Raylib.EndDrawing();
            audio.Drain(_engine.Sounds);
            if (last) break;
        }
        string kept = KeepUnsaved();
        if (kept.Length > 0) _engine.Log.Warning(kept);
        _engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window closed after {frames} frames."));
        return 0;
    }

    void DrawOverlay()
    {
        var scene = _session.Scene;
        _overlay!.Draw(scene.Camera, _engine.Screen.Height, scene.Path, _session.Handles, _session.Selected,
            grid: !scene.HasScene, _session.Camera.Target);
    }

    /// <summary>Unsaved edits go to a file beside the level when the editor closes; what it says about them.</summary>
    string KeepUnsaved()
    {
        var doc = _session.Document;
        // A new level nobody touched has nothing to keep.
        if (!doc.IsDirty || doc.Text == _session.OpenedText) return "";
        string aside = doc.FilePath + ".unsaved";
        try
        {
            Platform.Storage.AtomicFile.Write(aside, System.Text.Encoding.UTF8.GetBytes(doc.Text));
            return $"Editor closed with unsaved edits; they are kept in {aside} (the level file is as last saved).";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"Editor closed with unsaved edits that could not be kept in {aside}: {ex.Message}";
        }
    }

    /// <summary>Right drag turns the view, Shift+right or middle drag pans it, the wheel zooms (or scrolls the panel); true while it moves.</summary>
    bool CameraInput()
    {
        var mouse = Raylib.GetMousePosition();
        var delta = mouse - _lastMouse;
        _lastMouse = mouse;
        bool moving = false;
        bool shift = _session.Shift;
        var camera = _session.Camera;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle) || (shift && Raylib.IsMouseButtonDown(MouseButton.Right)))
        {
            // Window pixels grow downwards; the camera's pan takes the engine's, which grow upwards.
            camera.Pan(delta.X, -delta.Y, _engine.Screen.Height, _session.Scene.Camera.FieldOfView);
            moving = delta != Vector2.Zero;
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            camera.Orbit(delta.X, delta.Y);
            moving = delta != Vector2.Zero;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            var pixel = new Vector2(mouse.X, _engine.Screen.Height - mouse.Y);
            if (_session.OverPanel(pixel)) _session.ScrollPanel((int)MathF.Round(wheel));
            else camera.Wheel(wheel, _session.Scene.Path.Length);
            moving = true;
        }
        if (camera.RidesPath)
        {
            float along = (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f);
            if (along != 0f)
            {
                camera.PathDistance += along * 0.5f;
                moving = true;
            }
        }
        if (moving) _session.ViewChanged();
        return moving || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
    }
}
