/*
 * Checks that log lines and the text of value types don't change with the thread's culture. One
 * test writes through a log and reads back both its in-memory lines and its file; the other
 * compares ToString results with fixed text. CultureScope sets the culture for the length of a
 * test.
 */
using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Input;
using Railshot.Platform.Maths;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;
using Railshot.Tests.Timed;

namespace Railshot.Tests.Core;

public class LogCultureTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("")]
    public void Interpolated_lines_read_the_same_in_every_culture_and_plain_ones_pass_as_given(string culture)
    {
        using var _ = new CultureScope(culture);
        using var dir = new TempDir();
        string path = dir.File("railshot.log");
        var log = new EngineLog();
        log.OpenFile(path);
        float seconds = 0.5f;
        double money = 12345.678;
        var where = new Vector3(1.5f, -2.25f, 3f);
        var tint = new Color(0.5f, 0.25f, 1f, 0.75f);

        log.Info($"{seconds:F2} s");
        // Under German rules 12345.678 in N1 form would read 12.345,7; the expected text is
        // 12,345.7.
        log.Warning($"at {where} ({money:N1})");
        // The width of 5 pads 0.5 with two spaces, which join the one after the comma, hence three
        // spaces in the expected line.
        log.Error($"tint {tint}, {seconds,5}");
        log.Exception($"Step {seconds:F3} failed", new InvalidOperationException("boom"));
        // Has no interpolated value, so its comma must survive: the log may format values but not
        // rewrite text.
        log.Info("plain 0,5 stays");
        // Closes the file before it is read back. The in-memory lines are still readable
        // afterwards.
        log.Dispose();

        Assert.Equal(
            ["0.50 s", "at <1.5, -2.25, 3> (12,345.7)", "tint Color { R = 0.5, G = 0.25, B = 1, A = 0.75 },   0.5",
             "Step 0.500 failed: InvalidOperationException: boom", "plain 0,5 stays"],
            log.Lines);
        string file = File.ReadAllText(path);
        Assert.Contains("[    0.00] 0.50 s", file, StringComparison.Ordinal);
        Assert.Contains("WARN  at <1.5, -2.25, 3> (12,345.7)", file, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a value with its exact text. Most contain fractions, which would show a comma under
    /// the German culture used by the test.
    /// </summary>
    public static TheoryData<object, string> Values => new()
    {
        { new Color(0.5f, 0.5f, 0.5f, 0.2f), "Color { R = 0.5, G = 0.5, B = 0.5, A = 0.2 }" },
        { new PointerEvent(PointerAction.Release, new Vector2(10.5f, 20f)), "PointerEvent { Action = Release, Position = <10.5, 20> }" },
        { new UiBox(1.5f, 2f, 300.25f, 40f), "UiBox { X = 1.5, Y = 2, Width = 300.25, Height = 40 }" },
        { new UiScreenMapping(0.5f, 1080f, 2412.5f), "UiScreenMapping { Scale = 0.5, CanvasWidth = 1080, CanvasHeight = 2412.5 }" },
        { new Keyframe(0.25f, new Vector3(0f, 1.5f, 0f)), "Keyframe { Time = 0.25, Value = <0, 1.5, 0> }" },
        { new LogEntry(LogLevel.Info, "Wave 1 been destroyed", 2.5f), "LogEntry { Level = Info, Message = Wave 1 been destroyed, GameTime = 2.5 }" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_the_game_shows_print_the_same_in_every_culture(object value, string expected)
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal(expected, value.ToString());
    }
}
