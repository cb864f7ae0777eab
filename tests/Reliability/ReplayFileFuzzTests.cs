/*
 * Records one run, then damages its lines at random and checks the verdict on each damaged file.
 * Mutants edits the lines as text; each case is written to its own file, read by ReplayFile.Read
 * and played by ReplayRun.Replay. The reader's answer sorts the cases: a file it refuses must give
 * exit code 1, any other non-zero code must come with a message, and code 0 demands the recorded
 * end of the original.
 */
using System.Globalization;
using System.Text;
using CsCheck;
using Railshot.App.Replay;
using Railshot.Tests.Core;
using Railshot.Tests.Replay;

namespace Railshot.Tests.Reliability;

/// <summary>
/// Damaged copies of a recorded run, played back as `--replay` plays them: each is refused, or plays to a verdict,
/// and the verdict "ended as recorded" comes only for a file whose recorded end (frames, results, poses) is the
/// original's. Nothing throws out of the replay.
/// </summary>
public sealed class ReplayFileFuzzTests
{
    // RAILSHOT_REPLAY_FUZZ_ITER sets more for a long run by hand.
    static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("RAILSHOT_REPLAY_FUZZ_ITER"), out long n) ? n : 40;

    static readonly string[] Odd =
    [
        "../level1.json", "/etc/hostname", "/dev/zero", "level1.json", "levels.json", "a/b.json", "..", "-", "0", "-1",
        "99999999999", "1e9", "NaN", "x", "eyJMZXZlbCI6ICJ4In0=", "W10=", "AQL/", new string('9', 40), "\ud800",
    ];

    /// <summary>
    /// Some mutants equal the original: a line swapped with itself, or a word number past the end
    /// of a short line. Those may rightly end as recorded. Word 0 is never the one replaced.
    /// </summary>
    static Gen<(string What, string[] Lines)> Mutants(string[] lines) => Gen.OneOf(
        Gen.Int[0, lines.Length - 1].Select(i => ($"line {i + 1} removed", lines.Where((_, k) => k != i).ToArray())),
        Gen.Int[0, lines.Length - 1].Select(i => ($"line {i + 1} doubled", lines.Take(i + 1).Concat(lines.Skip(i)).ToArray())),
        Gen.Select(Gen.Int[0, lines.Length - 1], Gen.Int[0, lines.Length - 1], (i, j) => ($"lines {i + 1} and {j + 1} swapped", Swap(lines, i, j))),
        Gen.Select(Gen.Int[0, lines.Length - 1], Gen.Int[1, 3], Gen.OneOf(Odd), (i, word, text) =>
        {
            // Copied first, because the same array of lines feeds every case.
            var copy = (string[])lines.Clone();
            var parts = copy[i].Split(' ');
            if (word < parts.Length) parts[word] = text;
            copy[i] = string.Join(' ', parts);
            return ($"line {i + 1} word {word} set to '{text}'", copy);
        }),
        Gen.Select(Gen.Int[0, lines.Length - 1], Gen.Int[0, 200], Gen.Char['\0', '\u00ff'], (i, at, c) =>
        {
            var copy = (string[])lines.Clone();
            // A position past the end is pulled back to it, so the character is appended: on
            // "abc", 200 becomes 3. Elsewhere it overwrites one character, and a line break drawn
            // here splits the line in two.
            int k = Math.Min(at, copy[i].Length);
            copy[i] = copy[i][..k] + c + copy[i][Math.Min(k + 1, copy[i].Length)..];
            return ($"line {i + 1} char {k} set to U+{(int)c:X4}", copy);
        }));

    static string[] Swap(string[] lines, int i, int j)
    {
        var copy = (string[])lines.Clone();
        (copy[i], copy[j]) = (copy[j], copy[i]);
        return copy;
    }

    [Fact]
    public void A_damaged_replay_is_refused_or_plays_to_a_verdict_and_never_ends_as_recorded_with_another_end()
    {
        using var dir = new TempDir();
        string original = dir.File("level1.replay");
        var recorded = ReplayRun.Record(dir.File("data"), original, 1);
        Assert.True(recorded.Code == 0, recorded.Errors);
        var lines = File.ReadAllLines(original);
        var end = ReplayFile.Read(original, out _)!;
        long refused = 0, diverged = 0, same = 0;
        Mutants(lines).Sample(mutant =>
        {
            string file = dir.File(Guid.NewGuid().ToString("N") + ".replay");
            // A lone surrogate from Odd has no UTF-8 form; this encoding writes U+FFFD for it
            // instead of throwing.
            File.WriteAllLines(file, mutant.Lines, new UTF8Encoding(false));
            var read = ReplayFile.Read(file, out _);
            // Each replay gets a data folder of its own, so nothing an earlier case saved can
            // change its outcome.
            var (code, _, errors) = ReplayRun.Replay(file, dir.File("other-" + Guid.NewGuid().ToString("N")));
            if (read is null) { Interlocked.Increment(ref refused); Assert.Equal(1, code); return; }
            if (code != 0) { Interlocked.Increment(ref diverged); Assert.False(string.IsNullOrWhiteSpace(errors)); return; }
            Interlocked.Increment(ref same);
            // Ended as recorded: only right when the file still records the original's end.
            Assert.Equal(end.Frames, read.Frames);
            Assert.Equal(end.Results, read.Results);
            Assert.Equal(end.Poses, read.Poses);
        }, iter: Iterations, threads: 1, print: m => m.What);
        // The counts show how far the mutants got, which the assertions alone do not tell.
        TestContext.Current.TestOutputHelper?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Iterations} replay mutants: {refused} refused, {diverged} diverged or failed with a message, {same} ended as recorded"));
    }
}
