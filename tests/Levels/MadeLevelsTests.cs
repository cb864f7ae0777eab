/*
 * Runs MadeLevels with an Engine and a temporary folder, where each finished level shows up as a
 * levelN.json file. One test plays the last listed level and then polls the folder and SceneFor
 * while levels 13 and 14 are made in the background. The other passes waitForEach and drives the
 * same class through repeated SceneFor calls, with no polling. Both fix the seed at 3, so the text
 * of a made level can be generated again and compared.
 */
using Railshot.App;
using Railshot.App.Endless;
using Railshot.Content.Levels.Generation;
using Railshot.Platform.Core;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

/// <summary>Levels past the list, made ahead on worker threads and offered once proven.</summary>
public class MadeLevelsTests
{
    [Fact]
    public void The_first_made_level_is_proven_while_the_last_listed_one_is_played_and_the_next_one_behind_it()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { WriteLogFile = false, DataFolder = dir.Path });
        engine.Screen.SetSize(540, 960);
        string folder = Path.Combine(dir.Path, MadeLevels.FolderName);
        var made = new MadeLevels(engine, GamePrefabs.Create(), folder, seed: 3);
        var shipped = Railshot.Content.Levels.LevelLibrary.Load(Railshot.Content.Levels.LevelLibrary.DefaultFolder);
        GameRunner.StartGame(engine, shipped, GamePrefabs.Create(), shipped.SceneNames.Count, made);
        // The scene change needs some frames to take effect. Ten is the cap, so a start that never
        // arrives fails at the next assertion instead of looping for ever.
        for (int i = 0; i < 10 && engine.Scenes.ActiveSceneName != shipped.SceneNames[^1]; i++) engine.RunFrame(1f / 60);
        Assert.Equal(shipped.SceneNames[^1], engine.Scenes.ActiveSceneName);

        // Nobody has asked for level 13 yet: it is made because the last listed level is being played.
        string file = Path.Combine(folder, "level13.json");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(file), TimeSpan.FromMinutes(3)), "level 13 was not made ahead");
        // Must come straight after level13.json appears, because level 14 is expected in the same
        // folder a little later.
        Assert.False(File.Exists(Path.Combine(folder, "level14.json")));
        // Once its proof has returned, asking for it offers it.
        Assert.True(SpinWait.SpinUntil(() => made.SceneFor(13) == "level13", TimeSpan.FromSeconds(10)));
        Assert.True(engine.Scenes.IsRegistered("level13"));
        // Try a has its own seed, LevelSeed(3, 13, a), and which try was kept is not known here,
        // so the file may match any one of them.
        Assert.Contains(Enumerable.Range(0, Railshot.App.Tools.GenerateCommand.MaxTries).Select(a => LevelGenerator.Generate(Railshot.App.Tools.GenerateCommand.LevelSeed(3, 13, a), 13)),
            text => text == File.ReadAllText(file));
        // Level 14 was started behind it and lands in the same folder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, "level14.json")), TimeSpan.FromMinutes(3)));
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories), f => f.Contains(".proving", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_a_level_always_waits_exactly_one_ask_then_is_made_so_a_seeded_run_never_depends_on_timing()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { WriteLogFile = false });
        var made = new MadeLevels(engine, GamePrefabs.Create(), dir.Path, seed: 3, waitForEach: true);
        // The first ask gives null and the second gives the name with no wait between them; the
        // third shows that asking again does not change the answer.
        Assert.Null(made.SceneFor(20));
        Assert.Equal("level20", made.SceneFor(20));
        Assert.Equal("level20", made.SceneFor(20));
        Assert.False(File.Exists(Path.Combine(dir.Path, "level21.json")), "nothing is made ahead when each level is waited for");
    }
}
