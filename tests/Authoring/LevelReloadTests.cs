/*
 * Runs the game headless on a copied levels folder, edits level1.json on disk and calls
 * LevelReload.Reload directly, the step behind F5. Both tests then run frames and compare the
 * Player with the one held before: a new object means the level was restarted, the same object
 * that it plays on. The constructor starts the game and then builds the LevelReload on the same
 * engine and folder, so an edit to the copied file is what Reload finds.
 */
using Railshot.App;
using Railshot.App.Desktop;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Tests.Authoring;

/// <summary>F5: the level being played read again from its file, or its problems shown while it plays on.</summary>
public sealed class LevelReloadTests : IDisposable
{
    readonly LevelFolderCopy _copy = new();
    readonly string _levels;
    readonly Engine _engine;
    readonly LevelReload _reload;

    public LevelReloadTests()
    {
        _levels = _copy.Levels;
        _engine = _copy.Engine;
        GameRunner.StartGame(_engine, LevelLibrary.Load(_levels), PrefabCatalog.Source, 1);
        Frames(3);
        // A recognisable amount, set once the game is running: finding 35 again after a reload
        // shows that the stored progress was not reset.
        _engine.Settings.SetInt(GlobalGameManager.MoneyKey, 35);
        _reload = new LevelReload(_engine, _levels, PrefabCatalog.Source);
    }

    public void Dispose() => _copy.Dispose();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.RunFrame(1f / 60f);
    }

    string Level1 => Path.Combine(_levels, "level1.json");
    /// <summary>
    /// Looks the player up at each call, so after a reload it reads the new player. It throws if
    /// the scene has none.
    /// </summary>
    float FollowSpeed => _engine.GetSingleton<Player>()!.EditorValues._followSpeed;

    IEnumerable<string> PanelTexts()
    {
        var panel = _reload.Panel;
        var texts = new List<UiText>();
        panel?.GetComponentsInChildren(texts);
        return texts.Select(t => t.Text).ToList();
    }

    [Fact]
    public void F5_restarts_the_level_from_its_edited_file_and_keeps_the_progress()
    {
        Assert.Equal(("level1", 8f), (_engine.Scenes.ActiveSceneName, FollowSpeed));
        var before = _engine.GetSingleton<Player>();
        // The replaced text must match the file exactly, or the file stays as it was. The check
        // for 8 above catches a changed shipped speed first.
        File.WriteAllText(Level1, File.ReadAllText(Level1).Replace("\"followSpeed\": 8", "\"followSpeed\": 9", StringComparison.Ordinal));

        Assert.True(_reload.Reload());
        Frames(2);
        Assert.Equal(("level1", 9f), (_engine.Scenes.ActiveSceneName, FollowSpeed));
        Assert.NotSame(before, _engine.GetSingleton<Player>());
        Assert.Equal((1, 35), (_engine.GetSingleton<GlobalGameManager>()!.Level, _engine.Settings.GetInt(GlobalGameManager.MoneyKey)));
        Assert.Contains(_engine.Log.Lines, l => l.Contains($"F5: reloading 'level1' from '{Level1}'.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null stands for the good file with a speed of -3, which parses but breaks a range; the other
    /// case does not parse.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, ", "level1.json:1: $: not valid JSON")]
    [InlineData(null, "level1.json:9: $.path.followSpeed: ")]
    public void A_broken_file_leaves_the_level_playing_and_shows_what_check_says_until_it_is_fixed(string? text, string expected)
    {
        string good = File.ReadAllText(Level1);
        File.WriteAllText(Level1, text ?? good.Replace("\"followSpeed\": 8", "\"followSpeed\": -3", StringComparison.Ordinal));
        var player = _engine.GetSingleton<Player>();

        Assert.False(_reload.Reload());
        Frames(2);
        Assert.True(_reload.ShowsProblems);
        Assert.Same(player, _engine.GetSingleton<Player>());
        Assert.Contains(PanelTexts(), t => t.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(ProblemPanel.Title, PanelTexts());
        Assert.Contains(_engine.Log.Lines, l => l.Contains("the level plays on as it was loaded", StringComparison.Ordinal));

        // The text is the one first loaded, yet a new player is expected below: a good file
        // restarts the level even when nothing in it differs.
        File.WriteAllText(Level1, good);
        Assert.True(_reload.Reload());
        Frames(2);
        Assert.False(_reload.ShowsProblems);
        Assert.Empty(PanelTexts());
        Assert.NotSame(player, _engine.GetSingleton<Player>());
    }
}
