/*
 * Runs the real app on a small custom level, then checks its screenshot to see whether a wall
 * covers an enemy's health number. The screenshot alone doesn't say where the numbers should be,
 * so the test plays the same level again in a headless engine for the same number of frames and
 * projects both numbers to pixels. It then counts light pixels around each of those points. The
 * two runs must agree on level, frame count, idle autoplay and picture size, or the points miss
 * the numbers.
 */
using System.Numerics;
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Tests.Window;

/// <summary>World labels drawn by the window stand in the world: what is in front of them hides them.</summary>
[Collection("Real window")]
public sealed class WorldLabelDepthTests : IDisposable
{
    /// <summary>
    /// Shared by the app's command line and the headless loop; both must stop at the same frame for
    /// the positions to match the screenshot.
    /// </summary>
    const int Frames = 360;

    // Two armoured walkers that stand where they arrive, a wall in front of the left one's bar and number, and the
    // finish (whose checks are as light as the numbers) far out of the picture.
    const string Level = """
        {
          "format": 1,
          "look": {"ground": "#7fa35a", "sky": "#9fd3f0"},
          "path": {"points": [[0, 0, 0], [0, 0, 150]], "followSpeed": 8},
          "fightZones": [{"at": 6, "id": "zone1"}],
          "walls": [{"at": 6, "position": [-1.35, 2.35, 10], "scale": [2.1, 1.7, 0.3]}],
          "waves": [{"enemies": [
            {"id": "hidden", "prefab": "DefaultEnemy", "position": [-1.2, 0, 16], "fields": {"Enemy": {"_showingDelay": 0, "_moveSpeed": 0, "_health": 2}}},
            {"id": "open", "prefab": "DefaultEnemy", "position": [1.2, 0, 16], "fields": {"Enemy": {"_showingDelay": 0, "_moveSpeed": 0, "_health": 2}}}
          ]}]
        }
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so each run gets its own folder, which Dispose
    /// removes afterwards.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-labels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void A_number_behind_a_wall_is_hidden_with_its_bar_and_one_in_the_open_shows()
    {
        string levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // The scene name must match the file name of the level written next, walled.json.
        File.WriteAllText(Path.Combine(levels, "levels.json"), """{"format": 1, "scenes": ["walled"]}""");
        File.WriteAllText(Path.Combine(levels, "walled.json"), Level);
        string shot = Path.Combine(_dir, "shot.png");
        using (var app = new AppProcess("--levels-dir", levels, "--autoplay=idle", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                   "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--mute"))
        {
            int code = app.WaitForExit(TimeSpan.FromSeconds(120));
            Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        }
        var (hidden, open) = NumbersOnScreen(levels);
        var pic = Picture.Load(shot);

        int openLight = LightPixelsAround(pic, open);
        int hiddenLight = LightPixelsAround(pic, hidden);
        // The open number is the control: without it, zero light pixels at the walled one could
        // just mean that no numbers were drawn.
        Assert.True(openLight > 10, $"the open walker's number at {open} has {openLight} light pixels");
        Assert.True(hiddenLight == 0, $"the walled walker's number at {hidden} shows through the wall: {hiddenLight} light pixels");
    }

    /// <summary>Where the same run, played headless to the same frame, puts both walkers' numbers (pixels from the top-left).</summary>
    static (Vector2 Hidden, Vector2 Open) NumbersOnScreen(string levels)
    {
        using var engine = new Engine(new EngineOptions { WriteLogFile = false, DataFolder = Directory.CreateTempSubdirectory("railshot-labels-data-").FullName });
        // The pixel positions depend on this size, and the flip below uses its height of 960.
        engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(engine, LevelLibrary.Load(levels), PrefabCatalog.Source, null);
        var bot = new AutoplayBot(engine, AutoplayMode.Idle);
        for (int f = 0; f < Frames; f++)
        {
            bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
        }
        Vector2 hidden = default, open = default;
        var found = new List<Enemy>();
        var roots = engine.Scenes.Active.RootList;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(found);
        Assert.Equal(2, found.Count);
        foreach (var enemy in found)
        {
            var number = enemy.EditorValues._healthbar!.EditorValues._healthText!;
            // The text must still be "2", the _health set in the level, so both numbers are up and
            // neither walker has been hurt.
            Assert.True(number.SceneObject.ActiveInHierarchy && number.Text == "2", $"{enemy.Name}'s number is not up: '{number.Text}'");
            var p = engine.MainCamera!.WorldToScreenPoint(number.Transform.Position);
            // Screen points count y from the bottom and picture rows from the top: a y of 700
            // becomes row 260.
            var pixel = new Vector2(p.X, 960f - p.Y);
            // The walkers have no move speed, so the sign of x still tells them apart: -1.2 is
            // behind the wall, 1.2 in the open.
            if (enemy.Transform.Position.X < 0f) hidden = pixel;
            else open = pixel;
        }
        return (hidden, open);
    }

    // The numbers are white; nothing else around them is that light.
    static int LightPixelsAround(Picture pic, Vector2 at)
    {
        int light = 0;
        // Covers 21 by 21 pixels, 441 at most: for x = 200.7 the columns are 190 to 210. Pixels
        // outside the picture are skipped.
        for (int y = (int)at.Y - 10; y <= (int)at.Y + 10; y++)
            for (int x = (int)at.X - 10; x <= (int)at.X + 10; x++)
                if (x >= 0 && y >= 0 && x < pic.Width && y < pic.Height && Picture.Luma(pic[x, y]) > 215) light++;
        return light;
    }
}
