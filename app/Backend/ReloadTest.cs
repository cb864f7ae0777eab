using System.Globalization;
using Railshot.App.Demo;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.App.Backend;

/// <summary>
/// The hidden <c>--reload-test N</c> mode: N loads, one every <see cref="FramesPerLoad"/> frames (in the game each
/// opens the next listed level, as a long play does, without saving it, and the first after the last; elsewhere
/// the active scene is reloaded), plays
/// the demo's sound once after each load, and logs what the backend holds once each load has been drawn and heard
/// and the sounds of the scene before have finished (they are freed when they end). A leak shows as a count that
/// grows from line to line, or from one round of the levels to the next.
/// </summary>
internal sealed class ReloadTest
{
    public const int FramesPerLoad = 30;

    /// <summary>How long a load waits for the sounds of the scene before to end; a sound device can start slowly.</summary>
    public const int MaxFramesToSettle = 600;

    readonly int _loads;
    Scene? _scene;
    int _loadsDone = -1;
    int _frame;
    bool _reported;

    public ReloadTest(int loads) => _loads = loads;

    public bool Done { get; private set; }

    /// <summary>After the frame has run and before it is drawn: the sound to play, or the next load to ask for.</summary>
    public void AfterRun(Engine engine)
    {
        if (!ReferenceEquals(engine.Scenes.Active, _scene))
        {
            _scene = engine.Scenes.Active;
            _loadsDone++;
            _frame = 0;
            _reported = false;
        }
        _frame++;
        if (_frame == 1) engine.FindComponent<DemoHud>()?.OnButton();
        else if (_frame >= FramesPerLoad && _reported && _loadsDone < _loads && !engine.Scenes.IsLoadPending) Load(engine);
    }

    static void Load(Engine engine)
    {
        if (engine.GetSingleton<GlobalGameManager>() is not { } manager)
        {
            engine.Scenes.ReloadScene();
            return;
        }
        using var _ = engine.MakeCurrent();
        // Round the listed levels only: a made level would take the bot's proof to come, and be new each round.
        manager.Level = manager.Level >= manager.ListedLevels ? 1 : manager.Level + 1;
        manager.LoadNextScene();
    }

    /// <summary>
    /// After the frame was drawn and its sounds taken: the counts, once per load, when nothing of the scene
    /// before is still sounding (or when waiting longer would hold up the next load).
    /// </summary>
    public void AfterPresent(EngineLog log, int meshes, int sounds, int textures, bool stillSounding)
    {
        if (_reported || (stillSounding && _frame < MaxFramesToSettle)) return;
        _reported = true;
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        double rss = Environment.WorkingSet / (1024.0 * 1024.0);
        string heap = NativeHeap.Usage() is { } used ? string.Create(CultureInfo.InvariantCulture, $", C heap {used.InUse / (1024.0 * 1024.0):F1} MiB in use") : "";
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Reload {_loadsDone}/{_loads}: {meshes} meshes and {sounds} sounds loaded, {textures} textures, scene '{_scene?.Name}', RSS {rss:F1} MiB, managed {managed / (1024.0 * 1024.0):F1} MiB{heap}."));
        if (_loadsDone >= _loads) Done = true;
    }
}
