/*
 * Checks how touches travel through the UI: which image a pixel hits, which element gets the press
 * and the release, and how bound handlers are then called. Most tests build a UiFixture, place
 * images on its canvas, feed in presses and releases, and read back what a UiRecorder noted; the
 * hit-order and screen-shape tests ask UiInput.HitTest directly instead. The fixture's screen is
 * 1080 × 1920, the canvas's own size, so canvas units and pixels are the same numbers except where
 * a test resizes the screen. Positions count from the bottom-left corner, with y going up.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.Tests.Window;

public sealed class UiInputTests
{
    [Fact]
    public void Press_goes_to_the_top_most_image_and_passes_through_one_whose_touch_switch_is_off()
    {
        using var ui = new UiFixture();
        var back = ui.Image("Back", 0, 0, 1080, 1920);
        var cover = ui.Image("Cover", 200, 200, 400, 400);
        var backRec = ui.Trigger(back);
        var coverRec = ui.Trigger(cover);

        // The pixel lies in both images, as the cover spans 200 to 600 on each axis. The cover was
        // added later, so it is on top and takes the whole tap.
        ui.Tap(300, 300);
        Assert.Equal(new[] { "down:Cover", "up:Cover" }, coverRec.Calls);
        Assert.Empty(backRec.Calls);

        cover.GetComponent<UiImage>()!.RaycastTarget = false;
        ui.Tap(300, 300);
        Assert.Equal(new[] { "down:Back", "up:Back" }, backRec.Calls);
        // Still the two calls of the first tap: with its switch off the cover heard nothing of the
        // second.
        Assert.Equal(2, coverRec.Calls.Count);

        // Outside the cover the back always takes it.
        ui.Tap(900, 1500);
        // Two taps have reached the back by now, each a press and a release.
        Assert.Equal(4, backRec.Calls.Count);
    }

    [Fact]
    public void A_child_and_a_later_sibling_draw_over_earlier_ones_and_so_take_the_touch()
    {
        using var ui = new UiFixture();
        var first = ui.Image("First", 0, 0, 600, 600);
        var child = ui.Image("Child", 100, 100, 200, 200, first);
        var second = ui.Image("Second", 250, 250, 600, 600);

        // All three overlap at 280: First spans 0 to 600, Child 100 to 300 and Second 250 to 850.
        // Second wins even over First's child, because a later sibling is drawn after the whole of
        // an earlier one's subtree.
        Assert.Same(second, UiInput.HitTest(ui.Host.Engine, new Vector2(280, 280)));
        Assert.Same(child, UiInput.HitTest(ui.Host.Engine, new Vector2(150, 150)));
        Assert.Same(first, UiInput.HitTest(ui.Host.Engine, new Vector2(50, 50)));
        // An inactive object takes no touches, so the same pixel now falls to the next one down,
        // the child.
        second.SetActive(false);
        Assert.Same(child, UiInput.HitTest(ui.Host.Engine, new Vector2(280, 280)));
        Assert.Null(UiInput.HitTest(ui.Host.Engine, new Vector2(1000, 1800)));
    }

    [Fact]
    public void Release_goes_to_the_pressed_element_with_the_release_pixel()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("Panel", 0, 0, 1080, 1920);
        var rec = ui.Trigger(panel);
        var trigger = panel.GetComponent<UiEventTrigger>()!;
        // Trigger has already bound Up to the same event, so UpAt is the second binding and must
        // show up after "up" in the calls.
        trigger.PointerUp.Add(rec, nameof(UiRecorder.UpAt));
        // Covers y from 1500 up: the press at 200 misses it and the release at 1600 falls on it.
        ui.Image("Cover", 0, 1500, 1080, 420);

        ui.Host.Press(100, 200);
        ui.Host.RunFrame();
        ui.Host.Release(700, 1600); // lifted over another image: still the panel's release
        ui.Host.RunFrame();

        Assert.Equal(new[] { "down:Panel", "up:Panel", "upAt:Panel" }, rec.Calls);
        // One pixel is noted for each call, in the order of the calls: the press first, then the
        // release pixel twice, once for Up and once for UpAt.
        Assert.Equal(new Vector2(100, 200), rec.Pixels[0]);
        Assert.Equal(new Vector2(700, 1600), rec.Pixels[1]);
        Assert.Equal(new Vector2(700, 1600), rec.Pixels[2]);
        Assert.Equal(new Vector2(700, 1600), trigger.LastPointerPosition);
        Assert.Equal(new Vector2(700, 1600), ui.Host.Engine.Input.Position);
    }

    [Fact]
    public void Taps_that_all_fall_within_one_frame_each_reach_the_panel_in_order_with_their_pixels()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("Panel", 0, 0, 1080, 1920);
        var rec = ui.Trigger(panel);
        panel.GetComponent<UiEventTrigger>()!.PointerUp.Add(rec, nameof(UiRecorder.UpAt));

        // Both taps are queued before a single frame runs. If input were read only as the state at
        // the frame's end, they would be lost, since the finger is up again by then.
        ui.Host.Press(100, 200);
        ui.Host.Release(110, 210);
        ui.Host.Press(500, 900);
        ui.Host.Release(520, 880);
        ui.Host.RunFrame();

        Assert.Equal(new[] { "down:Panel", "up:Panel", "upAt:Panel", "down:Panel", "up:Panel", "upAt:Panel" }, rec.Calls);
        // The six pixels pair with the six calls; each release is seen twice because both Up and
        // UpAt are bound to it.
        Assert.Equal(new Vector2[] { new(100, 200), new(110, 210), new(110, 210), new(500, 900), new(520, 880), new(520, 880) }, rec.Pixels);
        Assert.False(ui.Host.Engine.Input.IsDown);
    }

    [Theory]
    [InlineData(true, 500, 500, true)]
    [InlineData(false, 500, 500, false)]
    [InlineData(true, 900, 1700, false)] // released off the button
    public void Button_clicks_on_press_and_release_over_it_while_interactable(bool interactable, float releaseX, float releaseY, bool clicked)
    {
        using var ui = new UiFixture();
        // The button spans 400 to 700 across and 400 to 600 up, so the press at 450 is on it in
        // every case, and only the release point and the switch decide the click.
        var buttonObj = ui.Image("Button", 400, 400, 300, 200);
        var rec = ui.Host.Create<UiRecorder>("Button");
        var button = buttonObj.AddComponent<UiButton>();
        button.OnClick.Add(rec, nameof(UiRecorder.Click));
        button.Interactable = interactable;

        ui.Host.Press(450, 450);
        ui.Host.RunFrame();
        ui.Host.Release(releaseX, releaseY);
        ui.Host.RunFrame();

        Assert.Equal(clicked, rec.Calls.Contains("click:Button"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(450, 975)]
    [InlineData(1080, 1920)]
    public void A_touch_lands_on_what_is_drawn_under_it_on_any_screen_shape(int width, int height)
    {
        using var ui = new UiFixture();
        // The size is set before the canvas is laid out for any hit test, so the boxes follow the
        // new shape.
        ui.Host.Engine.Screen.SetSize(width, height);
        var full = ui.Host.CreateObject("Full", ui.Canvas.Transform);
        full.AddComponent<UiRect>().Stretch();
        full.AddComponent<UiImage>();
        var corner = ui.Host.CreateObject("Corner", ui.Canvas.Transform);
        corner.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(200f, 100f));
        corner.AddComponent<UiImage>();
        // The canvas is scaled by the tighter of the two ratios. At 1920 × 1080 that is min(1.78,
        // 0.5625) = 0.5625, so the 200 × 100 corner piece covers 112.5 × 56.25 pixels.
        float scale = Math.Min(width / 1080f, height / 1920f);

        // The corner piece is drawn in the screen's own top-right corner, and only there takes touches.
        Assert.Same(corner, UiInput.HitTest(ui.Host.Engine, new Vector2(width - 2f, height - 2f)));
        // Two canvas units inside the piece's bottom-left corner; the next two checks step two
        // units outside its left and bottom edges, which pins its scaled size from both sides.
        Assert.Same(corner, UiInput.HitTest(ui.Host.Engine, new Vector2(width - 198f * scale, height - 98f * scale)));
        Assert.Same(full, UiInput.HitTest(ui.Host.Engine, new Vector2(width - 202f * scale, height - 2f)));
        Assert.Same(full, UiInput.HitTest(ui.Host.Engine, new Vector2(width - 2f, height - 102f * scale)));
        // A full-screen panel covers every pixel of the window, with no bars where touches fall through.
        Assert.Same(full, UiInput.HitTest(ui.Host.Engine, new Vector2(1f, 1f)));
        Assert.Same(full, UiInput.HitTest(ui.Host.Engine, new Vector2(1f, height - 1f)));
    }

    [Fact]
    public void Binding_an_unknown_method_fails_at_once_naming_class_and_method()
    {
        using var ui = new UiFixture();
        var rec = ui.Host.Create<UiRecorder>("Rec");
        var trigger = ui.Image("Img", 0, 0, 10, 10).AddComponent<UiEventTrigger>();
        // The name is looked up when the binding is added, not when the event fires, so a misspelt
        // handler shows up while the interface is being built.
        var ex = Assert.Throws<MissingMethodException>(() => trigger.PointerDown.Add(rec, "Missing"));
        Assert.Contains("UiRecorder", ex.Message);
        Assert.Contains("'Missing'", ex.Message);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_bindings_still_run()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("Panel", 0, 0, 1080, 1920);
        var thrower = ui.Host.Create<ThrowingHandler>("Thrower");
        var trigger = panel.AddComponent<UiEventTrigger>();
        var rec = ui.Host.Create<UiRecorder>("Rec");
        // The failing handler is bound first on purpose: the recorder's call then proves that the
        // exception did not stop the bindings after it.
        trigger.PointerUp.Add(thrower, nameof(ThrowingHandler.Fail)).Add(rec, nameof(UiRecorder.Up));

        ui.Tap(10, 10);

        Assert.Equal(new[] { "up:Rec" }, rec.Calls);
        Assert.Equal(1, ui.Host.Log.ErrorCount);
        Assert.Contains("ThrowingHandler.Fail", ui.Host.Log.Lines[^1]);
    }

    [Fact]
    public void Template_copies_rebind_targets_inside_the_template_and_keep_those_outside()
    {
        using var ui = new UiFixture();
        var outside = ui.Host.Create<UiRecorder>("Outside");
        var template = ui.Image("Popup", 0, 0, 1080, 1920);
        var inside = template.AddComponent<UiRecorder>();
        var button = template.AddComponent<UiButton>();
        // One target sits on the template itself and one on a separate object, the two cases a
        // copy has to tell apart.
        button.OnClick.Add(inside, nameof(UiRecorder.Click)).Add(outside, nameof(UiRecorder.Click));
        template.SetActive(false);

        var copy = ui.Host.Engine.CopyTemplate(template, ui.Canvas.Transform);
        // Only the copy is switched on. The template stays inactive, so the tap below can reach no
        // button but the copy's.
        copy.SetActive(true);
        ui.Tap(500, 500);

        var copyButton = copy.GetComponent<UiButton>()!;
        Assert.Same(copy.GetComponent<UiRecorder>(), copyButton.OnClick[0].Target);
        Assert.Same(outside, copyButton.OnClick[1].Target);
        // The click went to the copy's own recorder and the shared outside one, once each, and
        // left the template's recorder untouched.
        Assert.Single(copy.GetComponent<UiRecorder>()!.Calls);
        Assert.Empty(inside.Calls);
        Assert.Single(outside.Calls);
    }

    public sealed class ThrowingHandler : Behaviour
    {
        public void Fail() => throw new InvalidOperationException("boom");
    }
}
