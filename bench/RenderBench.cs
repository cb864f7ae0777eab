using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.App.Demo;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;

namespace Railshot.Bench;

/// <summary>
/// Frame time of the demo scene through the engine and the window backend, against raylib drawing the
/// same meshes with the same shader straight from a prepared list. Needs an X display (Xvfb is fine). A
/// further case rewrites a HUD text every frame (a running timer) to show what drawing new texts allocates.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    const int Width = 540, Height = 960, Measured = 240;

    public string Name => "render";
    public string Description => "demo scene frame time with 100 and 400 meshes vs raylib drawing them directly (target ratio <= 1.2), and with a HUD text changing every frame";

    public void Run(TextWriter report) => BenchWindow.Run(report, Width, Height, () =>
    {
        foreach (int meshes in new[] { 100, 400 }) Measure(report, meshes, changingText: false);
        Measure(report, 100, changingText: true);
    });

    static void Measure(TextWriter report, int meshes, bool changingText)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Screen.SetSize(Width, Height);
        int baseCount = CountMeshes(engine, 0);
        DemoScene.Register(engine, Math.Max(0, meshes - baseCount));
        engine.Scenes.LoadNow(DemoScene.Name);
        int total = CountRenderers(engine);

        // Made up front, so the bytes counted are the drawing's own, not the making of the timer's text.
        var counter = changingText ? TimerText(engine) : null;
        var timer = changingText ? TimerTexts() : [];
        int frame = 0;

        using var drawer = new FrameDrawer(engine.Log);
        void EngineFrame()
        {
            if (counter is not null) counter.Text = timer[frame++ % timer.Length];
            engine.RunFrame(1f / 60f);
            Raylib.BeginDrawing();
            drawer.Draw(engine, Width, Height);
            Raylib.EndDrawing();
        }
        EngineFrame(); // uploads the meshes the direct path reuses
        using var direct = new DirectDraw(engine, visibleOnly: false);
        var (enginePath, directPath, allocated, warmSeconds, warmFrames) = TimeInterleaved(EngineFrame, direct.Frame);
        int drawCalls = drawer.Scene.DrawCalls;

        string what = changingText ? $"{total,4} meshes, a HUD text new every frame:" : $"{total,4} meshes:";
        report.WriteLine($"{what} engine {enginePath:F2} ms/frame ({drawCalls} draw calls, {allocated / (double)Measured:F0} B allocated/frame), " +
                         $"raylib direct {directPath:F2} ms/frame, ratio {enginePath / directPath:F2} (after {warmSeconds:F2} s of warm-up, {warmFrames} frames of each)");
    }

    /// <summary>
    /// Alternates the two paths frame by frame so that load from other processes hits both alike; the
    /// medians, and the bytes the first path allocated over its measured frames.
    /// </summary>
    static (double A, double B, long AllocatedA, double WarmSeconds, int WarmFrames) TimeInterleaved(Action a, Action b)
    {
        int warmFrames = 0;
        var warm = Stopwatch.StartNew();
        Railshot.Bench.Measure.WarmUp(() => { a(); b(); warmFrames++; });
        double warmSeconds = warm.Elapsed.TotalSeconds;
        var sa = new double[Measured];
        var sb = new double[Measured];
        long allocated = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            a();
            sa[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            start = Stopwatch.GetTimestamp();
            b();
            sb[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(sa);
        Array.Sort(sb);
        return (sa[Measured / 2], sb[Measured / 2], allocated, warmSeconds, warmFrames);
    }

    static UiText TimerText(Engine engine)
    {
        var texts = new List<UiText>();
        foreach (var root in engine.Scenes.Active.Roots) root.GetComponentsInChildren(texts);
        return texts.Find(t => t.Text.StartsWith("Taps", StringComparison.Ordinal)) ?? texts[0];
    }

    /// <summary>A running timer's texts, more of them than any frame count here, so each frame draws one never drawn before.</summary>
    static string[] TimerTexts()
    {
        var texts = new string[8192];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Time {i / 3600:D2}:{i / 60 % 60:D2}.{i % 60 * 100 / 60:D2}");
        return texts;
    }

    static int CountMeshes(Engine engine, int extra)
    {
        using var probe = new Engine(new EngineOptions());
        DemoScene.Register(probe, extra);
        probe.Scenes.LoadNow(DemoScene.Name);
        _ = engine;
        return CountRenderers(probe);
    }

    static int CountRenderers(Engine engine)
    {
        var list = new List<Platform.Rendering.Renderer>();
        foreach (var root in engine.Scenes.Active.Roots) root.GetComponentsInChildren(list);
        return list.Count;
    }
}
