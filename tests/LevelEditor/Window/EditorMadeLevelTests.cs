using System.Globalization;
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Tests.Window;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>
/// A level made in the editor's window alone, from a file that does not exist yet: a path, two fight zones with
/// their waves, a barrel and a trap, saved; the file passes the check and the bot wins it.
/// </summary>
[Collection("Real window")]
public sealed class EditorMadeLevelTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-editor-made-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact("xdotool")]
    public void A_level_made_from_nothing_in_the_window_passes_the_check_and_the_bot_wins_it()
    {
        string file = Path.Combine(_dir, "made.json");
        using (var editor = new EditorDriver(file, _dir, "--window", "1280x900"))
        {
            var view = (400, 450);
            // A straight ride of seven points, 30 m apart.
            for (int i = 0; i < 7; i++)
                editor.Expect($"Editor inserted $.path.points[{i}]", () => editor.Key("i"));
            editor.Expect("Editor camera riding the path at 0", () => editor.Key("c"));

            // Zone 1 at 60 with two enemies ahead of it and a barrel beside them; zone 2 at 130 with two and a trap.
            // The riding camera adds 15 m ahead of itself, and a wheel notch takes it 5 m along.
            double at = 0;
            void RideTo(double distance)
            {
                int notches = (int)Math.Round((distance - at) / 5);
                at = distance;
                editor.Expect($"riding the path at {distance.ToString(CultureInfo.InvariantCulture)}", () => editor.Wheel(notches, view));
            }
            void Add(string prefab, string added)
            {
                editor.Expect("Editor palette open", () => editor.Key("a"));
                var line = editor.Where("Editor panel palette " + prefab, "Editor palette open");
                editor.Expect($"Editor added {added} ({prefab})", () => editor.Click(line));
            }
            RideTo(45);
            Add("FightZone", "$.fightZones[0]");
            RideTo(55);
            Add("Enemy", "$.waves[0].enemies[0]");
            RideTo(60);
            Add("Enemy", "$.waves[0].enemies[1]");
            RideTo(50);
            Add("Barrel", "$.decorations[0]");
            // Off the rail, beside the enemies: dragged to the side on the ground.
            var barrel = editor.Where("Editor handle $.decorations[0]", "Editor added $.decorations[0]");
            editor.Expect("Editor moved $.decorations[0]", () => editor.Drag(barrel, (barrel.X + 160, barrel.Y), "Editor dragging $.decorations[0] (Move)"));
            RideTo(115);
            Add("FightZone", "$.fightZones[1]");
            RideTo(125);
            Add("Enemy", "$.waves[1].enemies[0]");
            RideTo(130);
            Add("Enemy", "$.waves[1].enemies[1]");
            RideTo(120);
            Add("FallingTrap", "$.decorations[1]");

            editor.Expect($"Editor saved {file}", () => editor.Key("ctrl+s"));
            Assert.Equal(0, editor.Quit());
        }

        var problems = LevelChecker.Check(file, GamePrefabs.Create()).Problems;
        Assert.True(problems.Count == 0, string.Join('\n', problems) + "\n" + File.ReadAllText(file));
        File.WriteAllText(Path.Combine(_dir, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"made\"] }");
        var library = LevelLibrary.Check(_dir, GamePrefabs.Create());
        Assert.Empty(library.Problems);
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(engine, library, GamePrefabs.Create(), level: 1);
        var bot = new AutoplayBot(engine, AutoplayMode.Fire);
        using var watcher = new LevelResultWatcher(engine);
        HeadlessPlay.Run(engine, bot, watcher, 1, (long)(600 / HeadlessPlay.Step));
        var result = Assert.Single(watcher.Results);
        Assert.True(result.Won, $"{result}\n{File.ReadAllText(file)}\n{string.Join('\n', engine.Log.Lines.TakeLast(20))}");
        Assert.Equal(["Wave 1 been destroyed", "Wave 2 been destroyed"], engine.Log.Lines.Where(l => l.EndsWith(" been destroyed", StringComparison.Ordinal)));
    }
}
