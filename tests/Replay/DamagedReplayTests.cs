/*
 * Checks how replays stand up to damaged files. Recording plays level 1 once and keeps the file's
 * lines; each test writes a changed copy into its own folder and runs ReplayRun.Replay on it. Bad
 * lines must be refused before play, while readable files that no longer match must stop early and
 * report where they differ. The last test skips the file and asks LevelHashes directly.
 */
using Railshot.App.Replay;
using Railshot.Content.Levels;
using Railshot.Tests.Core;

namespace Railshot.Tests.Replay;

/// <summary>
/// Replay files damaged where a careless edit or a probe would: each is refused naming its line, or plays to a
/// verdict that says it diverged, and none looks at files outside the levels folder.
/// </summary>
public sealed class DamagedReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, given up in
    /// Dispose.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Recorded on first use and shared by all the tests. The lines are read into memory before the
    /// folder goes away. If recording fails, Lazy keeps the exception, so every test that needs it
    /// fails with the same errors.
    /// </summary>
    static readonly Lazy<string[]> Recording = new(() =>
    {
        using var dir = new TempDir();
        string file = dir.File("level1.replay");
        var recorded = ReplayRun.Record(dir.File("data"), file, 1);
        Assert.True(recorded.Code == 0, recorded.Errors);
        return File.ReadAllLines(file);
    });

    /// <summary>
    /// Changes line by line into a new file, so the shared recording stays whole and line numbers
    /// stay the same.
    /// </summary>
    string Write(Func<string, string> change)
    {
        string file = _dir.File(Guid.NewGuid().ToString("N") + ".replay");
        File.WriteAllLines(file, Recording.Value.Select(change));
        return file;
    }

    /// <summary>
    /// Swaps each line that begins with the given text and passes the others through; if none does,
    /// the file comes out unchanged.
    /// </summary>
    static Func<string, string> Line(string start, string replacement) =>
        line => line.StartsWith(start, StringComparison.Ordinal) ? replacement : line;

    /// <summary>
    /// Each row is the start of the line to damage, what replaces it, and words the error must
    /// contain. A level name with a folder in it is refused even when it points below the levels
    /// folder, as sub/level2.json does.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "hash level2.json", "hash ../../../../etc/passwd 0000000000000000000000000000000000000000000000000000000000000000", "not a path" },
        { "hash level2.json", "hash /etc/hostname 0000000000000000000000000000000000000000000000000000000000000000", "not a path" },
        { "hash level2.json", "hash /dev/zero missing", "not a path" },
        { "hash level2.json", "hash sub/level2.json 0000000000000000000000000000000000000000000000000000000000000000", "not a path" },
        { "hash level2.json", "hash level2.json 12", "expected a SHA-256" },
        { "frames ", "frames 99999999999", "at most 1080000 frames" },
        // Valid base64 of text that is no settings file: "{"Level": "x"}", then raw bytes.
        { "settings ", "settings eyJMZXZlbCI6ICJ4In0=", "not a whole number" },
        { "settings ", "settings AQL/", "not UTF-8 text" },
        { "settings ", "settings W10=", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_line_is_refused_with_its_line_before_anything_is_read_or_played(string start, string replacement, string why)
    {
        string file = Write(Line(start, replacement));
        // Counted from 1 in the undamaged recording, which works because Write keeps the line
        // count. A missing line would give 0 and fail the check on the message.
        int line = Array.FindIndex(Recording.Value, l => l.StartsWith(start, StringComparison.Ordinal)) + 1;
        var replayed = ReplayRun.Replay(file, _dir.File("other"));
        Assert.Equal(1, replayed.Code);
        Assert.Contains($"{file}:{line}: cannot read", replayed.Errors, StringComparison.Ordinal);
        Assert.Contains(why, replayed.Errors, StringComparison.Ordinal);
        // No results at all shows that the level was never started.
        Assert.Empty(replayed.Results);
    }

    [Theory]
    [InlineData(5000)]
    [InlineData(1_000_000)]
    public void A_frame_count_past_the_end_stops_where_the_recording_ended_and_says_it_diverged(long frames)
    {
        // Both counts are under the limit of 1080000, so the file reads well and it is the
        // recorded end time that has to stop the run.
        string file = Write(Line("frames ", "frames " + frames));
        var replayed = ReplayRun.Replay(file, _dir.File("other"));
        Assert.Equal(1, replayed.Code);
        Assert.Contains("diverged", replayed.Errors, StringComparison.Ordinal);
        Assert.Contains("frames: game time passed the recorded end", replayed.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_whose_level_ends_otherwise_stops_there_with_its_verdict()
    {
        // The result changed, the frame count a million and no end time to go by: only the result can stop it early.
        string file = _dir.File("other-end.replay");
        // Dropping the pose lines takes away the end time, and turning "won" into "lost" makes the
        // result disagree with what the level will do.
        File.WriteAllLines(file, Recording.Value
            .Where(l => !l.StartsWith("pose ", StringComparison.Ordinal))
            .Select(l => l.StartsWith("frames ", StringComparison.Ordinal) ? "frames 1000000"
                : l.StartsWith("result ", StringComparison.Ordinal) ? l.Replace(" won ", " lost ", StringComparison.Ordinal) : l));
        var replayed = ReplayRun.Replay(file, _dir.File("other"));
        Assert.Equal(1, replayed.Code);
        Assert.Contains("result 1: recorded 'level 1 level1 lost", replayed.Errors, StringComparison.Ordinal);
        // It stopped when the level ended, within a minute of game time, not a million frames later.
        var time = System.Text.RegularExpressions.Regex.Match(replayed.Errors, "pose 1: recorded '\\(none\\)', replayed 'time ([0-9.]+) ");
        // The replayed time can be read from the error because, with no recorded poses, the first
        // one is reported as a difference.
        Assert.True(time.Success, replayed.Errors);
        // The lower bound shows that the level was really played. A million frames at 60 a second
        // would be over four and a half hours.
        Assert.InRange(double.Parse(time.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 120);
    }

    [Fact]
    public void A_level_name_in_a_hash_line_is_only_ever_looked_up_inside_the_levels_folder()
    {
        var replay = new ReplayFile();
        // The hash has the right length, so the name alone must be what rules this entry out.
        replay.LevelHashes["../outside.json"] = new string('0', 64);
        // A true hash for a real level, so this entry must not turn up in the message.
        replay.LevelHashes["level1.json"] = LevelHashes.Of(Path.Combine(LevelLibrary.DefaultFolder, "level1.json"));
        string changed = LevelHashes.Changed(replay, LevelLibrary.DefaultFolder);
        Assert.Equal("the level files changed since it was recorded: ../outside.json (not a level file name)", changed);
    }
}
