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
    public void A_level_past_the_list_is_made_proven_and_registered_and_the_next_one_is_started_behind_it()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { WriteLogFile = false });
        string folder = Path.Combine(dir.Path, MadeLevels.FolderName);
        var made = new MadeLevels(engine, GamePrefabs.Create(), folder, seed: 3);

        string? scene = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (scene is null && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            scene = made.SceneFor(13);
            if (scene is null) Thread.Sleep(20);
        }
        Assert.Equal("level13", scene);
        Assert.True(engine.Scenes.IsRegistered("level13"));
        string file = Path.Combine(folder, "level13.json");
        Assert.True(File.Exists(file));
        Assert.Contains(Enumerable.Range(0, 20).Select(a => LevelGenerator.Generate(Railshot.App.Tools.GenerateCommand.LevelSeed(3, 13, a), 13)),
            text => text == File.ReadAllText(file));
        // Level 14 was started behind it and lands in the same folder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(folder, "level14.json")), TimeSpan.FromMinutes(2)));
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories), f => f.Contains(".proving", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_a_level_always_waits_exactly_one_ask_then_is_made_so_a_seeded_run_never_depends_on_timing()
    {
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { WriteLogFile = false });
        var made = new MadeLevels(engine, GamePrefabs.Create(), dir.Path, seed: 3, waitForEach: true);
        Assert.Null(made.SceneFor(20));
        Assert.Equal("level20", made.SceneFor(20));
        Assert.Equal("level20", made.SceneFor(20));
        Assert.False(File.Exists(Path.Combine(dir.Path, "level21.json")), "nothing is made ahead when each level is waited for");
    }
}
