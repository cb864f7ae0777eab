/*
 * Covers how GlobalGameManager reads saved progress, fills in or corrects it, and opens the scene
 * for the current level. A test may first write a settings file with Store, then calls Launch,
 * which registers the level scenes and loads a start-up scene holding the manager; the file has to
 * exist before the launch. Progress can be read from the manager straight away, while the level
 * scene opens only when frames run. Tests of what was saved open a second SettingsStore on the
 * same file, so they see the disk and not the engine's memory.
 */
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Game.Flow;

public class GlobalGameManagerTests
{
    /// <summary>A launch: the start-up scene with a manager over <paramref name="sceneNames"/>, each registered as an empty scene.</summary>
    static HeadlessHost Launch(TempDir dir, params string[] sceneNames)
    {
        var host = new HeadlessHost(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false });
        foreach (var name in sceneNames) host.Engine.Scenes.Register(name, scene => scene.CreateObject(name + " ground"));
        // The names are set while the scene is being built, so the manager has them before it
        // picks a level.
        host.LoadScene("Startup", scene =>
            scene.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager>().SetSceneNames(sceneNames));
        return host;
    }

    static void Store(TempDir dir, string json) => File.WriteAllText(dir.File(SettingsStore.FileName), json);

    static GlobalGameManager Manager(HeadlessHost host) => host.Engine.GetSingleton<GlobalGameManager>()!;

    [Fact]
    public void Past_the_list_a_level_comes_from_where_levels_are_made_and_the_manager_waits_frame_by_frame_until_it_is_ready()
    {
        using var dir = new TempDir();
        Store(dir, """{"Level":3,"Money":0,"Vibrate":1}""");
        using var host = Launch(dir, "A", "B");
        host.Engine.Scenes.Register("made3", scene => scene.CreateObject("made ground"));
        var manager = Manager(host);
        var asked = new List<int>();
        var askedInFrames = new List<long>();
        string? ready = null;
        // Has to be set before the first frame. Null means the scene is not ready and the manager
        // asks again; a name is the scene to open. Without this hook, levels past the list go
        // round the list again.
        manager.ScenePastList = n => { asked.Add(n); askedInFrames.Add(host.Engine.Time.FrameCount); return ready; };

        host.RunFrames(5);
        Assert.Equal("Startup", host.Engine.Scenes.ActiveSceneName);
        Assert.True(manager.IsWaitingForLevel);
        // Level 3 with two listed scenes is past the end, so the hook is asked, and with the same
        // number on each frame.
        Assert.True(asked.Count >= 5 && asked.All(n => n == 3), string.Join(",", asked));
        // Once a frame, never twice in one: the first ask (the manager's begin, or a win button) comes before
        // that frame's ticks, and a maker that waits on the second ask must get a frame in between.
        Assert.Equal(askedInFrames.Distinct(), askedInFrames);
        // The wait is logged once, however many frames it lasts.
        Assert.Single(host.Log.Lines, l => l.Contains("Level 3 is being made", StringComparison.Ordinal));

        ready = "made3";
        host.RunFrames(2);
        Assert.Equal("made3", host.Engine.Scenes.ActiveSceneName);
        Assert.False(manager.IsWaitingForLevel);
        Assert.Equal(0, host.Log.ErrorCount);

        // Within the list the made levels are never asked.
        asked.Clear();
        // Level 2 is the second of the two listed scenes, so B opens although the hook is still
        // set.
        manager.Level = 2;
        using (host.Engine.MakeCurrent()) manager.LoadNextScene();
        host.RunFrames(2);
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        Assert.Empty(asked);
    }

    [Fact]
    public void A_fresh_install_writes_the_defaults_and_opens_the_first_level_scene()
    {
        using var dir = new TempDir();
        using var host = Launch(dir, "A", "B");
        var manager = Manager(host);
        Assert.Equal((1, 0, true), (manager.Level, manager.Money, manager.Vibrate));
        Assert.True(host.Engine.Analytics.IsInitialized);

        // Read before any frame has run: the defaults are written as part of the launch itself.
        var onDisk = new SettingsStore(dir.File(SettingsStore.FileName), new EngineLog());
        Assert.Equal(
            new Dictionary<string, int> { ["Level"] = 1, ["Money"] = 0, ["Vibrate"] = 1, ["Sound"] = 1 },
            onDisk.Values.ToDictionary(p => p.Key, p => p.Value));

        host.RunFrame();
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        // The same instance must survive the change of scene, since the progress lives in it.
        Assert.Same(manager, Manager(host));
        Assert.True(manager.SceneObject.ActiveInHierarchy, "the manager outlives the start-up scene");
    }

    [Fact]
    public void Stored_progress_is_read_back_without_rewriting_and_vibration_is_on_whatever_was_stored()
    {
        using var dir = new TempDir();
        const string saved = """{"Level":7,"Money":120,"Vibrate":0}""";
        Store(dir, saved);
        using var host = Launch(dir, "A");
        var manager = Manager(host);
        Assert.Equal((7, 120, true), (manager.Level, manager.Money, manager.Vibrate));
        host.RunFrame();
        // The stored Vibrate of 0 is overridden in memory only. The file keeps its exact text, and
        // the write count shows that it was not rewritten with the same content.
        Assert.Equal(saved, File.ReadAllText(dir.File(SettingsStore.FileName)));
        Assert.Equal(0, host.Engine.Settings.FileWrites);
    }

    [Fact]
    public void A_store_with_a_level_but_no_money_gets_no_defaults_and_reads_money_as_zero()
    {
        using var dir = new TempDir();
        Store(dir, """{"Level":2}""");
        using var host = Launch(dir, "A", "B");
        Assert.Equal((2, 0), (Manager(host).Level, Manager(host).Money));
        // A stored Level is enough to count as saved progress, so Money reads as 0 without a key
        // being created for it.
        Assert.False(host.Engine.Settings.HasKey("Money"));
        host.RunFrame();
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The scene index is (level - 1) modulo the number of names: level 4 gives 3 % 3 = 0, which is
    /// A, and level 5 gives 1, which is B.
    /// </summary>
    [Theory]
    [InlineData(1, "A")]
    [InlineData(2, "B")]
    [InlineData(3, "C")]
    [InlineData(4, "A")]
    [InlineData(5, "B")]
    public void Levels_cycle_through_the_scene_list(int level, string expected)
    {
        using var dir = new TempDir();
        Store(dir, $$"""{"Level":{{level}},"Money":0}""");
        using var host = Launch(dir, "A", "B", "C");
        host.RunFrame();
        Assert.Equal(expected, host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void With_one_scene_name_every_level_plays_it(int level)
    {
        using var dir = new TempDir();
        Store(dir, $$"""{"Level":{{level}},"Money":0}""");
        using var host = Launch(dir, "Only");
        host.RunFrame();
        Assert.Equal("Only", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_empty_scene_list_loads_nothing_and_says_so()
    {
        using var dir = new TempDir();
        Store(dir, """{"Level":1,"Money":5}""");
        // No names are passed, so the list is empty and even level 1 has no scene to open.
        using var host = Launch(dir);
        host.RunFrame();
        Assert.Equal("Startup", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No level scene for level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Level and money are corrected separately, and the corrected level chooses the scene: 999999
    /// gives index 999998 % 3 = 2, which is C. Each correction is a warning and not an error, and
    /// play goes on.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":-5,"Money":5}""", 1, 5, "A", "The saved level -5 is out of range (1 to 999999): level 1 is played and saved.")]
    [InlineData("""{"Level":0,"Money":5}""", 1, 5, "A", "The saved level 0 is out of range (1 to 999999): level 1 is played and saved.")]
    [InlineData("""{"Level":2147483647,"Money":5}""", 999999, 5, "C", "The saved level 2147483647 is out of range (1 to 999999): level 999999 is played and saved.")]
    [InlineData("""{"Level":2,"Money":-40}""", 2, 0, "B", "The saved money -40 is below 0: 0 is used and saved.")]
    public void Out_of_range_progress_is_brought_into_range_saved_said_and_play_starts(string saved, int level, int money, string scene, string line)
    {
        using var dir = new TempDir();
        Store(dir, saved);
        using var host = Launch(dir, "A", "B", "C");
        host.RunFrame();

        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal((level, money), (Manager(host).Level, Manager(host).Money));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == line);
        Assert.Equal(0, host.Log.ErrorCount);
        // Flush writes out pending settings, so the second store reads the corrected values.
        host.Engine.Settings.Flush();
        var onDisk = new SettingsStore(dir.File(SettingsStore.FileName), new EngineLog());
        Assert.Equal((level, money), (onDisk.GetInt("Level"), onDisk.GetInt("Money")));
    }

    [Fact]
    public void Money_saved_without_a_level_is_kept_and_only_the_missing_defaults_are_written()
    {
        using var dir = new TempDir();
        Store(dir, """{"Money":100,"Sound":0}""");
        using var host = Launch(dir, "A");
        Assert.Equal((1, 100), (Manager(host).Level, Manager(host).Money));
        host.Engine.Settings.Flush();
        var onDisk = new SettingsStore(dir.File(SettingsStore.FileName), new EngineLog());
        // A default is written only where its key is missing: Level and Vibrate are added, while
        // Money 100 and Sound 0 stay as stored.
        Assert.Equal(
            new Dictionary<string, int> { ["Level"] = 1, ["Money"] = 100, ["Vibrate"] = 1, ["Sound"] = 0 },
            onDisk.Values.ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void A_second_manager_never_takes_the_first_ones_place()
    {
        using var dir = new TempDir();
        using var host = Launch(dir, "A");
        var first = Manager(host);
        // The second one is created while the first is alive, and the lookup must still return the
        // first.
        host.Create<GlobalGameManager>("Second").SetSceneNames(["A"]);
        Assert.Same(first, Manager(host));
    }
}
