using System.Globalization;
using Railshot.App;
using Railshot.App.Tools;
using Railshot.Content.Levels;
using Railshot.Content.Levels.Generation;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

/// <summary>Levels made from a seed: valid files, harder with the number, the same for the same seed, and offered only once proven.</summary>
public class LevelGeneratorTests
{
    public static TheoryData<int, int> Seeds() => new() { { 1, 13 }, { 2, 14 }, { 7, 20 }, { 99, 40 }, { -5, 100 }, { 123456, 1 } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_made_level_passes_check_and_the_bot_wins_it(int seed, int number)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "made.json");
        File.WriteAllText(file, LevelGenerator.Generate(seed, number));
        Assert.Empty(LevelChecker.CheckFile(file, GamePrefabs.Create()));
        Assert.Null(LevelProof.Prove(file, GamePrefabs.Create(), seed));
    }

    public static TheoryData<string, int, string> MisplacedLevels() => new()
    {
        // A late, hard made level offered as level 1, where casual players must win 89 % or more.
        { "made:4:60", 1, "level 1 wants 89-100 %" },
        // The teaching level, which casual players nearly always win, offered deep into the made levels.
        { "shipped:level1", 60, "level 60 wants 22-40 %" },
    };

    [Theory]
    [MemberData(nameof(MisplacedLevels))]
    public void A_level_the_bot_wins_but_casual_players_win_far_more_or_less_often_than_its_number_wants_is_refused(string source, int number, string wanted)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "made.json");
        var parts = source.Split(':');
        File.WriteAllText(file, parts[0] == "made"
            ? LevelGenerator.Generate(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture))
            : File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, parts[1] + ".json")));
        Assert.Null(LevelProof.Prove(file, GamePrefabs.Create(), 4));
        string? why = LevelProof.Prove(file, GamePrefabs.Create(), 4, number);
        Assert.NotNull(why);
        Assert.Contains(wanted, why);
    }

    [Theory]
    // won, unseen, plays so far, number; refused or not. Level 13 wants 33.75-51.75 % (the band 27.75-57.75 % less 6 points).
    [InlineData(10, 0, 10, 13, true)]    // ten of ten: even the interval's low end is past the wanted rates
    [InlineData(0, 0, 10, 13, true)]
    [InlineData(5, 0, 10, 13, false)]    // the interval still meets them: play on
    [InlineData(27, 0, 40, 13, true)]    // interval 52-80 %: it meets the band but not the wanted rates
    [InlineData(56, 0, 100, 13, true)]   // the rate is past the wanted rates though the interval (46-65 %) meets the band
    [InlineData(30, 0, 100, 13, true)]
    [InlineData(42, 0, 100, 13, false)]
    [InlineData(34, 0, 100, 13, false)]
    [InlineData(42, 3, 40, 13, true)]    // three losses to a killer never in the picture: more than one in fifty of 100
    [InlineData(42, 2, 100, 13, false)]
    [InlineData(100, 0, 100, 1, false)]  // the band ends at 100 %: no margin at that edge
    [InlineData(88, 0, 100, 1, true)]
    public void The_proof_refuses_early_only_on_an_interval_that_misses_and_at_the_end_wants_the_rate_inside_the_narrowed_band(
        int won, int unseen, int plays, int number, bool refused)
    {
        var (low, high) = Railshot.App.Tools.Playtest.LevelSummary.Wilson(won, plays);
        var sofar = new Railshot.App.Tools.Playtest.LevelSummary(1, plays, won, low, high, 60, unseen);
        Assert.Equal(refused, LevelProof.Verdict(sofar, number) is not null);
    }

    [Fact]
    public void Difficulty_rises_with_the_number_eases_on_every_fourth_and_brings_the_kinds_in_one_at_a_time()
    {
        Assert.Equal(98, Difficulty.CasualWinRate(1));
        Assert.Equal(43, Difficulty.CasualWinRate(12));
        Assert.True(Difficulty.CasualWinRate(13) < 43 && Difficulty.CasualWinRate(500) == 30);
        Assert.True(Difficulty.IntensityAt(1) < Difficulty.IntensityAt(6));
        Assert.True(Difficulty.IntensityAt(6) < Difficulty.IntensityAt(11));
        Assert.True(Difficulty.IntensityAt(13) < Difficulty.IntensityAt(41));
        Assert.True(Difficulty.IntensityAt(200) <= 1f);
        // A breather is easier than the level before it, but the climb goes on past it.
        Assert.True(Difficulty.IntensityAt(16) < Difficulty.IntensityAt(15));
        Assert.True(Difficulty.IntensityAt(17) > Difficulty.IntensityAt(15));

        var first = Difficulty.For(1);
        var late = Difficulty.For(40);
        Assert.Equal(["DefaultEnemy"], first.Kinds);
        Assert.Equal(Difficulty.Unlocks.Count, late.Kinds.Count);
        Assert.True(late.Fights > first.Fights && late.EnemiesPerWave > first.EnemiesPerWave && late.MaxArmour > first.MaxArmour);
        Assert.True(late.WalkSpeed > first.WalkSpeed && late.EntranceGap < first.EntranceGap);
        for (int n = 1; n < 12; n++) Assert.True(Difficulty.For(n + 1).Kinds.Count >= Difficulty.For(n).Kinds.Count);
    }

    [Fact]
    public void The_same_seed_and_number_give_the_same_file_and_a_hundred_numbers_give_a_hundred_different_rides()
    {
        Assert.Equal(LevelGenerator.Generate(3, 17), LevelGenerator.Generate(3, 17));
        var texts = new HashSet<string>();
        var paths = new HashSet<string>();
        for (int n = 13; n < 113; n++)
        {
            string text = LevelGenerator.Generate(1, n);
            texts.Add(text);
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            paths.Add(doc.RootElement.GetProperty("path").GetProperty("points").GetRawText());
        }
        Assert.Equal(100, texts.Count);
        Assert.Equal(100, paths.Count);
        // Every theme turns up, and each made level names one the game knows.
        var themes = new HashSet<string>();
        for (int n = 13; n < 113; n++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(LevelGenerator.Generate(1, n));
            themes.Add(doc.RootElement.GetProperty("look").GetProperty("theme").GetString()!);
        }
        Assert.Equal(Railshot.Content.Scenery.ThemeCatalog.Names.OrderBy(t => t), themes.OrderBy(t => t));
    }

    [Fact]
    public void Levels_proven_at_once_print_and_write_the_same_as_one_at_a_time()
    {
        // A stand-in proof that refuses by the seed alone, so which seed each level keeps is fixed.
        static string? Prove(string file, int seed) => seed % 3 == 0 ? null : $"seed {seed} is not a multiple of three";
        string Generate(int jobs, out Dictionary<string, string> files)
        {
            using var dir = new TempDir();
            var output = new StringWriter();
            Assert.Equal(0, GenerateCommand.Run(13, 12, dir.Path, 5, output, TextWriter.Null, Prove, jobs));
            files = Directory.GetFiles(dir.Path).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllText);
            return output.ToString().Replace(dir.Path, "D", StringComparison.Ordinal);
        }
        string one = Generate(1, out var oneFiles);
        string many = Generate(5, out var manyFiles);
        Assert.Equal(one, many);
        Assert.Equal(oneFiles, manyFiles);
        Assert.Contains("level 13: seed", one);
        Assert.Equal(13, oneFiles.Count);
    }

    [Fact]
    public void A_refused_seed_is_never_offered_and_a_number_no_seed_passes_writes_nothing()
    {
        using var dir = new TempDir();
        var tried = new List<int>();
        int code = GenerateCommand.Run(13, 1, dir.Path, 1, TextWriter.Null, TextWriter.Null, (file, seed) =>
        {
            tried.Add(seed);
            return tried.Count < 3 ? "refused for the test" : null;
        });
        Assert.Equal(0, code);
        Assert.Equal(3, tried.Count);
        Assert.Equal(LevelGenerator.Generate(tried[2], 13), File.ReadAllText(Path.Combine(dir.Path, "level13.json")));
        Assert.Equal(["level13"], LevelLibrary.ReadList(dir.Path, []));

        using var none = new TempDir();
        var error = new StringWriter();
        Assert.Equal(1, GenerateCommand.Run(13, 1, none.Path, 1, TextWriter.Null, error, (_, _) => "never"));
        Assert.Contains($"no seed of {GenerateCommand.MaxTries} passed", error.ToString());
        Assert.Empty(Directory.GetFiles(none.Path));
    }
}
