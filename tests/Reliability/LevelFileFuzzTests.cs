using System.Text;
using CsCheck;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;
using Railshot.Tests.Core;

namespace Railshot.Tests.Reliability;

/// <summary>
/// Damaged copies of the shipped level files, checked as the game checks them at start-up: each one either
/// loads and plays, or is refused with problems that name the file, a line inside it and a JSON path. Nothing
/// throws out of the checker, since an exception there would end the game without saying which file is wrong.
/// </summary>
public sealed class LevelFileFuzzTests
{
    // A failure prints the seed of its smallest case, for CsCheck to replay it. RAILSHOT_FUZZ_ITER sets more for a
    // long run by hand, which also reports its slowest case.
    static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("RAILSHOT_FUZZ_ITER"), out long n) ? n : 300;

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelLibrary.ReadList(LevelLibrary.DefaultFolder, [])) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_damaged_level_file_loads_or_is_refused_with_its_file_line_and_path(string scene)
    {
        byte[] original = File.ReadAllBytes(Path.Combine(LevelLibrary.DefaultFolder, scene + ".json"));
        using var dir = new TempDir();
        double slowest = 0;
        string slowestWhat = "";
        long refused = 0;
        LevelMutations.Of(original).Sample(
            damaged =>
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                if (!LoadsOrSaysWhere(dir, damaged.Bytes)) Interlocked.Increment(ref refused);
                double seconds = clock.Elapsed.TotalSeconds;
                lock (dir) if (seconds > slowest) (slowest, slowestWhat) = (seconds, damaged.What);
            },
            iter: Iterations,
            print: damaged => damaged.What + ":\n" + Excerpt(damaged.Bytes));
        TestContext.Current.TestOutputHelper?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{scene}: {Iterations} mutants, {refused} refused, slowest {slowest:F2} s ({slowestWhat})"));
    }

    [Fact]
    public void A_damaged_list_of_levels_is_refused_with_its_line_and_path()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(LevelLibrary.DefaultFolder, LevelLibrary.ListFile));
        LevelMutations.Of(original).Sample(damaged =>
        {
            using var dir = new TempDir();
            string file = dir.File(LevelLibrary.ListFile);
            File.WriteAllBytes(file, damaged.Bytes);
            var problems = new List<LevelProblem>();
            var names = LevelLibrary.ReadList(dir.Path, problems);
            AssertLocated(problems, file, damaged.Bytes);
            // Whatever survives is usable as a file name next to the list.
            foreach (var name in names)
                Assert.Equal(Path.Combine(dir.Path, name + ".json"), Path.GetFullPath(Path.Combine(dir.Path, name + ".json")));
        }, iter: 400, print: damaged => damaged.What + ":\n" + Excerpt(damaged.Bytes));
    }

    /// <summary>True when the damaged file checks clean (and then plays), false when it is refused.</summary>
    static bool LoadsOrSaysWhere(TempDir dir, byte[] bytes)
    {
        string file = dir.File(Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(file, bytes);
        try
        {
            var level = LevelChecker.Check(file, PrefabCatalog.Source);
            AssertLocated(level.Problems, file, bytes);
            if (level.Definition is not null) PlaysWithoutErrors(level.Definition);
            return level.Definition is not null;
        }
        finally
        {
            File.Delete(file);
        }
    }

    static void AssertLocated(IReadOnlyList<LevelProblem> problems, string file, byte[] bytes)
    {
        int lines = 1;
        foreach (byte b in bytes) if (b == '\n') lines++;
        foreach (var p in problems)
        {
            Assert.Equal(file, p.File);
            Assert.True(p.Line >= 1 && p.Line <= lines, $"line {p.Line} of a {lines}-line file: {p}");
            Assert.StartsWith("$", p.JsonPath, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(p.Message), p.ToString());
            // One line, counted from 1: no echo over many lines, no parser position counted from 0.
            Assert.DoesNotContain('\n', p.ToString());
            Assert.DoesNotContain("LineNumber", p.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>A file the checker passes must also hold up in play: built as the game builds it and run a while.</summary>
    static void PlaysWithoutErrors(LevelDefinition level)
    {
        using var engine = new Engine(new EngineOptions { DataFolder = null, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        engine.Scenes.Register(level.SceneName, scene => LevelSceneBuilder.Build(level, scene, PrefabCatalog.Source));
        using (engine.MakeCurrent()) engine.Scenes.LoadNow(level.SceneName);
        for (int i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, "a level that checks clean fails in play:\n" + string.Join('\n', errors));
    }

    static string Excerpt(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        return text.Length > 1500 ? text[..1500] + "…" : text;
    }
}
