/*
 * Tests the health bars on their own, without a level or an enemy. Started assembles a bar from
 * loose objects and runs its first frame, Call invokes it with the engine current, and simulated
 * time then moves the animations on. Most timed checks look once near the middle of a run, with a
 * tolerance, and once after its end, where the value must be exact. Frames last a sixtieth of a
 * second, so a 0.3 s run takes 18 steps.
 */
using System.Numerics;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;
using Railshot.Tests.Timed;

namespace Railshot.Tests.Game.Healthbars;

public class HealthbarTests
{
    /// <summary>
    /// Differs from one on two axes, so a bar that grew to unit scale instead of its placed size
    /// would fail.
    /// </summary>
    static readonly Vector3 BarScale = new(2f, 0.3f, 1f);
    static readonly Vector3 DamageBase = new(0f, 0.4f, 0f);

    /// <summary>A bar of the given class as an author places one, started (its first frame has run).</summary>
    internal static (HeadlessHost Host, WorldHealthbar Bar) Started(Type barType)
    {
        // The caller receives the host along with the bar and has to dispose it.
        var host = new HeadlessHost();
        var root = host.CreateObject("Bar");
        root.Transform.LocalScale = BarScale;
        // The class is known only at run time, so the instance is created by reflection and added
        // as a finished component.
        var bar = (WorldHealthbar)root.AddComponent((Component)Activator.CreateInstance(barType)!);
        var filler = host.CreateObject("Filler", root.Transform);
        // Deliberately not full, which shows that starting the bar resets the filler to one.
        filler.Transform.LocalScale = new Vector3(0.3f, 1f, 1f);
        bar.SetHealthBarFiller(filler.Transform);
        bar.SetHealthText(host.CreateObject("Health", root.Transform).AddComponent<WorldLabel>());
        bar.EditorValues._healthText!.Text = "editor";
        var damage = host.CreateObject("Damage", root.Transform);
        damage.Transform.LocalPosition = DamageBase;
        bar.SetDamageText(damage.AddComponent<WorldLabel>());
        // The references must be set before this frame, since the bar starts in it and records its
        // sizes and label position.
        host.RunFrame();
        return (host, bar);
    }

    static void Call(HeadlessHost host, Action action)
    {
        // The engine is current only while the action runs, and is released even if the action
        // throws.
        using var _ = host.Engine.MakeCurrent();
        action();
    }

    [Theory]
    [InlineData(typeof(Healthbar))]
    [InlineData(typeof(EnemyHealthbar))]
    public void A_bar_starts_full_with_its_damage_label_off_and_grows_to_its_placed_size_in_03_seconds(Type barType)
    {
        var (host, bar) = Started(barType);
        using var _ = host;
        Assert.Equal(Vector3.One, bar.EditorValues._healthBarFiller!.LocalScale);
        Assert.False(bar.EditorValues._damageText!.SceneObject.ActiveSelf);
        Assert.Equal(DamageBase, bar._damageTextPos);
        // One frame of growth has passed: 2 / 18 is about 0.11.
        Assert.InRange(bar.Transform.LocalScale.X, 0.01f, 0.3f);

        // With the start frame this makes about 0.147 s, close to half of the 0.3 s growth, so the
        // scale should be near half of 2.
        host.RunSeconds(0.13f);
        Assert.Equal(BarScale.X / 2f, bar.Transform.LocalScale.X, 0.15f);
        host.RunSeconds(0.2f);
        Assert.Equal(BarScale, bar.Transform.LocalScale);
    }

    /// <summary>
    /// A whole number is shown without decimals and any other with one, even when it rounds to
    /// zero: 7.04 gives -7.0. The value 3e9 lies beyond the int range, so the text must not go
    /// through an int.
    /// </summary>
    [Theory]
    [InlineData(10f, "-10")]
    [InlineData(0.5f, "-0.5")]
    [InlineData(3.27f, "-3.3")]
    [InlineData(25f, "-25")]
    [InlineData(12.5f, "-12.5")]
    [InlineData(7.04f, "-7.0")]
    [InlineData(3e9f, "-3000000000")]
    public void Damage_shows_its_whole_part_or_one_decimal(float damage, string shown)
    {
        var (host, bar) = Started(typeof(EnemyHealthbar));
        using var _ = host;
        // German writes a decimal comma, so the expected point shows that the text does not follow
        // the current culture.
        using var culture = new CultureScope("de-DE");
        Call(host, () => bar.ShowDamage(damage));
        Assert.Equal(shown, bar.EditorValues._damageText!.Text);
        Assert.True(bar.EditorValues._damageText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The label depends on points alone and goes blank at zero or below, while a small positive
    /// rest such as 0.04 still reads 0.0. The filler depends on value alone and may leave the range
    /// from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50f, "50")]
    [InlineData(0f, 0f, "")]
    [InlineData(0.25f, 12.5f, "12.5")]
    [InlineData(1.2f, 0.04f, "0.0")]
    [InlineData(-0.5f, -3f, "")]
    public void An_update_shows_the_points_left_and_runs_the_filler_unclamped_in_03_seconds(float value, float points, string shown)
    {
        var (host, bar) = Started(typeof(Healthbar));
        using var _ = host;
        using var culture = new CultureScope("de-DE");
        Call(host, () => bar.UpdateValue(value, points));
        Assert.Equal(shown, bar.EditorValues._healthText!.Text);

        host.RunSeconds(0.13f);
        // Halfway from full to the target: a value of -0.5 puts the filler near 0.25.
        Assert.Equal((1f + value) / 2f, bar.EditorValues._healthBarFiller!.LocalScale.X, 0.1f);
        host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(value, 1f, 1f), bar.EditorValues._healthBarFiller.LocalScale);
    }

    [Fact]
    public void A_second_update_stops_the_first_and_runs_from_where_the_filler_stood()
    {
        var (host, bar) = Started(typeof(EnemyHealthbar));
        using var _ = host;
        var filler = bar.EditorValues._healthBarFiller!;
        Call(host, () => bar.UpdateValue(0f, 0f));
        host.RunSeconds(0.1f);
        // The first step is taken within the call, so about 7 of 18 steps are done and the filler
        // stands near 0.61.
        float stood = filler.LocalScale.X;
        Assert.InRange(stood, 0.55f, 0.8f);

        Call(host, () => bar.UpdateValue(0.9f, 90f));
        Assert.Equal("90", bar.EditorValues._healthText!.Text);
        // Its first step is one frame of 0.3 s along from where the first one left the filler.
        Assert.Equal(stood + (0.9f - stood) / 18f, filler.LocalScale.X, 3);
        host.RunSeconds(0.15f);
        // The filler must stay between its two ends. If the first run were still alive, it would
        // pull the width down towards 0.
        Assert.InRange(filler.LocalScale.X, MathF.Min(stood, 0.9f), MathF.Max(stood, 0.9f));
        host.RunSeconds(0.2f);
        Assert.Equal(0.9f, filler.LocalScale.X);
    }

    /// <summary>
    /// Traced from the call: at 0.35 s the label is half of its way up and still at full scale, at
    /// 0.75 s it is at the top with scale zero but still active, and at 0.82 s it is off.
    /// </summary>
    [Fact]
    public void A_pop_up_rises_half_a_unit_holds_shrinks_and_goes_off_at_08_seconds()
    {
        var (host, bar) = Started(typeof(Healthbar));
        using var _ = host;
        var label = bar.EditorValues._damageText!;
        Call(host, () => bar.ShowDamage(4f));
        host.RunSeconds(0.35f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // Half of the 0.7 s rise has passed, so the height is 0.4 + 0.25 = 0.65.
        Assert.Equal(DamageBase.Y + 0.5f * 0.35f / 0.7f, label.Transform.LocalPosition.Y, 0.02f);
        host.RunSeconds(0.4f);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        Assert.Equal(DamageBase + Healthbar.DamageRise, label.Transform.LocalPosition);
        Assert.True(label.SceneObject.ActiveSelf);
        host.RunSeconds(0.07f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(typeof(Healthbar))]
    [InlineData(typeof(EnemyHealthbar))]
    public void A_second_pop_up_within_08_seconds_restarts_the_one_label_from_its_base(Type barType)
    {
        var (host, bar) = Started(barType);
        using var _ = host;
        var label = bar.EditorValues._damageText!;
        Call(host, () => bar.ShowDamage(5f));
        // Late enough for the first pop-up to be shrinking, so the restart has to restore scale as
        // well as position.
        host.RunSeconds(0.6f);
        Assert.True(label.Transform.LocalScale.X < 1f);

        Call(host, () => bar.ShowDamage(12.5f));
        Assert.Equal("-12.5", label.Text);
        Assert.Equal(DamageBase.Y, label.Transform.LocalPosition.Y, 0.02f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // The first pop-up's switch-off at 0.8 s no longer comes, nor does its shrink.
        host.RunSeconds(0.3f);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // Now 0.85 s after the second call, just past that pop-up's own 0.8 s.
        host.RunSeconds(0.55f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_show_and_hide_the_later_call_ends_later_and_its_scale_stays(bool hideLast)
    {
        var (host, bar) = Started(typeof(EnemyHealthbar));
        using var _ = host;
        // Lets the growth from the start finish, so only the two calls below compete.
        host.RunSeconds(0.4f);
        Call(host, () => { if (hideLast) bar.ShowHealthbar(); else bar.HideHealthbar(); });
        // Shorter than the 0.3 s a show or hide takes, so the second call arrives while the first
        // is still moving the bar.
        host.RunSeconds(0.1f);
        Call(host, () => { if (hideLast) bar.HideHealthbar(); else bar.ShowHealthbar(); });
        host.RunSeconds(0.5f);
        Assert.Equal(hideLast ? Vector3.Zero : BarScale, bar.Transform.LocalScale);
        // Nothing left of the earlier call moves it afterwards.
        host.RunSeconds(1f);
        Assert.Equal(hideLast ? Vector3.Zero : BarScale, bar.Transform.LocalScale);
    }

    [Theory]
    [InlineData(typeof(Healthbar))]
    [InlineData(typeof(EnemyHealthbar))]
    public void The_numbers_grow_in_and_shrink_away_with_the_bar_and_a_pop_up_shrinks_with_its_own_scale(Type barType)
    {
        var (host, bar) = Started(barType);
        using var _ = host;
        var points = bar.EditorValues._healthText!;
        var damage = bar.EditorValues._damageText!;
        // The size recorded at the start is the reference, because the label's current size is
        // already being animated.
        float built = bar._healthTextSize;
        Assert.Equal(0.5f, built);
        Assert.InRange(points.Size, 0f, built * 0.15f);
        host.RunSeconds(0.13f);
        Assert.Equal(built / 2f, points.Size, 0.1f);
        host.RunSeconds(0.2f);
        Assert.Equal(built, points.Size, 3);

        Call(host, () => bar.ShowDamage(3f));
        host.RunFrame();
        // Taken one frame after the call, while the pop-up has its full scale, to serve as the
        // measure for the shrink.
        float popped = damage.Size;
        Assert.True(popped > 0f);
        // Part of the way through the shrink, hence a range instead of an exact size.
        host.RunSeconds(0.6f);
        Assert.InRange(damage.Size, popped * 0.2f, popped * 0.5f);

        Call(host, () => bar.HideHealthbar());
        host.RunSeconds(0.35f);
        Assert.Equal(0f, points.Size);
        // Shown again, the bar grows back to the size it was built with, not the shrunk one it left.
        Call(host, () => bar.ShowHealthbar());
        host.RunSeconds(0.35f);
        Assert.Equal(built, points.Size, 3);
    }
}
