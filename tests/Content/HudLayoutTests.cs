/*
 * Builds the Hud prefab in a headless engine and checks where the level text, money panel and
 * progress panel land on the screen. Each element becomes a screen-space box, and the checks are
 * plain edge arithmetic with Y growing upward, so Top is the larger edge. The panels are measured
 * at rest first, then moved and measured again.
 */
using System.Numerics;
using Railshot.App.Autoplay;
using Railshot.Content.Prefabs;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.UI;

namespace Railshot.Tests.Content;

public class HudLayoutTests
{
    /// <summary>
    /// An element with no screen box gives null, and Value then throws, which fails the test.
    /// </summary>
    static UiBox Box(Engine engine, Transform element) => UiLocator.ScreenBox(engine, element.SceneObject)!.Value;

    /// <summary>
    /// Strict comparisons: boxes that only share an edge, such as spans 0 to 10 and 10 to 20, do
    /// not overlap.
    /// </summary>
    static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    static bool Inside(UiBox inner, UiBox outer) => inner.X >= outer.X && inner.Right <= outer.Right && inner.Y >= outer.Y && inner.Top <= outer.Top;

    [Fact]
    public void The_counters_sit_apart_inside_the_screen_and_start_their_slide_wholly_off_it()
    {
        using var host = new HeadlessHost();
        var ui = PrefabCatalog.Build("Hud", host.Engine, null).GetComponent<GameUI>()!;
        var screen = new UiBox(0f, 0f, host.Engine.Screen.Width, host.Engine.Screen.Height);
        var level = Box(host.Engine, ui.EditorValues._levelText!.Transform);
        var money = Box(host.Engine, ui.EditorValues._moneyPanel!);
        var progress = Box(host.Engine, ui.EditorValues._progressPanel!);

        foreach (var box in new[] { level, money, progress }) Assert.True(Inside(box, screen), box.ToString());
        Assert.False(Overlap(level, money));
        Assert.False(Overlap(level, progress));
        Assert.False(Overlap(money, progress));
        // The edge pieces keep to the top fifth, out of the way of the fight.
        foreach (var box in new[] { level, money, progress }) Assert.True(box.Y > screen.Height * 0.8f, box.ToString());

        // Shifted as the level opens (+500 right, +1000 up), both panels start out of sight.
        ui.EditorValues._moneyPanel!.LocalPosition += new Vector3(500f, 0f, 0f);
        ui.EditorValues._progressPanel!.LocalPosition += new Vector3(0f, 1000f, 0f);
        // Measured afresh, because money and progress still hold the resting boxes.
        Assert.False(Overlap(Box(host.Engine, ui.EditorValues._moneyPanel), screen));
        Assert.False(Overlap(Box(host.Engine, ui.EditorValues._progressPanel), screen));
    }
}
