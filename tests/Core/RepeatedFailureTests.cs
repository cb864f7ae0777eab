/*
 * Checks how the engine logs a behaviour that keeps failing: one full line first, then lines that
 * only count the repeats. Thrower fails on demand and counts its own exceptions, so the tests can
 * compare that number with what the log adds up to. LinesFor picks out one failure's lines by
 * their prefix, and Counted turns a count line back into a number.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

public class RepeatedFailureTests
{
    /// <summary>Fails every frame while <see cref="On"/>, in its Tick, a delayed call or a task.</summary>
    sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Picks where to fail: "tick", "delayed call" or "task". Any other text makes it fail
        /// nowhere.
        /// </summary>
        public string Site = "tick";
        public bool On = true;
        public bool Argument;
        public int Throws;

        /// <summary>
        /// Counts as it builds the exception; callers throw the result at once, so Throws equals
        /// the number thrown.
        /// </summary>
        Exception Next()
        {
            Throws++;
            return Argument ? new ArgumentException("bad argument") : new InvalidOperationException("boom");
        }

        protected internal override void OnBegin()
        {
            // Site is set after Create returns, so this relies on OnBegin running later than that.
            if (Site == "delayed call") CallLater(nameof(Fail), 0f);
        }

        protected internal override void Tick()
        {
            if (!On) return;
            if (Site == "tick") throw Next();
            if (Site == "task") StartTask(FailAtOnce());
        }

        void Fail()
        {
            // Books the next call before throwing, because nothing after the throw would run and
            // the chain would end at the first failure. It also goes on while On is false.
            CallLater(nameof(Fail), 0f);
            if (On) throw Next();
        }

        /// <summary>
        /// Throws on its first step, before any yield. The failed task is ended, so Tick starts a
        /// new one each frame.
        /// </summary>
        IEnumerator FailAtOnce()
        {
            if (On) throw Next();
            yield break;
        }
    }

    static List<string> LinesFor(HeadlessHost host, string context) =>
        host.Log.Lines.Where(l => l.StartsWith(context, StringComparison.Ordinal)).ToList();

    /// <summary>How many failures a count line stands for.</summary>
    static int Counted(string line)
    {
        // "7 more times" fills the group and gives 7; "once more" leaves it empty and gives 1.
        var m = Regex.Match(line, @"(\d+) more times|once more");
        Assert.True(m.Success, line);
        return m.Groups[1].Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 1;
    }

    [Theory]
    [InlineData("tick", "Thrower.Tick on 'bad' failed")]
    [InlineData("delayed call", "Thrower.Fail (delayed call) on 'bad' failed")]
    [InlineData("task", "Task on 'bad' (Thrower) failed and was ended")]
    public void A_failure_every_frame_is_logged_once_in_full_then_counted_and_the_counts_add_up(string site, string context)
    {
        using var host = new HeadlessHost();
        var bad = host.Create<Thrower>("bad");
        bad.Site = site;

        host.RunSeconds(12f);
        bad.On = false;
        int throws = bad.Throws;
        // A quiet stretch with no failures, so that the closing "then stopped" line gets written.
        host.RunSeconds(2f);

        var lines = LinesFor(host, context);
        Assert.Equal($"{context}: InvalidOperationException: boom", lines[0]);
        // Every 5 s while it goes on, and once when it has stopped.
        Assert.Equal(4, lines.Count);
        Assert.All(lines.Skip(1).Take(2), l => Assert.EndsWith(", still failing", l, StringComparison.Ordinal));
        Assert.EndsWith(", then stopped", lines[3], StringComparison.Ordinal);
        // The full line stands for one failure and the count lines for the rest, so none may be
        // lost or counted twice.
        Assert.Equal(throws, 1 + lines.Skip(1).Sum(Counted));
        // Twelve seconds at about 60 frames a second is some 720 failures.
        Assert.InRange(throws, 700, 730);
    }

    [Fact]
    public void Other_objects_and_other_exceptions_are_logged_in_full_and_a_failure_that_comes_back_is_too()
    {
        using var host = new HeadlessHost();
        var a = host.Create<Thrower>("a");
        var b = host.Create<Thrower>("b");

        host.RunSeconds(1f);
        // The same object and the same Tick, but another exception type, which must get a full
        // line of its own.
        a.Argument = true;
        host.RunSeconds(1f);
        b.On = false;
        host.RunSeconds(2f);
        b.On = true;
        host.RunFrames(2);

        Assert.Equal(
            ["Thrower.Tick on 'a' failed: InvalidOperationException: boom", "Thrower.Tick on 'a' failed: ArgumentException: bad argument"],
            LinesFor(host, "Thrower.Tick on 'a' failed").Where(l => l.Contains("Exception: ", StringComparison.Ordinal)));
        var linesB = LinesFor(host, "Thrower.Tick on 'b' failed");
        Assert.Equal("Thrower.Tick on 'b' failed: InvalidOperationException: boom", linesB[0]);
        Assert.EndsWith(", then stopped", linesB[1], StringComparison.Ordinal);
        Assert.Equal(linesB[0], linesB[2]);
        // Full line, closing count, full line again. The second failure after the return is still
        // waiting to be counted, so it adds no line.
        Assert.Equal(3, linesB.Count);
    }

    [Fact]
    public void A_count_still_open_when_the_engine_shuts_down_is_logged()
    {
        var host = new HeadlessHost();
        var bad = host.Create<Thrower>("bad");
        host.RunSeconds(2f);

        // Two seconds is short of the first 5 s count, so the repeats are still unlogged here and
        // Dispose has to write them. The log is read after it.
        host.Dispose();

        var lines = LinesFor(host, "Thrower.Tick on 'bad' failed");
        Assert.Equal(2, lines.Count);
        Assert.EndsWith(", still failing", lines[1], StringComparison.Ordinal);
        Assert.Equal(bad.Throws, 1 + Counted(lines[1]));
    }
}
