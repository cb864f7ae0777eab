/*
 * Runs the stats command in-process on temporary data folders and checks its exit code, its table
 * and its error text. Stores come from the engine itself, from rows inserted by SQL, or from files
 * that are empty or damaged. Whatever writes a store is disposed before the command reads it. Two
 * outcomes are kept apart: a store with nothing recorded succeeds with a message, while one that
 * cannot be read gives code 1 and names the file.
 */
using System.Globalization;
using Railshot.App.CommandLine;
using Railshot.Platform.Core;
using Railshot.Platform.Services;
using Railshot.Tests.Core;

namespace Railshot.Tests.Tools;

public sealed class StatsCommandTests
{
    /// <summary>
    /// Each call has fresh writers, so the output of two runs never mixes. The callback answers 99,
    /// a code no test here expects, so a run that returned it would fail on the exit code.
    /// </summary>
    static (int Code, string Out, string Err) Stats(string dataDir)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new AppCommandLine(_ => 99, output, error).Run(["stats", "--data-dir", dataDir]);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The person's two starts with one win and one loss give 50%. The bot's wins of 40 and 41 s
    /// give 40.5 s, and a dash stands where there is nothing to measure. Level 4 was started but
    /// never finished, so its rate is a dash and not 0%.
    /// </summary>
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
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "4");
        }
        // The bot plays into the same folder, so both players' rows for level 3 come from one
        // store and must be told apart by player.
        using (var bot = Services.EventStorePlayerTests.Run(dir.Path, EngineOptions.Bot))
        {
            Services.EventStorePlayerTests.Play(bot, "3", LevelResult.Win, 40);
            Services.EventStorePlayerTests.Play(bot, "3", LevelResult.Win, 41);
        }

        // A comma-decimal culture must not change what the table shows.
        var culture = CultureInfo.CurrentCulture;
        // With this culture 40.5 would print as 40,5 if the command used the current one. The
        // finally restores the old culture even when the run throws, so that later code on this
        // thread does not inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        (int Code, string Out, string Err) result;
        try { result = Stats(dir.Path); }
        finally { CultureInfo.CurrentCulture = culture; }

        Assert.Equal(0, result.Code);
        // Keeps the lines that start with a digit, which drops the headings since the levels here
        // are 3 and 4, and collapses the padding so that column widths do not matter.
        var rows = result.Out.Split('\n').Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]))
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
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
        // A fixed pattern (0, 37, 74 and so on, modulo 256) that lacks the header an SQLite file
        // begins with, and is the same on each run.
        File.WriteAllBytes(store, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var (badCode, _, error) = Stats(dir.Path);
        Assert.Equal(1, badCode);
        Assert.Contains($"cannot read {store}", error, StringComparison.Ordinal);
    }

    /// <summary>A store the game wrote (level 3: a person's win in 75 s) with one more row put in as SQL values.</summary>
    static void StoreWithRow(TempDir dir, string level, string player, string status, string playTime)
    {
        using (var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false }))
        {
            engine.Analytics.Initialize();
            engine.Analytics.ProgressionEvent(ProgressionStatus.Start, "3");
            engine.Analytics.ProgressionEvent(ProgressionStatus.Complete, "3");
            engine.Publisher.LevelFinished("3", LevelResult.Win, 75, "", "", "");
        }
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on it when the command runs or the folder is deleted.
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File(EventStore.FileName)};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        // Follows the way the game's own events arrive: results with a play time come from the
        // publisher, starts from analytics.
        string source = status is "win" or "lose" ? "publisher" : "analytics";
        // The level, player and play time go in as SQL expressions, so a caller can pass a blob,
        // NULL or a joined string, and must put its own quotes around text. Only the status is
        // quoted here.
        cmd.CommandText = $"INSERT INTO events(at_utc, source, name, level, status, play_time, player) VALUES ('2027-01-01', '{source}', 'x', {level}, '{status}', {playTime}, {player})";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Play times are odd when too large for an int (3000000000 is over 2147483647), fractional,
    /// textual or negative; NULL is accepted. Levels and players are odd as blobs, and a level also
    /// when it holds a line break or is too long. One odd row must not fail the command or alter
    /// the good row.
    /// </summary>
    [Theory]
    [InlineData("'3'", "'person'", "win", "3000000000", "1 with a play time")]
    [InlineData("'3'", "'person'", "lose", "12.5", "1 with a play time")]
    [InlineData("'3'", "'person'", "win", "'soon'", "1 with a play time")]
    [InlineData("'3'", "'person'", "lose", "-4", "1 with a play time")]
    [InlineData("'3'", "'person'", "win", "NULL", "")]
    [InlineData("X'00ff'", "'person'", "start", "NULL", "1 with a level, player or status")]
    [InlineData("'3'", "X'01'", "start", "NULL", "1 with a level, player or status")]
    [InlineData("'3' || char(10) || '4'", "'person'", "start", "NULL", "1 with a level, player or status")]
    [InlineData("'" + "level-name-longer-than-any-the-game-writes" + "'", "'person'", "start", "NULL", "1 with a level, player or status")]
    public void Odd_rows_are_skipped_and_counted_in_one_line_and_the_table_holds_the_rest(string level, string player, string status, string playTime, string skipped)
    {
        using var dir = new TempDir();
        StoreWithRow(dir, level, player, status, playTime);

        var (code, output, error) = Stats(dir.Path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("3 person 1 1 0 100% 75 s – 75 s –", string.Join(' ', lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        // A play without a time (a start, say) was never counted in the times: nothing odd about it.
        if (skipped.Length == 0)
        {
            Assert.Equal(3, lines.Length);
            return;
        }
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("Skipped 1 odd row(s): " + skipped, lines[3], StringComparison.Ordinal);
    }

    // The cells a name takes in a terminal: a wide letter two, a combining mark none.
    [Theory]
    [InlineData("boss-rush-final", 15)]
    [InlineData("ボス戦の最終ステージ", 20)]
    [InlineData("cafe\u0301-cafe\u0301-cafe\u0301", 14)]
    public void A_long_level_name_widens_its_column_and_the_numbers_stay_under_their_headings(string name, int cells)
    {
        using var dir = new TempDir();
        StoreWithRow(dir, "'" + name + "'", "'bot'", "start", "NULL");

        var lines = Stats(dir.Path).Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Measured in cells, every row ends where the heading does; the name's extra chars are what shift a row.
        int shift = name.Length - cells;
        string header = lines[1];
        int started = header.IndexOf("started", StringComparison.Ordinal) + "started".Length;
        string row = Assert.Single(lines, l => l.StartsWith(name + "  bot", StringComparison.Ordinal));
        Assert.Equal(header.Length, row.Length - shift);
        // Numbers are right-aligned: the last digit must sit under the final letter of the
        // heading, with a blank straight after it.
        Assert.NotEqual(' ', row[started - 1 + shift]);
        Assert.Equal(' ', row[started + shift]);
    }

    /// <summary>
    /// SQLite takes a zero-length file as an empty database, so neither kind is damaged. The
    /// command must report no plays, and must not create its table or otherwise write to the file.
    /// </summary>
    [Theory]
    [InlineData("empty file")]
    [InlineData("database without the table")]
    public void A_store_with_nothing_in_it_yet_says_no_plays_were_recorded(string kind)
    {
        using var dir = new TempDir();
        string store = dir.File(EventStore.FileName);
        File.WriteAllBytes(store, []);
        if (kind != "empty file")
        {
            using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False");
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes(x TEXT)";
            cmd.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(store);

        var (code, output, error) = Stats(dir.Path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal($"No plays recorded yet in {store}.", output.Trim());
        Assert.Equal(before, File.ReadAllBytes(store));
    }

    public static TheoryData<string> Unusable() => new() { "directory", "fifo", "device link", "link loop", "random bytes", "truncated", "foreign table" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_store_fails_naming_the_file_and_is_left_exactly_as_it_was(string kind)
    {
        using var dir = new TempDir();
        string store = dir.File(EventStore.FileName);
        byte[]? bytes = null;
        // Kinds that are not plain files have no bytes to compare, so bytes stays null for them
        // and the check below goes through OddFiles instead.
        if (OddFiles.All.Contains(kind)) OddFiles.Make(kind, store);
        else bytes = Services.EventStoreTests.MakeDamaged(kind, store);

        // Opening a fifo can block until a writer turns up, so the time limit turns a hang into a
        // failure.
        var (code, output, error) = OddFiles.WithinSeconds(30, () => Stats(dir.Path));

        Assert.Equal(1, code);
        Assert.DoesNotContain("No plays recorded", output, StringComparison.Ordinal);
        Assert.Contains($"cannot read {store}", error, StringComparison.Ordinal);
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(store));
        else OddFiles.AssertUntouched(kind, store);
        // Only the store itself may remain: no journal, backup or replacement beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }
}
