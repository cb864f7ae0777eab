/*
 * Plays shipped levels with the simulated person and checks that the plays repeat, that skill
 * decides them and that the playtest tools report them correctly. Single plays go through
 * PlaytestRunner.PlayOne or the local Play helper, batches through PlaytestRunner.Run, whose
 * results Summarise turns into a summary per level. Seeds hang on the level file, the base seed
 * and the play's number, so neither the number of jobs nor a level's place in a list may change a
 * result. The remaining tests cover the arithmetic and parsing around this: win rate intervals,
 * target bands and level ranges.
 */
using System.Text.RegularExpressions;
using Railshot.App.Autoplay;
using Railshot.App.Autoplay.Human;
using Railshot.App.Tools.Playtest;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;
using Railshot.Platform.Services;
using Railshot.Tests.Core;

namespace Railshot.Tests.Autoplay;

/// <summary>The simulated person playing the shipped levels, alone and in playtests.</summary>
public sealed class HumanPlayTests
{
    /// <summary>
    /// Loaded once, at first use, and shared by the tests and their parallel jobs, so no test may
    /// change it. Tests that need other files load a library of their own.
    /// </summary>
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    /// <summary>
    /// Level 5 with seeds 7, 7 and 8. Seconds are compared exactly, so any source of chance outside
    /// the seed would break the first assertion. The last one needs just one of the three values to
    /// differ.
    /// </summary>
    [Fact]
    public void The_same_seed_plays_the_same_way_and_another_seed_differently()
    {
        var a = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 7, SkillProfile.Casual);
        var b = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 7, SkillProfile.Casual);
        var c = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 8, SkillProfile.Casual);
        Assert.Equal((a.Won, a.Seconds, a.Loss), (b.Won, b.Seconds, b.Loss));
        Assert.NotEqual((a.Won, a.Seconds, a.Loss), (c.Won, c.Seconds, c.Loss));
    }

    /// <summary>
    /// The engine's seed is the same in the three plays, so what differs between them is the way
    /// the bot plays.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Slow_enough_reactions_lose_a_level_the_perfect_bot_and_an_expert_win(int level)
    {
        var perfect = Play(level, AutoplayMode.Fire, null);
        Assert.True(perfect.Won, perfect.ToString());
        var expert = Play(level, AutoplayMode.Human, SkillProfile.Expert);
        Assert.True(expert.Won, expert.ToString());
        // Reaction times stretched eightfold: a median of about 2.4 s.
        var slow = Play(level, AutoplayMode.Human, SkillProfile.Casual.WithReactionScaled(8f));
        Assert.False(slow.Won, slow.ToString());
    }

    /// <summary>
    /// The watcher has to exist before the run to catch the level's result, and is disposed before
    /// the engine it watches.
    /// </summary>
    static LevelOutcome Play(int level, AutoplayMode mode, SkillProfile? skill)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        Railshot.App.GameRunner.StartGame(engine, Shipped.Value, PrefabCatalog.Source, level);
        var bot = new AutoplayBot(engine, mode, skill);
        using var watcher = new LevelResultWatcher(engine);
        HeadlessPlay.Run(engine, bot, watcher, 1, 60 * 600);
        // Exactly one result is demanded: a run that ends without one fails here instead of
        // passing for a loss.
        return Assert.Single(watcher.Results);
    }

    /// <summary>
    /// The sequences are compared in order, so the results must come back in the same order
    /// whichever job finishes first.
    /// </summary>
    [Fact]
    public void A_parallel_playtest_gives_the_same_plays_as_a_single_threaded_one()
    {
        int[] levels = [2, 5, 8];
        var one = PlaytestRunner.Run(Shipped.Value, PrefabCatalog.Source, levels, 4, SkillProfile.Novice, jobs: 1);
        var many = PlaytestRunner.Run(Shipped.Value, PrefabCatalog.Source, levels, 4, SkillProfile.Novice, jobs: 6);
        Assert.Equal(one.Select(r => (r.Level, r.Seed, r.Won, r.Seconds, r.Loss)), many.Select(r => (r.Level, r.Seed, r.Won, r.Seconds, r.Loss)));
        Assert.Equal(PlaytestRunner.Summarise(levels, one), PlaytestRunner.Summarise(levels, many));
    }

    [Fact]
    public void Each_level_plays_seeds_of_its_own_the_same_under_any_name_or_place_in_the_list_and_fresh_ones_under_another_base()
    {
        using var dir = new TempDir();
        // Level 3's file alone, as a proof sees it; and the shipped list again, level 3 at place 5 of it.
        File.Copy(Path.Combine(LevelLibrary.DefaultFolder, "level3.json"), dir.File("proving.json"));
        File.WriteAllText(dir.File(LevelLibrary.ListFile), """{ "format": 1, "scenes": ["proving"] }""");
        using var listed = new TempDir();
        foreach (var scene in new[] { "level1", "level2", "level4", "level5", "level3" })
            File.Copy(Path.Combine(LevelLibrary.DefaultFolder, scene + ".json"), listed.File(scene + ".json"));
        File.WriteAllText(listed.File(LevelLibrary.ListFile), """{ "format": 1, "scenes": ["level1", "level2", "level4", "level5", "level3"] }""");

        // The seeds of a run of plays, as a set. The key is made from the level's file, not from
        // its number or scene name, which is why the copies below must give the same seeds.
        HashSet<int> Seeds(LevelLibrary library, int level, int baseSeed, int plays = 40, int firstPlay = 0) =>
            [.. Enumerable.Range(firstPlay, plays).Select(p => PlaySeeds.Seed(baseSeed, PlaySeeds.LevelKey(PlaytestRunner.FileOf(library, level)), p))];
        var alone = LevelLibrary.Load(dir.Path);
        var list = LevelLibrary.Load(listed.Path);
        var shipped = Seeds(Shipped.Value, 3, 1);
        // A set drops duplicates, so 40 entries for 40 plays means that no seed came twice.
        Assert.Equal(40, shipped.Count);
        Assert.Equal(shipped, Seeds(alone, 1, 1));
        // Place 5 is the copy of level 3, and place 10 reaches it again: (10 - 1) % 5 = 4, the
        // index of the fifth scene.
        Assert.Equal(shipped, Seeds(list, 5, 1));
        Assert.Equal(shipped, Seeds(list, 10, 1));   // the list starts again past its end
        for (int other = 1; other <= Shipped.Value.Levels.Count; other++)
            if (other != 3) Assert.Empty(shipped.Intersect(Seeds(Shipped.Value, other, 1)));
        Assert.Empty(shipped.Intersect(Seeds(Shipped.Value, 3, 2)));
        // Plays 40 to 79 share no seed with plays 0 to 39, so a playtest continued from a later
        // play adds new ones.
        Assert.Empty(shipped.Intersect(Seeds(Shipped.Value, 3, 1, 40, firstPlay: 40)));

        // And the runner plays those seeds: a proof's plays are the ones a playtest of the file replays.
        var played = PlaytestRunner.Run(alone, PrefabCatalog.Source, [1], 3, SkillProfile.Casual, jobs: 3);
        Assert.Equal(Seeds(alone, 1, 1, 3), played.Select(r => r.Seed).ToHashSet());
        // The level's number is left out of the comparison, as the same file is level 1 in one
        // library and level 5 in the other.
        Assert.Equal(played.Select(r => (r.Seed, r.Won, r.Seconds)), PlaytestRunner.Run(list, PrefabCatalog.Source, [5], 3, SkillProfile.Casual, jobs: 3).Select(r => (r.Seed, r.Won, r.Seconds)));
    }

    [Fact]
    public void Playtest_prints_a_line_a_level_that_parses_and_stores_the_plays_under_its_own_player()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var error = new StringWriter();
        // Levels 1 to 2 with three plays each; the temporary folder receives the event store read
        // below.
        var request = new PlaytestCommand.Request(1, 2, 3, Skill.Expert, 2, 1, dir.Path, LevelLibrary.DefaultFolder);
        Assert.Equal(0, PlaytestCommand.Run(request, output, error, showProgress: false));
        Assert.Equal("", error.ToString());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Lines that do not match the pattern are passed over, so the output may hold others, but
        // exactly one must parse for each level, in order.
        var parsed = lines.Select(l => LevelSummary.LinePattern().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(["1", "2"], parsed.Select(m => m.Groups["level"].Value));
        foreach (var m in parsed)
        {
            int Get(string name) => int.Parse(m.Groups[name].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(3, Get("plays"));
            // Two wins of three are 66.7 and print as 67. Halves go up here, where Math.Round
            // alone would take them to the even number.
            Assert.Equal((int)Math.Round(100.0 * Get("won") / Get("plays"), MidpointRounding.AwayFromZero), Get("rate"));
            Assert.True(Get("lo") <= Get("rate") && Get("rate") <= Get("hi"), m.Value);
        }

        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));
        Assert.Equal([("1", "sim-expert", 3), ("2", "sim-expert", 3)], stats.Select(s => (s.Level, s.Player, s.Started)));
        // Wins and losses together make up the three plays started, so none was left without an
        // end.
        Assert.All(stats, s => Assert.Equal(3, s.Won + s.Lost));
    }

    /// <summary>
    /// The number in the scene's name decides the band, whatever place it is played at. "desert"
    /// has no number and "level0" none that counts, so both fall back to the place. The rate and
    /// the interval are judged apart: 60 % lies above 57.75 %, but its interval starts at 45 % and
    /// still meets the band. For "desert" 10 of 40 gives about 14-40 %, wholly below 68 %.
    /// </summary>
    [Theory]
    // scene, the number it is played as, won of plays; the number it is held to, the band, rate inside, interval meets
    [InlineData("level13", 1, 17, 40, 13, "as level 13 band 27.75-57.75% rate inside ci meets")]
    [InlineData("level13", 1, 24, 40, 13, "as level 13 band 27.75-57.75% rate outside ci meets")]   // 60 %: interval 45-74 %
    [InlineData("level13", 1, 32, 40, 13, "as level 13 band 27.75-57.75% rate outside ci misses")]  // 80 %: interval 65-90 %
    [InlineData("level2", 7, 40, 40, 2, "as level 2 band 78-100% rate inside ci meets")]
    [InlineData("desert", 4, 10, 40, 4, "band 68-98% rate outside ci misses")]
    [InlineData("level0", 3, 30, 40, 3, "band 73-100% rate inside ci meets")]
    public void A_casual_rate_is_held_to_the_band_of_the_number_its_scene_names(string scene, int played, int won, int plays, int number, string line)
    {
        var (lo, hi) = LevelSummary.Wilson(won, plays);
        int held = CurveBand.NumberOf(scene, played);
        Assert.Equal(number, held);
        // Wilson takes the wins first, while the summary takes the plays first; swapping them
        // would still compile.
        Assert.Equal(line, CurveBand.For(new LevelSummary(played, plays, won, lo, hi, 60, 0), held).ToString());
    }

    /// <summary>
    /// The interval keeps a width even at the extremes: for 0 of 40 the upper end is z² / (n + z²)
    /// = 3.84 / 43.84 ≈ 9 %.
    /// </summary>
    [Theory]
    // won of plays, and the interval (%) Wilson's score gives at 95 %
    [InlineData(0, 40, 0, 9)]
    [InlineData(40, 40, 91, 100)]
    [InlineData(20, 40, 35, 65)]
    [InlineData(78, 100, 69, 85)]
    public void The_win_rates_interval_is_wilsons(int won, int plays, int low, int high)
    {
        var (lo, hi) = LevelSummary.Wilson(won, plays);
        Assert.Equal((low, high), ((int)Math.Round(lo * 100), (int)Math.Round(hi * 100)));
    }

    /// <summary>
    /// A single number serves as both ends of the range.
    /// </summary>
    [Theory]
    [InlineData("3", 3, 3)]
    [InlineData("1-12", 1, 12)]
    public void Level_ranges_read_as_one_level_or_a_span(string text, int first, int last)
    {
        Assert.True(PlaytestCommand.TryParseLevels(text, out int a, out int b, out _));
        Assert.Equal((first, last), (a, b));
    }

    /// <summary>
    /// In turn: a level below 1, a span running backwards, a missing end, no number at all and one
    /// part too many.
    /// </summary>
    [Theory]
    [InlineData("0-3")]
    [InlineData("5-2")]
    [InlineData("1-")]
    [InlineData("a")]
    [InlineData("1-2-3")]
    public void Bad_level_ranges_are_refused_naming_what_was_given(string text)
    {
        Assert.False(PlaytestCommand.TryParseLevels(text, out _, out _, out string problem));
        Assert.Contains($"'{text}'", problem);
    }
}
