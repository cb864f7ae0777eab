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

    [Fact]
    public void A_level_a_casual_player_wins_far_more_or_less_often_than_the_curve_wants_for_its_number_is_refused()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "made.json");
        // A late, hard level offered as level 1, where casual players must win 83 % or more.
        File.WriteAllText(file, LevelGenerator.Generate(4, 60));
        Assert.Null(LevelProof.Prove(file, GamePrefabs.Create(), 4));
        string? why = LevelProof.Prove(file, GamePrefabs.Create(), 4, number: 1);
        Assert.NotNull(why);
        Assert.Contains("level 1 wants 83-100 %", why);
        Assert.Equal(98, Difficulty.CasualWinRate(1));
        Assert.Equal(43, Difficulty.CasualWinRate(12));
        Assert.True(Difficulty.CasualWinRate(13) < 43 && Difficulty.CasualWinRate(500) == 30);
    }

    [Fact]
    public void Difficulty_rises_with_the_number_eases_on_every_fourth_and_brings_the_kinds_in_one_at_a_time()
    {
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
        Assert.Contains("no seed of 20 passed", error.ToString());
        Assert.Empty(Directory.GetFiles(none.Path));
    }
}
