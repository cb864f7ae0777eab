/*
 * Runs the stats subcommand in-process with --plot and checks its exit code, both text streams and
 * the PNG left on disk. Fill records plays in a temporary data folder, Stats then runs the command
 * on that folder, and Shows searches the decoded image for a player's line colour. The culture
 * test bypasses the command line and the store, and hands made-up rows straight to
 * StatsPlot.Render. Every test has its own TempDir, so the folder listings can be compared
 * exactly.
 */
using System.Buffers.Binary;
using Railshot.App.CommandLine;
using Railshot.App.Tools;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Services;
using Railshot.Tests.Core;
using Railshot.Tests.Services;
using SkiaSharp;

namespace Railshot.Tests.Tools;

public sealed class StatsPlotTests
{
    /// <summary>
    /// The callback that would start the game returns 99, a code no test here expects, so a command
    /// line wrongly taken as a request to play fails on its exit code.
    /// </summary>
    static (int Code, string Out, string Err) Stats(string dataDir, string plot)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new AppCommandLine(_ => 99, output, error).Run(["stats", "--data-dir", dataDir, "--plot", plot]);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each using declaration is scoped to its if block, so the person's engine is disposed before
    /// the bot's opens on the same folder, and both are closed before Stats reads it. Level 2 gets
    /// a loss and then a win from the person, so one level has more than one play.
    /// </summary>
    static void Fill(string dataDir, bool person, bool bot)
    {
        if (person)
        {
            using var engine = EventStorePlayerTests.Run(dataDir, EngineOptions.Person);
            EventStorePlayerTests.Play(engine, "1", LevelResult.Win, 40);
            EventStorePlayerTests.Play(engine, "2", LevelResult.Lose, 15);
            EventStorePlayerTests.Play(engine, "2", LevelResult.Win, 70);
            EventStorePlayerTests.Play(engine, "3", LevelResult.Lose, 20);
        }
        if (bot)
        {
            using var engine = EventStorePlayerTests.Run(dataDir, EngineOptions.Bot);
            EventStorePlayerTests.Play(engine, "1", LevelResult.Win, 35);
            EventStorePlayerTests.Play(engine, "2", LevelResult.Win, 60);
            EventStorePlayerTests.Play(engine, "3", LevelResult.Lose, 25);
        }
    }

    /// <summary>
    /// Alpha is ignored and the match on red, green and blue is exact, so blended edge pixels don't
    /// count: a line needs at least one pixel of its pure colour. The opposite result also matters,
    /// so nothing else in the plot may use a player's colour.
    /// </summary>
    static bool Shows(SKColor[] pixels, ScottPlot.Color color)
    {
        foreach (var p in pixels)
            if (p.Red == color.R && p.Green == color.G && p.Blue == color.B) return true;
        return false;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_plot_is_a_png_of_the_set_size_with_a_line_for_each_player_who_played(bool person, bool bot)
    {
        using var dir = new TempDir();
        Fill(dir.Path, person, bot);
        string file = dir.File("curve.png");
        // With text already at the target, the signature check below passes only if the old
        // content was replaced rather than kept or appended to.
        File.WriteAllText(file, "an older plot that is replaced");

        var (code, output, error) = Stats(dir.Path, file);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains($"Difficulty curve written to {file}.", output, StringComparison.Ordinal);
        byte[] png = File.ReadAllBytes(file);
        // A PNG opens with these eight signature bytes. The first chunk follows: its length in
        // bytes 8 to 11, its type in 12 to 15, then the width at 16 and the height at 20, both
        // big-endian.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal(StatsPlot.Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(StatsPlot.Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal((StatsPlot.Width, StatsPlot.Height), (bitmap.Width, bitmap.Height));
        var pixels = bitmap.Pixels;
        // An image of one flat colour would pass the size checks but gives a count of 1 here.
        Assert.True(pixels.Distinct().Count() > 16, "the plot is nearly blank");
        // Comparing with the flag tests both directions: for the row (true, false) the person's
        // colour must be present and the bot's must be absent.
        Assert.Equal(person, Shows(pixels, StatsPlot.PersonColor));
        Assert.Equal(bot, Shows(pixels, StatsPlot.BotColor));
        // The exact listing also shows that no temporary file stays behind. The expected order
        // relies on the store's file name sorting before "curve.png" by ordinal comparison.
        Assert.Equal([EventStore.FileName, "curve.png"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_plot_is_the_same_in_a_comma_decimal_culture()
    {
        // Times of a second or two put fractions on the time axis.
        LevelStats[] rows =
        [
            new("1", EngineOptions.Person, 1, 1, 0, 1, null, 1, null),
            new("2", EngineOptions.Person, 2, 1, 1, 1.5, 0.5, 1.5, 0.5),
        ];
        // German writes 1.5 as "1,5", so a label formatted with the current culture would change
        // the pixels. Comparing whole files also requires Render to give identical bytes for
        // identical rows.
        byte[] invariant = WithCulture("", () => StatsPlot.Render(rows));
        byte[] german = WithCulture("de-DE", () => StatsPlot.Render(rows));
        Assert.Equal(invariant, german);
    }

    /// <summary>
    /// The finally block puts both cultures back even when the callback throws, so a failed render
    /// can't change how later code on this thread formats numbers.
    /// </summary>
    static T WithCulture<T>(string name, Func<T> run)
    {
        var saved = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture);
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.GetCultureInfo(name);
        try { return run(); }
        finally { (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture) = saved; }
    }

    [Theory]
    [InlineData("missing folder", "no-such-folder does not exist")]
    [InlineData("folder in the way", "a folder of that name is in the way")]
    [InlineData("file as folder", "plots is a file, not a folder")]
    public void A_plot_that_cannot_be_written_names_the_file_says_why_and_still_shows_the_table(string kind, string why)
    {
        using var dir = new TempDir();
        Fill(dir.Path, person: true, bot: false);
        // The three obstacles are a parent folder that is missing, a folder sitting at the plot's
        // own path, and a parent "plots" that is a file, which is created just below.
        string file = kind switch
        {
            "missing folder" => dir.File(Path.Combine("no-such-folder", "curve.png")),
            "folder in the way" => Directory.CreateDirectory(dir.File("curve.png")).FullName,
            _ => dir.File(Path.Combine("plots", "curve.png")),
        };
        if (kind == "file as folder") File.WriteAllText(dir.File("plots"), "not a folder");
        // Taken after the obstacle is in place and the plays are stored, so the comparison at the
        // end covers only what the failed run adds or removes. It compares paths, not contents.
        var before = Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

        var (code, output, error) = Stats(dir.Path, file);

        Assert.Equal(1, code);
        Assert.Contains($"railshot stats: cannot write the plot {file}: ", error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
        // The table still reaches standard output although the exit code is 1: a failed plot
        // doesn't cost the user the statistics.
        Assert.Contains("Plays recorded in", output, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_plot_name_without_png_is_refused_and_an_empty_store_draws_nothing()
    {
        using var dir = new TempDir();
        var (code, _, error) = Stats(dir.Path, dir.File("curve.jpg"));
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("curve.jpg", error, StringComparison.Ordinal);

        // Having no plays is not an error, hence code 0. The last assertion covers both runs:
        // neither the refused name nor the empty store may leave a file, not even a new event
        // store.
        var (emptyCode, output, _) = Stats(dir.Path, dir.File("curve.png"));
        Assert.Equal(0, emptyCode);
        Assert.Contains("Nothing to plot", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
