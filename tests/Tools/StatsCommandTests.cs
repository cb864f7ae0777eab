/*
 * Runs the stats command against a data folder and checks its exit code, its table and its error
 * text. The tests fill the folder through real engines, leave it empty, or put something unusable
 * where the event store belongs. An engine is disposed before the next one or the command opens
 * the same folder. Whatever the command finds, it must only read: an unusable store has to be the
 * same afterwards, with nothing new beside it.
 */
using System.Globalization;
using Railshot.App.CommandLine;
using Railshot.Platform;
using Railshot.Tests.Core;

namespace Railshot.Tests.Tools;

public sealed class StatsCommandTests
{
    static (int Code, string Out, string Err) Stats(string dataDir)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The delegate's 99 is none of the codes expected here, so a run that ended up in it would
        // fail the test.
        int code = new AppCommandLine(_ => 99, output, error).Run(["stats", "--data-dir", dataDir]);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Shows_per_level_starts_wins_losses_win_rate_and_play_times_with_the_bots_row_under_the_persons()
    {
        using var dir = new TempDir();
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false }))
        {
            engine.Analytics.Initialize();
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "3");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Fail, "3");
            engine.Publisher.LevelFinished("3", LevelResult.Lose, 12, "", "", "");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "3");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Complete, "3");
            engine.Publisher.LevelFinished("3", LevelResult.Win, 75, "", "", "");
            // Started but never finished: level 4 must show one start and dashes for its rate and
            // times, not zeros.
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "4");
        }
        using (var bot = Services.EventStorePlayerTests.Run(dir.Path, EngineOptions.Bot))
        {
            Services.EventStorePlayerTests.Play(bot, "3", LevelResult.Win, 40);
            Services.EventStorePlayerTests.Play(bot, "3", LevelResult.Win, 41);
        }

        // A comma-decimal culture must not change what the table shows.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        (int Code, string Out, string Err) result;
        // The culture belongs to the thread, which later tests may share, so it is put back even
        // when the command throws.
        try { result = Stats(dir.Path); }
        finally { CultureInfo.CurrentCulture = culture; }

        Assert.Equal(0, result.Code);
        // Only table rows begin with a digit, so headings and other text drop out. Runs of spaces
        // shrink to one, which keeps the check free of column widths.
        var rows = result.Out.Split('\n').Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]))
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        // The bot's wins of 40 and 41 seconds give 40.5, which a German format would print as
        // 40,5. A dash stands where there was no loss to take a time from.
        Assert.Equal(
        [
            "3 person 2 1 1 50% 75 s 12 s 75 s 12 s",
            "3 bot 2 2 0 100% 40.5 s – 40.5 s –",
            "4 person 1 0 0 – – – – –",
        ], rows);
    }

    [Fact]
    public void An_empty_folder_says_nothing_was_recorded_and_a_damaged_store_names_the_file()
    {
        using var dir = new TempDir();
        var (code, output, _) = Stats(dir.Path);
        Assert.Equal(0, code);
        Assert.Contains("No plays recorded yet", output, StringComparison.Ordinal);

        string store = dir.File(EventStore.FileName);
        // A fixed pattern rather than random bytes, so each run reads the same damage. The cast
        // keeps the low byte: i = 7 gives 259, stored as 3.
        File.WriteAllBytes(store, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var (badCode, _, error) = Stats(dir.Path);
        Assert.Equal(1, badCode);
        Assert.Contains($"cannot read {store}", error, StringComparison.Ordinal);
    }

    public static TheoryData<string> Unusable() => new() { "directory", "fifo", "device link", "link loop", "random bytes", "truncated", "foreign table" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_store_fails_naming_the_file_and_is_left_exactly_as_it_was(string kind)
    {
        using var dir = new TempDir();
        string store = dir.File(EventStore.FileName);
        byte[]? bytes = null;
        // Bytes are kept only for the damaged regular files. For the odd kinds the array stays
        // null, and OddFiles does the comparison at the end.
        if (OddFiles.All.Contains(kind)) OddFiles.Make(kind, store);
        else bytes = Services.EventStoreTests.MakeDamaged(kind, store);

        // Opening a fifo that has no writer can block for good, so the time limit turns a hang
        // into a failure.
        var (code, output, error) = OddFiles.WithinSeconds(30, () => Stats(dir.Path));

        Assert.Equal(1, code);
        Assert.DoesNotContain("No plays recorded", output, StringComparison.Ordinal);
        Assert.Contains($"cannot read {store}", error, StringComparison.Ordinal);
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(store));
        else OddFiles.AssertUntouched(kind, store);
        // The store is still the only entry, so no journal, copy or replacement was left next to
        // it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }
}
