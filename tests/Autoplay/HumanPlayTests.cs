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
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    [Fact]
    public void The_same_seed_plays_the_same_way_and_another_seed_differently()
    {
        var a = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 7, SkillProfile.Casual);
        var b = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 7, SkillProfile.Casual);
        var c = PlaytestRunner.PlayOne(Shipped.Value, PrefabCatalog.Source, 5, 8, SkillProfile.Casual);
        Assert.Equal((a.Won, a.Seconds, a.Loss), (b.Won, b.Seconds, b.Loss));
        Assert.NotEqual((a.Won, a.Seconds, a.Loss), (c.Won, c.Seconds, c.Loss));
    }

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

    static LevelOutcome Play(int level, AutoplayMode mode, SkillProfile? skill)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        Railshot.App.GameRunner.StartGame(engine, Shipped.Value, PrefabCatalog.Source, level);
        var bot = new AutoplayBot(engine, mode, skill);
        using var watcher = new LevelResultWatcher(engine);
        HeadlessPlay.Run(engine, bot, watcher, 1, 60 * 600);
        return Assert.Single(watcher.Results);
    }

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
    public void Playtest_prints_a_line_a_level_that_parses_and_stores_the_plays_under_its_own_player()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var error = new StringWriter();
        var request = new PlaytestCommand.Request(1, 2, 3, Skill.Expert, 2, 1, dir.Path, LevelLibrary.DefaultFolder);
        Assert.Equal(0, PlaytestCommand.Run(request, output, error, showProgress: false));
        Assert.Equal("", error.ToString());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var parsed = lines.Select(l => LevelSummary.LinePattern().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(["1", "2"], parsed.Select(m => m.Groups["level"].Value));
        foreach (var m in parsed)
        {
            int Get(string name) => int.Parse(m.Groups[name].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(3, Get("plays"));
            Assert.Equal((int)Math.Round(100.0 * Get("won") / Get("plays"), MidpointRounding.AwayFromZero), Get("rate"));
            Assert.True(Get("lo") <= Get("rate") && Get("rate") <= Get("hi"), m.Value);
        }

        var stats = EventStore.ReadLevelStats(Path.Combine(dir.Path, EventStore.FileName));
        Assert.Equal([("1", "sim-expert", 3), ("2", "sim-expert", 3)], stats.Select(s => (s.Level, s.Player, s.Started)));
        Assert.All(stats, s => Assert.Equal(3, s.Won + s.Lost));
    }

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

    [Theory]
    [InlineData("3", 3, 3)]
    [InlineData("1-12", 1, 12)]
    public void Level_ranges_read_as_one_level_or_a_span(string text, int first, int last)
    {
        Assert.True(PlaytestCommand.TryParseLevels(text, out int a, out int b, out _));
        Assert.Equal((first, last), (a, b));
    }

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
