/*
 * Drives MemoryLog with a clock the test sets by hand, so the moments when Tick writes a line can
 * be checked without waiting, and then checks the text that the static Line builds from fixed
 * figures.
 */
using System.Globalization;
using Railshot.App.Backend;
using Railshot.Platform.Core;

namespace Railshot.Tests.Window;

/// <summary>The hidden memory log: one line a period of real time, never a burst after a stall, the same in every locale.</summary>
public sealed class MemoryLogTests
{
    [Fact]
    public void A_line_comes_once_a_period_counted_from_the_start_and_a_stall_gives_one_line_not_a_burst()
    {
        // The clock starts at 1000, not 0, so the "30 s" checked at the end proves that the line
        // gives time since the start, not the clock's reading.
        double now = 1000;
        var memory = new MemoryLog(30, () => now);
        var log = new EngineLog();

        now = 1029.9;
        Assert.False(memory.Tick(log, 1, 2, 3));
        now = 1030;
        Assert.True(memory.Tick(log, 1, 2, 3));
        Assert.False(memory.Tick(log, 1, 2, 3));
        // A window held for minutes (dragged, stopped in a debugger) owes no catching up.
        now = 1200;
        Assert.True(memory.Tick(log, 1, 2, 3));
        Assert.False(memory.Tick(log, 1, 2, 3));
        // Due times stay on multiples of 30 s from the start: the late line at 200 s does not move
        // the next one from 210 s to 230 s.
        now = 1210;
        Assert.True(memory.Tick(log, 1, 2, 3));

        Assert.Equal(3, log.Entries.Count(e => e.Message.StartsWith("Memory at ", StringComparison.Ordinal)));
        Assert.StartsWith("Memory at 30 s: RSS ", log.Entries.First(e => e.Message.StartsWith("Memory", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void The_line_reads_the_same_under_a_locale_with_decimal_commas()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes 210.5 as "210,5", so formatting by the current culture would fail the
        // comparison.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            const long MiB = 1024 * 1024;
            string line = MemoryLog.Line(1234.4, new MemoryLog.Resident(210 * MiB + MiB / 2, 90 * MiB, 100 * MiB), 12 * MiB, 20 * MiB + MiB / 2, new MemoryLog.Collections(40, 12, 3, 1234.4), (44 * MiB, MiB), 27, 4, 2);
            Assert.Equal("Memory at 1234 s: RSS 210.5 MiB (anonymous 90.0, files 100.0), managed 12.0 MiB held after the last collection, 20.5 committed (40/12/3 collections, 1234 ms paused), C heap 44.0 MiB in use; 27 meshes, 4 sounds, 2 textures.", line);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
