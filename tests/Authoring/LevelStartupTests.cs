/*
 * Starts the game from a copied levels folder with some files broken, and checks what is held
 * back, shown and logged. Start stores the saved level, sets a BackgroundLevelCheck going on its
 * own thread and takes LevelStartup through Begin and OpenFirstLevel. PlayUntilReported then
 * alternates frames with AfterFrame until the check's findings are reported. A fault in the first
 * level or in the list leaves Started false and no GlobalGameManager; a fault elsewhere lets play
 * begin. Problems appear on the LevelReload's panel, and Reload clears them once the files are
 * good again.
 */
using System.Text.RegularExpressions;
using Railshot.App.Desktop;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.Tests.Authoring;

/// <summary>The window's start: only the level played first is checked before the first frame, the others while it plays.</summary>
public sealed class LevelStartupTests : IDisposable
{
    /// <summary>
    /// A limit against a hung check; a normal run ends as soon as the report is in.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    readonly LevelFolderCopy _copy = new();
    readonly string _levels;
    readonly Engine _engine;
    readonly LevelReload _reload;

    public LevelStartupTests()
    {
        _levels = _copy.Levels;
        _engine = _copy.Engine;
        _reload = new LevelReload(_engine, _levels, PrefabCatalog.Source);
    }

    public void Dispose() => _copy.Dispose();

    string FileOf(string scene) => Path.Combine(_levels, scene + ".json");

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The order matters: the saved level must be in the settings before the first level is chosen,
    /// since a null level leaves the choice to them. The check is already started when LevelStartup
    /// receives it.
    /// </summary>
    LevelStartup Start(int savedLevel)
    {
        _engine.Settings.SetInt(GlobalGameManager.LevelKey, savedLevel);
        var check = new BackgroundLevelCheck(_levels, PrefabCatalog.Source);
        check.Start();
        var startup = new LevelStartup(_engine, check, PrefabCatalog.Source, _reload, level: null);
        startup.Begin();
        startup.OpenFirstLevel();
        return startup;
    }

    /// <summary>Runs frames as the window does until every file is checked and reported (the check has its own thread).</summary>
    void PlayUntilReported(LevelStartup startup) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // SpinUntil calls this on the test's own thread, so the engine is stepped from one
            // thread while the check works on another. AfterFrame must follow each frame, as it is
            // what moves Reported on.
            Frames(1);
            startup.AfterFrame();
            return startup.Reported;
        }, Timeout), "the level check never finished");

    IReadOnlyList<string> PanelTexts()
    {
        var texts = new List<UiText>();
        _reload.Panel?.GetComponentsInChildren(texts);
        return texts.ConvertAll(t => t.Text);
    }

    /// <summary>The panel's text as one line: a long problem is wrapped over several.</summary>
    string PanelText() => string.Join(" ", PanelTexts().Select(t => t.Trim()));

    /// <summary>
    /// A marker compared by value in Break, not text that is written to a file.
    /// </summary>
    const string BadSpeed = "BAD_SPEED";

    /// <summary>
    /// Takes either the marker, which puts -3 in place of whatever speed the file has, or the whole
    /// new text of the file. Call it before Start, or the check may already have read the good
    /// file.
    /// </summary>
    void Break(string scene, string how)
    {
        string good = File.ReadAllText(FileOf(scene));
        File.WriteAllText(FileOf(scene), how == BadSpeed ? Regex.Replace(good, "\"followSpeed\": [0-9.]+", "\"followSpeed\": -3") : how);
    }

    /// <summary>
    /// The broken file comes after the level played first in two cases and before it in one, so its
    /// place in the list does not decide the outcome. The line number in the expected text ties
    /// each case to the layout of the shipped file.
    /// </summary>
    [Theory]
    [InlineData("level2", BadSpeed, 1, "level1", "level2.json:10: $.path.followSpeed: -3 is out of range")]
    [InlineData("level1", BadSpeed, 3, "level3", "level1.json:9: $.path.followSpeed: -3 is out of range")]
    [InlineData("level12", "{ \"format\": 1, ", 1, "level1", "level12.json:1: $: not valid JSON")]
    public void A_broken_level_that_is_not_played_first_is_reported_while_the_game_plays_and_stays_empty_until_fixed(
        string broken, string how, int savedLevel, string first, string expected)
    {
        Break(broken, how);

        var startup = Start(savedLevel);
        Assert.True(startup.Started);
        PlayUntilReported(startup);

        Assert.Equal(first, _engine.Scenes.ActiveSceneName);
        Assert.NotNull(_engine.GetSingleton<GameController>());
        Assert.Contains(PanelTexts(), t => t.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(_engine.Log.Lines, l => l.Contains("Level problem: " + FileOf(broken) + ":", StringComparison.Ordinal));
        Assert.Contains(_engine.Log.Lines, l => l.Contains("the game plays on", StringComparison.Ordinal));

        // Reached before it is fixed, the broken level is an empty scene with its problems up, not a crash or a half-built level.
        var manager = _engine.GetSingleton<GlobalGameManager>()!;
        // Takes the number from the scene's name, "level12" giving 12, so that LoadNextScene opens
        // the broken level without the ones between being played.
        manager.Level = int.Parse(broken.AsSpan("level".Length), System.Globalization.CultureInfo.InvariantCulture);
        // The call comes from outside a frame, so the engine is made current around it.
        using (_engine.MakeCurrent()) manager.LoadNextScene();
        Frames(2);
        Assert.Equal(broken, _engine.Scenes.ActiveSceneName);
        Assert.Null(_engine.GetSingleton<GameController>());
        Assert.True(_reload.ShowsProblems);
        Assert.Contains(_engine.Log.Lines, l => l.Contains($"The scene '{broken}' stays empty", StringComparison.Ordinal));
        // Broken level files are logged as problems but do not add to the error count.
        Assert.Equal(0, _engine.Log.ErrorCount);

        File.Copy(Path.Combine(LevelLibrary.DefaultFolder, broken + ".json"), FileOf(broken), overwrite: true);
        Assert.True(_reload.Reload());
        Frames(2);
        Assert.NotNull(_engine.GetSingleton<GameController>());
        Assert.False(_reload.ShowsProblems);
    }

    [Fact]
    public void Clean_levels_start_at_the_saved_level_and_the_check_says_when_it_is_through()
    {
        // With 12 levels, a saved 14 runs past the end and starts again from the front: (14 - 1) %
        // 12 = 1, the index of "level2".
        var startup = Start(savedLevel: 14);

        Assert.True(startup.Started);
        PlayUntilReported(startup);
        Assert.Equal("level2", _engine.Scenes.ActiveSceneName);
        Assert.False(_reload.ShowsProblems);
        // The whole line is compared, so the 12 has to change with the number of shipped levels.
        Assert.Contains(_engine.Log.Lines, l => l == LevelStartup.LevelFilesChecked + " (12): no problems.");
        Assert.Equal(0, _engine.Log.ErrorCount);
    }

    [Fact]
    public void A_broken_level_list_keeps_the_game_from_starting_and_names_the_list()
    {
        // The second "level1" is the duplicate, hence index 1 in the reported path.
        File.WriteAllText(Path.Combine(_levels, LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"level1\", \"level1\"] }");

        var startup = Start(savedLevel: 1);

        Assert.False(startup.Started);
        Assert.Contains("levels.json:1: $.scenes[1]: the scene 'level1' is listed twice", PanelText(), StringComparison.Ordinal);
        Assert.Null(_engine.GetSingleton<GlobalGameManager>());
    }

    [Fact]
    public void A_broken_first_level_keeps_the_game_from_starting_with_every_problem_shown_until_F5_finds_them_fixed()
    {
        Break("level2", BadSpeed);
        // A second broken file, not the one to be played: its problem has to be on the panel too
        // when the start is refused.
        Break("level5", "{ \"format\": 1, ");

        var startup = Start(savedLevel: 2);

        Assert.False(startup.Started);
        Assert.Null(_engine.GetSingleton<GlobalGameManager>());
        Assert.Contains(PanelTexts(), t => t.StartsWith("level2.json:10: $.path.followSpeed", StringComparison.Ordinal));
        Assert.Contains(PanelTexts(), t => t.StartsWith("level5.json:1: $: not valid JSON", StringComparison.Ordinal));
        Assert.Contains(_engine.Log.Lines, l => l.Contains("fix them and press F5 to start", StringComparison.Ordinal));
        // Frames run without a game as well, and the check is let through to its end before the
        // files are put back.
        PlayUntilReported(startup);

        foreach (var scene in new[] { "level2", "level5" })
            File.Copy(Path.Combine(LevelLibrary.DefaultFolder, scene + ".json"), FileOf(scene), overwrite: true);
        // No level is playing yet, so here a successful Reload starts the game, at the saved level
        // 2.
        Assert.True(_reload.Reload());
        Frames(2);
        Assert.Equal("level2", _engine.Scenes.ActiveSceneName);
        Assert.False(_reload.ShowsProblems);
    }
}
