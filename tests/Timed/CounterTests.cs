/*
 * Checks the routines that write numbers into a UiText: two countdowns and a counter that runs
 * from one number to another. Each test starts a routine in a TimedScene and reads the text
 * between frames. The first text is written inside the Start call, so it is read before a frame
 * runs. Tests for silence put a marker text in first and look for it afterwards.
 */
using System.Globalization;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.Tests.Timed;

public sealed class CounterTests
{
    /// <summary>
    /// No routine here produces this word, so finding it means that nothing was written.
    /// </summary>
    const string Untouched = "untouched";

    /// <summary>
    /// 3725 s is 62 min 5 s and shows as 02:05. Seconds are cut, not rounded: 59.4 gives 00:59,
    /// while 59.9996 first becomes 60.000 and so gives 01:00.
    /// </summary>
    [Theory]
    [InlineData(3725f, "02:05")]     // the hour is dropped
    [InlineData(125.4f, "02:05")]
    [InlineData(59.9996f, "01:00")]  // rounded to the millisecond before splitting
    [InlineData(59.4f, "00:59")]
    [InlineData(0.3f, "00:00")]
    public void TimeToTextShowsMinutesAndSeconds(float time, string first)
    {
        using var scene = new TimedScene();
        var text = scene.Object("Timer").AddComponent<UiText>();

        scene.Start(KelvoLibrary.TimeToText(text, time));

        Assert.Equal(first, text.Text);
    }

    [Fact]
    public void TimeToTextCountsDownAndStopsWritingAtZero()
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var text = scene.Object("Timer").AddComponent<UiText>();
        var shown = new List<string>();
        double started = scene.Engine.Time.NowPrecise;

        var task = scene.Start(KelvoLibrary.TimeToText(text, 2.5f));
        while (task.IsRunning)
        {
            if (shown.Count == 0 || shown[^1] != text.Text) shown.Add(text.Text);
            scene.Frames(1);
        }
        // Overwriting the finished countdown exposes a late write. The five extra frames are taken
        // off the elapsed time below.
        text.Text = Untouched;
        scene.Frames(5);

        Assert.Equal(["00:02", "00:01", "00:00"], shown);
        Assert.Equal(2.5, scene.Engine.Time.NowPrecise - 5 * 0.02 - started, 0.021);
        Assert.Equal(Untouched, text.Text);
    }

    [Theory]
    [InlineData("", 2.96f, "3.0")]
    [InlineData("de-DE", 2.96f, "3,0")]
    [InlineData("", 12.34f, "12.3")]
    [InlineData("", 0.04f, "0.0")]
    public void ReloadingTimerShowsOneDecimalInTheCurrentCulture(string culture, float time, string first)
    {
        // The culture must be in place before the routine formats its first text. It is declared
        // before the scene, so it is restored after the scene is disposed.
        using var _ = new CultureScope(culture);
        using var scene = new TimedScene();
        var text = scene.Object("Reload").AddComponent<UiText>();

        var task = scene.Start(KelvoLibrary.ReloadingTimer(text, time));
        Assert.Equal(first, text.Text);
        scene.RunToEnd(task);

        Assert.Equal(culture == "" ? "0.0" : "0,0", text.Text);
    }

    /// <summary>
    /// Not even a zero is written: a text keeps what it had, and the task ends within Start.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, -3f)]
    [InlineData(true, 0f)]
    public void CountdownWithNoTimeLeftWritesNothing(bool reloading, float time)
    {
        using var scene = new TimedScene();
        var text = scene.Object("Timer").AddComponent<UiText>();
        text.Text = Untouched;

        var task = scene.Start(reloading ? KelvoLibrary.ReloadingTimer(text, time) : KelvoLibrary.TimeToText(text, time));

        Assert.False(task.IsRunning);
        Assert.Equal(Untouched, text.Text);
    }

    /// <summary>
    /// The expected texts fit a step of the remaining distance divided by del, plus one, landing
    /// once at most one is left: 0 to 10 by 2 gives 6, then 9, which is one short and becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2, "6 10")]
    [InlineData(10f, 0f, 2, "4 0")]
    [InlineData(0f, 100f, 1, "100")]                  // del 1 lands at once
    [InlineData(-3f, -20f, 4, "-8 -12 -15 -17 -20")]  // truncated toward zero, minus sign kept
    [InlineData(5f, 5f, 3, "")]                       // nothing to count: nothing written
    public void ChangeNumberSmoothShowsEachFramesNumberAndFinishesTheFrameAfterArriving(float from, float to, int del, string expected)
    {
        using var scene = new TimedScene();
        var counter = scene.Object("Counter");
        var text = counter.AddComponent<UiText>();
        text.Text = Untouched;
        var shown = new List<string>();
        void See()
        {
            if (text.Text != Untouched && (shown.Count == 0 || shown[^1] != text.Text)) shown.Add(text.Text);
        }

        var task = scene.Start(KelvoLibrary.ChangeNumberSmooth(counter, from, to, del));
        See();
        int frames = 0;
        while (task.IsRunning)
        {
            scene.Frames(1);
            frames++;
            See();
        }

        Assert.Equal(expected, string.Join(' ', shown));
        // The start call shows the first number and the frame after the last one only finishes, so
        // "6 10" takes two frames.
        Assert.Equal(shown.Count, frames);
    }

    /// <summary>
    /// Above 16,777,216 neighbouring floats lie more than 1 apart, so adding 1 to a float can leave
    /// it unchanged and a count could stall short of its target.
    /// </summary>
    [Theory]
    [InlineData(0f, 20_000_000f, 2)]
    [InlineData(0f, 40_000_000f, 10)]
    [InlineData(16_777_000f, 16_777_300f, 50)]
    [InlineData(0f, 1e9f, 100)]
    [InlineData(1e9f, 20_000_000f, 30)]
    [InlineData(-30_000_000f, -100_000_000f, 20)]
    public void ChangeNumberSmoothArrivesAtNumbersFloatsCannotCountInUnits(float from, float to, int del)
    {
        using var scene = new TimedScene();
        var counter = scene.Object("Counter");
        var text = counter.AddComponent<UiText>();
        long previous = (long)from, target = (long)to;
        int frames = 0;

        var task = scene.Start(KelvoLibrary.ChangeNumberSmooth(counter, from, to, del));
        while (task.IsRunning)
        {
            long shown = long.Parse(text.Text, CultureInfo.InvariantCulture);
            // Every frame closer, never past the target.
            Assert.True(Math.Abs(target - shown) < Math.Abs(target - previous), $"{previous} then {shown} on the way to {target}");
            // The remaining distance may reach zero but must not change its sign.
            Assert.True(Math.Sign(target - shown) != -Math.Sign(target - (long)from), $"{shown} passed {target}");
            previous = shown;
            Assert.True(++frames < 5_000, $"still at {shown} after {frames} frames on the way to {target}");
            scene.Frames(1);
        }

        Assert.Equal(target.ToString(CultureInfo.InvariantCulture), text.Text);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// The exception comes from the call itself, without Start. An iterator method would throw only
    /// at its first step, so the check has to stand outside the iterator.
    /// </summary>
    [Fact]
    public void ChangeNumberSmoothRefusesADivisorBelowOne()
    {
        using var scene = new TimedScene();
        var counter = scene.Object("Counter");

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => KelvoLibrary.ChangeNumberSmooth(counter, 0f, 5f, 0));
        Assert.Equal("del", ex.ParamName);
    }
}
