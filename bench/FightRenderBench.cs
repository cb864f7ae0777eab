using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Scenes;

namespace Railshot.Bench;

/// <summary>
/// Window frame time of a real fight (a shipped level stopped mid-fight by the bot, the scene then held still)
/// through the backend: the whole frame, the world pass alone and the HUD pass alone, beside raylib drawing the
/// same visible meshes with the same shader straight from a list, and the same HUD rectangles and texts straight
/// from a list. Needs an X display (Xvfb is fine).
/// </summary>
public sealed class FightRenderBench : IBenchmark
{
    const int Width = 540, Height = 960, Measured = 240;
    static readonly int[] Levels = [3, 12];

    public string Name => "fightrender";
    public string Description => "a fight's frame time, world pass and HUD pass apart, each vs raylib drawing the same meshes or HUD directly (target ratio <= 1.2)";

    public void Run(TextWriter report) => BenchWindow.Run(report, Width, Height, () =>
    {
        foreach (int level in Levels) Measure(report, level);
    });

    static double MedianRatio(double[] a, double[] b)
    {
        var ratios = new double[a.Length];
        for (int i = 0; i < a.Length; i++) ratios[i] = a[i] / b[i];
        return Railshot.Bench.Measure.Median(ratios);
    }

    static void Measure(TextWriter report, int level)
    {
        using var run = new LevelRun(level);
        if (!run.PlayToFight(90))
        {
            report.WriteLine($"level {level}: no fight reached");
            return;
        }
        var engine = run.Engine;
        using var drawer = new FrameDrawer(engine.Log);
        void Whole() { Raylib.BeginDrawing(); drawer.Draw(engine, Width, Height); Raylib.EndDrawing(); }
        void World() { Raylib.BeginDrawing(); drawer.Scene.Draw(engine, Width, Height); Raylib.EndDrawing(); }
        void Hud() { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); drawer.Ui.Draw(engine, Width, Height); Raylib.EndDrawing(); }
        // What both HUD paths spend before drawing anything: clearing and presenting the frame.
        void Empty() { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing(); }
        Whole(); // uploads the meshes the direct path reuses
        using var direct = new DirectDraw(engine, visibleOnly: true);
        using var directHud = new DirectHud(engine, drawer.Fonts, Width, Height);

        int warmFrames = 0;
        var warm = System.Diagnostics.Stopwatch.StartNew();
        Railshot.Bench.Measure.WarmUp(() => { Whole(); World(); Hud(); direct.Frame(); directHud.Frame(); Empty(); warmFrames++; });
        double warmSeconds = warm.Elapsed.TotalSeconds;
        var paths = new Action[] { Whole, World, Hud, direct.Frame, directHud.Frame, Empty };
        var times = new double[paths.Length][];
        var bytes = new long[paths.Length];
        for (int p = 0; p < paths.Length; p++) times[p] = new double[Measured];
        for (int i = 0; i < Measured; i++)
        {
            // The order turns each frame, so no path always follows the same one.
            for (int k = 0; k < paths.Length; k++)
            {
                int p = (i + k) % paths.Length;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                paths[p]();
                times[p][i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes[p] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        double whole = Railshot.Bench.Measure.Median(times[0]), world = Railshot.Bench.Measure.Median(times[1]);
        double hud = Railshot.Bench.Measure.Median(times[2]), raw = Railshot.Bench.Measure.Median(times[3]), rawHud = Railshot.Bench.Measure.Median(times[4]);
        double empty = Railshot.Bench.Measure.Median(times[5]);
        // Ratios per frame, of paths drawn one right after the other, so a change in the machine's load falls on both.
        double worldRatio = MedianRatio(times[1], times[3]), hudRatio = MedianRatio(times[2], times[4]);
        string F(double v) => Railshot.Bench.Measure.F(v, "F2");
        report.WriteLine($"level {level,2} mid-fight, {direct.Count} active meshes, {drawer.Scene.DrawCalls} draw calls, {directHud.Count} HUD pieces ({directHud.TextCount} texts), " +
                         $"after {F(warmSeconds)} s of warm-up ({warmFrames} rounds): whole frame {F(whole)} ms ({bytes[0] / Measured} B/frame); " +
                         $"world pass {F(world)} ms vs raylib direct {F(raw)} ms, ratio {F(worldRatio)}; " +
                         $"HUD pass {F(hud)} ms ({bytes[2] / Measured} B/frame) vs raylib direct {F(rawHud)} ms, ratio {F(hudRatio)}; a cleared empty frame {F(empty)} ms, so the HUD's own part {F(hud - empty)} ms vs {F(rawHud - empty)} ms");
    }
}
