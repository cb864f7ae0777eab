/*
 * Pins down that a level library plays the content it read at check time, even when a file on disk
 * changes before the scene loads. Each test works on its own disposable copy of the level folder.
 * Two of them edit level1.json between the check and the first frames, then compare the follow
 * speed of the live player with the checked one. The third covers refusal: a library holding a
 * problem throws on registration and leaves the engine without its scenes.
 */
using System.Text.RegularExpressions;
using Railshot.App;
using Railshot.App.Desktop;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;
using Railshot.Tests.Authoring;
using Railshot.Game.Rig;

namespace Railshot.Tests.Levels;

/// <summary>One read of each level file: the scene played is built from the bytes the check saw.</summary>
public sealed class LevelLibraryTests
{
    /// <summary>
    /// The pattern takes digits and dots only, so a negative speed would be left as it stands.
    /// </summary>
    static void SlowDown(string file) =>
        File.WriteAllText(file, Regex.Replace(File.ReadAllText(file), "\"followSpeed\": [0-9.]+", "\"followSpeed\": 2"));

    /// <summary>
    /// Looks the player up only after the frames have run: a pending scene load is applied at the
    /// end of a frame and brings a new player.
    /// </summary>
    static float PlayedSpeed(Engine engine)
    {
        for (int i = 0; i < 3; i++) engine.RunFrame(1f / 60f);
        return engine.GetSingleton<Player>()!.EditorValues._followSpeed;
    }

    [Theory]
    [InlineData("\"followSpeed\": -3")]
    [InlineData("2")]
    public void A_file_saved_after_the_check_does_not_reach_the_game(string replacement)
    {
        using var copy = new LevelFolderCopy();
        string level1 = Path.Combine(copy.Levels, "level1.json");
        var library = LevelLibrary.Check(copy.Levels, PrefabCatalog.Source);
        Assert.Empty(library.Problems);
        // Read from the library before the edit, so the test does not depend on the speed
        // level1.json happens to hold.
        float checkedSpeed = library.Levels[0].FollowSpeed;

        // Saved between the check and the first load of the scene: a speed the check would refuse, or a file that is not a level at all.
        string text = File.ReadAllText(level1);
        // A replacement that starts with a quote swaps one field and keeps the JSON valid, with a
        // speed of -3. The other case, 2, becomes the whole file.
        File.WriteAllText(level1, replacement.StartsWith('"') ? Regex.Replace(text, "\"followSpeed\": [0-9.]+", replacement) : replacement);
        GameRunner.StartGame(copy.Engine, library, PrefabCatalog.Source, 1);

        Assert.Equal(checkedSpeed, PlayedSpeed(copy.Engine));
        Assert.Equal("level1", copy.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, copy.Engine.Log.ErrorCount);
    }

    [Fact]
    public void F5_builds_the_level_it_checked_when_the_file_changes_before_the_scene_loads()
    {
        using var copy = new LevelFolderCopy();
        string level1 = Path.Combine(copy.Levels, "level1.json");
        GameRunner.StartGame(copy.Engine, LevelLibrary.Load(copy.Levels), PrefabCatalog.Source, 1);
        // Gets the first scene loaded and running, so that the reload replaces a live level; the
        // speed returned is not needed.
        PlayedSpeed(copy.Engine);
        var reload = new LevelReload(copy.Engine, copy.Levels, PrefabCatalog.Source);

        SlowDown(level1);
        Assert.True(reload.Reload());
        // The reload takes effect at the end of the frame; the file is saved again before that.
        File.WriteAllText(level1, "{ \"format\": 1, ");

        // 2 is what SlowDown wrote before Reload read the file, so the broken text saved
        // afterwards was not read.
        Assert.Equal(2f, PlayedSpeed(copy.Engine));
        Assert.Equal(0, copy.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_library_with_problems_registers_nothing_and_names_them()
    {
        using var copy = new LevelFolderCopy();
        File.WriteAllText(Path.Combine(copy.Levels, "level3.json"), "{ \"format\": 1, ");
        var library = LevelLibrary.Check(copy.Levels, PrefabCatalog.Source);

        var problem = Assert.Single(library.Problems);
        Assert.EndsWith("level3.json", problem.File, StringComparison.Ordinal);
        // The broken level keeps its place in Files, third in the list, but has no definition, and
        // Levels leaves it out: hence one fewer level than scene names.
        Assert.Null(library.Files[2].Definition);
        Assert.Equal(library.SceneNames.Count - 1, library.Levels.Count);
        var refused = Assert.Throws<LevelFileException>(() => library.Register(copy.Engine, PrefabCatalog.Source));
        Assert.Contains("level3.json", refused.Message, StringComparison.Ordinal);
        // level1 has no problem of its own, yet it is not registered either: one bad file holds
        // back the whole library.
        Assert.False(copy.Engine.Scenes.IsRegistered("level1"));
    }
}
