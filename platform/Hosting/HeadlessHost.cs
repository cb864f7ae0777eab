using System.Numerics;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.Platform.Hosting;

/// <summary>
/// Runs the engine without a window at a fixed frame time: build or load a scene, inject presses and
/// releases at screen pixels (bottom-left origin), run frames, read the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, float frameTime = DefaultFrameTime)
    {
        Engine = new Engine(options ?? new EngineOptions());
        FrameTime = frameTime;
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public EngineLog Log => Engine.Log;
    public Scene Scene => Engine.Scenes.Active;

    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    /// <summary>Adds a new object holding one new component, for the common one-behaviour fixture.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new()
        => Engine.CreateObject(name, parent).AddComponent<T>();

    /// <summary>Registers a scene builder and loads it at once.</summary>
    public void LoadScene(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
    }

    List<OneShot>? _sounds;

    /// <summary>
    /// From now on keeps, after every frame, the one-shots a window would play for it (without a record they are
    /// dropped when the next frame begins). The list grows until the host is disposed.
    /// </summary>
    public List<OneShot> RecordSounds() => _sounds ??= new();

    public void RunFrame() => Step(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Step(FrameTime);
    }

    void Step(float frameTime)
    {
        Engine.RunFrame(frameTime);
        if (_sounds is not null) Engine.Sounds.TakeAll(_sounds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Engine.Time.NowPrecise + seconds - 1e-6;
        while (Engine.Time.NowPrecise < end)
        {
            Step(FrameTime);
            if (Engine.Time.DeltaTime <= 0f)
                throw new InvalidOperationException("Game time does not advance (time scale 0, paused or a zero frame time), so the wait would never end.");
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FrameTime);
        }
        return condition();
    }

    public void Press(float x, float y) => Engine.Input.Press(new Vector2(x, y));
    public void Release(float x, float y) => Engine.Input.Release(new Vector2(x, y));

    /// <summary>Press, one frame held, release, one frame: a tap as a finger would make it.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        RunFrame();
        Release(x, y);
        RunFrame();
    }

    public void Dispose() => Engine.Dispose();
}
