/*
 * Records headless runs through ReplayRun, plays the files back the same way, and compares exit
 * codes, result lines, error texts and what is left on disk. Two further tests work on ReplayFile
 * directly: one feeds it text that must be refused, the other saves an object and reads it back.
 * xUnit builds a new instance for each case, so each gets its own temporary folder in _dir, while
 * the shipped level library is loaded once and shared. Recording and replay get separate data
 * folders, except where the test is about saves already there.
 */
using Railshot.App.CommandLine;
using Railshot.App.Replay;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Replay;

/// <summary>Recorded runs played back headless: the same end, or a clear word on why not.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Static because xUnit makes a new instance for each case. Lazy loads the levels at the first
    /// use and keeps the outcome, a thrown exception included, for the later ones.
    /// </summary>
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        // Levels are numbered from 1, so a library of three gives 1, 2 and 3. A level added to the
        // default folder gets its own case without a change here.
        for (int n = 1; n <= Shipped.Value.Levels.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_recorded_bot_run_of_each_level_replays_to_the_same_result_line_money_and_poses(int level)
    {
        string file = _dir.File("run.replay"), data = _dir.File("data"), other = _dir.File("other");
        var recorded = ReplayRun.Record(data, file, level);
        Assert.True(recorded.Code == 0, recorded.Errors);
        // The console's line ending differs by platform, so it is brought to \n before matching.
        // The anchors allow just one line, and the run has to be won.
        Assert.Matches($"^level {level} \\S+ won [0-9.]+s money [0-9]+\\n$", recorded.Results.ReplaceLineEndings("\n"));

        // The replay gets a data folder the recording never used, so it can't lean on anything
        // saved there.
        var replayed = ReplayRun.Replay(file, other);
        Assert.True(replayed.Code == 0, replayed.Errors);
        Assert.Equal(recorded.Results, replayed.Results);
        // A replay compares poses itself and reports a difference as "pose ...", so here it is
        // enough that the file holds some. Without them that comparison would pass with nothing
        // compared.
        var poses = ReplayFile.Read(file, out _)!.Poses;
        Assert.Contains(poses, p => p.StartsWith("rig ", StringComparison.Ordinal));
        Assert.Contains(poses, p => p.StartsWith("saved level ", StringComparison.Ordinal));
        // The replay kept to a folder of its own.
        Assert.False(Directory.Exists(other) && Directory.EnumerateFileSystemEntries(other).Any());
    }

    [Fact]
    public void A_replay_starts_from_the_progress_the_recording_began_with_and_leaves_the_players_saves_alone()
    {
        string data = _dir.File("data"), file = _dir.File("saved.replay");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, SettingsStore.FileName);
        File.WriteAllText(settings, "{ \"Level\": 2, \"Money\": 120 }");
        // With a null level the bot starts from the saved progress, which is what the replay file
        // must carry along.
        var recorded = ReplayRun.Record(data, file, level: null);
        Assert.True(recorded.Code == 0, recorded.Errors);
        Assert.StartsWith("level 2 level2 won ", recorded.Results, StringComparison.Ordinal);
        // The 170 is the 120 saved above plus 50 gained in this run, so it shows that the saved
        // money was really the starting point.
        Assert.EndsWith(" money 170", recorded.Results.TrimEnd(), StringComparison.Ordinal);

        // The player moves on; the replay still begins at level 2 with 120 and does not touch what is saved now.
        File.WriteAllText(settings, "{ \"Level\": 5, \"Money\": 7 }");
        // The same data folder is used on purpose: it now says level 5 with 7 money, so the
        // recorded line can only come back if the start is taken from the replay file.
        var replayed = ReplayRun.Replay(file, data);
        Assert.True(replayed.Code == 0, replayed.Errors);
        Assert.Equal(recorded.Results, replayed.Results);
        // Comparing the raw text catches even a rewrite that keeps the values but changes the
        // spacing.
        Assert.Equal("{ \"Level\": 5, \"Money\": 7 }", File.ReadAllText(settings));
    }

    [Fact]
    public void A_replay_whose_inputs_no_longer_lead_to_the_recorded_end_says_where_it_diverged()
    {
        string file = _dir.File("run.replay");
        var recorded = ReplayRun.Record(_dir.File("data"), file, 1);
        Assert.True(recorded.Code == 0, recorded.Errors);
        // Keep only the start tap: nothing is shot, so the level is not won.
        var lines = File.ReadAllLines(file);
        int firstShot = Array.FindIndex(lines, l => l.StartsWith("p ", StringComparison.Ordinal)) + 2;
        // From there on only presses and releases are dropped. The recorded results, poses and
        // frame count stay, so the file can still be read and the replay has an end to be measured
        // against.
        File.WriteAllLines(file, lines.Where((l, i) => i < firstShot || !(l.StartsWith("p ", StringComparison.Ordinal) || l.StartsWith("r ", StringComparison.Ordinal))));

        var replayed = ReplayRun.Replay(file, _dir.File("other"));
        Assert.Equal(1, replayed.Code);
        Assert.Contains("diverged", replayed.Errors, StringComparison.Ordinal);
        // The unwon level writes no result line, so the first recorded result stands against
        // '(none)'.
        Assert.Contains($"result 1: recorded '{recorded.Results.TrimEnd()}', replayed '(none)'", replayed.Errors, StringComparison.Ordinal);
        Assert.Contains("pose ", replayed.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_of_a_changed_or_missing_level_file_is_refused_naming_the_file()
    {
        string levels = _dir.File("levels");
        Directory.CreateDirectory(levels);
        // The levels are copied so that the test can alter and delete one without touching the
        // shipped folder.
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        string file = _dir.File("short.replay");
        // Thirty frames without the bot are enough, since only the level files matter here and no
        // win is needed.
        var recorded = ReplayRun.Run(new AppOptions { DataDir = _dir.File("data"), Headless = true, Frames = 30, Record = file }, levels);
        Assert.True(recorded.Code == 0, recorded.Errors);
        // An untouched copy must replay first. That ties the refusals below to the changed file
        // and not to the folder being a different one.
        Assert.Equal(0, ReplayRun.Replay(file, _dir.File("a"), levels).Code);

        // One byte more is a changed level, even where the JSON means the same.
        File.AppendAllText(Path.Combine(levels, "level1.json"), " ");
        var changed = ReplayRun.Replay(file, _dir.File("b"), levels);
        Assert.Equal(1, changed.Code);
        Assert.Contains($"the replay '{file}' would not play the same: the level files changed since it was recorded: level1.json.", changed.Errors, StringComparison.Ordinal);

        File.Delete(Path.Combine(levels, "level1.json"));
        Assert.Contains("level1.json (missing now)", ReplayRun.Replay(file, _dir.File("c"), levels).Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("railshot-replay 0\nframes 3\n", ":1: the replay is of format 0, this game plays format 1; record it again.")]
    [InlineData("{ \"seed\": 1 }\n", ":1: not a replay file")]
    [InlineData("railshot-replay 1\nseed 1\np 4 10 20\n", "the replay is incomplete")]
    [InlineData("railshot-replay 1\nseed 1\np 4 ten 20\nframes 9\n", ":3: cannot read 'p 4 ten 20'.")]
    [InlineData("railshot-replay 1\np 9 1 1\nr 4 1 1\nframes 9\n", ":3: cannot read 'r 4 1 1'.")]
    [InlineData("railshot-replay 1\nstep -1\nframes 9\n", ":2: cannot read 'step -1'.")]
    [InlineData("", "the replay is incomplete")]
    public void A_replay_file_that_cannot_be_played_is_refused_with_its_file_and_line(string text, string expected)
    {
        string file = _dir.File("bad.replay");
        File.WriteAllText(file, text);
        Assert.Null(ReplayFile.Read(file, out string problem));
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.StartsWith(file, problem, StringComparison.Ordinal);

        var run = ReplayRun.Replay(file, _dir.File("data"));
        // The command line passes on the reader's own message with "railshot: " before it, ends
        // with code 1 and writes no result.
        Assert.Equal((1, "railshot: " + problem), (run.Code, run.Errors.TrimEnd()));
        Assert.Empty(run.Results);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void A_recording_reads_back_event_for_event_with_its_floats_unchanged_in_any_locale(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a file written or parsed with the current culture
        // would garble its floats. The old culture is put back in a finally block, so a failing
        // round trip can't leak it into other tests.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try { RoundTrip(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    void RoundTrip()
    {
        // The values are picked to strain the text form: a negative seed, a step of 1/30 that has
        // no exact decimal form, and settings kept as raw bytes.
        var original = new ReplayFile { Seed = -7, Level = 3, ScreenWidth = 600, ScreenHeight = 900, Step = 1f / 30f, Settings = "{\"Level\": 3, \"Money\": -1}"u8.ToArray(), Frames = 41 };
        original.LevelHashes["level3.json"] = "ab12" + new string('0', 60);
        // Two events share frame 5, so their order within a frame has to survive as well. The
        // coordinates include 1/3, a value just under 540, and 1e-7, which is commonly written
        // with an exponent; each must come back as the same float.
        original.Events.Add(new ReplayEvent(5, ReplayEvent.Press, 0.1f, 1f / 3f));
        original.Events.Add(new ReplayEvent(5, ReplayEvent.Pause, 0, 0));
        original.Events.Add(new ReplayEvent(6, ReplayEvent.Screen, 700, 1000));
        original.Events.Add(new ReplayEvent(40, ReplayEvent.Release, 539.99994f, 1e-7f));
        original.Results.Add("level 3 level3 won 40.0s money 150");
        original.Poses.Add("rig 1.5 0 -2 0 0 0 1");
        string file = _dir.File("sub/round.replay");
        original.Save(file);

        var read = ReplayFile.Read(file, out string problem);
        Assert.True(read is not null, problem);
        Assert.Equal((original.Seed, original.Level, original.ScreenWidth, original.ScreenHeight, original.Step, original.Frames),
            (read.Seed, read.Level, read.ScreenWidth, read.ScreenHeight, read.Step, read.Frames));
        Assert.Equal(original.Settings, read.Settings);
        Assert.Equal(original.LevelHashes, read.LevelHashes);
        Assert.Equal(original.Events, read.Events);
        Assert.Equal(original.Results, read.Results);
        Assert.Equal(original.Poses, read.Poses);
        // Once Save has returned, no file with the replay's name plus ".tmp" may be left beside
        // it.
        Assert.False(File.Exists(file + ".tmp"));
    }
}
