/*
 * Checks where UI elements end up, from the layout of one rectangle to whole interfaces on screens
 * of many shapes. The first two tests call UiRect.Layout with the parent's box given by hand, so
 * the results are in canvas units. The last one sets a screen size and goes through
 * UiScreenMapping and UiLocator, so its boxes are in pixels. In both, y grows upwards from the
 * bottom-left corner.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.UI;

namespace Railshot.Tests.Window;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and the local position moves the pivot from
    /// its anchor point. In the second case the pivot is at (1080 - 20, 1920 - 30) = (1060, 1890),
    /// which puts the left bottom corner at (760, 1770). In the third the anchors span the full
    /// width, so -40 means 1080 - 40 = 1040. The last box reaches past the parent's right edge and
    /// is not clipped.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector3, UiBox> Cases => new()
    {
        // anchorMin, anchorMax, pivot, size, local position → box inside a 1080 × 1920 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector3.Zero, new UiBox(440, 910, 200, 100) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(300, 120), new Vector3(-20, -30, 0), new UiBox(760, 1770, 300, 120) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(-40, 150), new Vector3(0, 10, 0), new UiBox(20, 10, 1040, 150) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -100), Vector3.Zero, new UiBox(50, 50, 980, 1820) },
        // a panel slid +500 on x by its transform moves with it
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(300, 120), new Vector3(480, -30, 0), new UiBox(1260, 1770, 300, 120) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_is_placed_by_anchors_pivot_size_and_local_position(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector3 local, UiBox expected)
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("E");
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Size = size;
        obj.Transform.LocalPosition = local;

        Assert.Equal(expected, UiRect.Layout(obj.Transform, UiCanvas.ReferenceBox));
    }

    [Fact]
    public void Scale_grows_the_rect_about_its_pivot_and_children_follow_their_parent()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("P");
        parent.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(400, 200), Vector2.Zero);
        parent.Transform.LocalPosition = new Vector3(100, 100, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var box = UiRect.Layout(parent.Transform, UiCanvas.ReferenceBox);
        // The pivot is the bottom-left corner, so that corner stays at (100, 100) while 400 × 200
        // doubles.
        Assert.Equal(new UiBox(100, 100, 800, 400), box);

        var child = host.CreateObject("C", parent.Transform);
        child.AddComponent<UiRect>().Stretch(10);
        // The child is laid out in the parent's box as already scaled, and its margin of 10 is not
        // doubled: 800 - 20 = 780 and 400 - 20 = 380.
        Assert.Equal(new UiBox(110, 110, 780, 380), UiRect.Layout(child.Transform, box));
    }

    /// <summary>
    /// Tall, wide, square and extreme shapes. 450 × 975 is limited by its width, giving a canvas of
    /// 1080 × 2340; 1280 × 1024 is limited by its height, giving 2400 × 1920.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1080, 1920 }, { 450, 975 }, { 300, 960 }, { 960, 540 }, { 1280, 1024 }, { 160, 160 }, { 4096, 4096 }, { 4096, 160 } };

    /// <summary>Where the edge pieces of an interface end up on a screen: the layout the drawing, touches and the bot share.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Pieces_pin_to_the_edges_of_any_screen_and_the_reference_canvas_always_fits(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.SetSize(width, height);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        // No pivot is passed, and the edge checks below need it to follow the anchor: a piece
        // anchored top right must have its own top-right corner there.
        SceneObject Piece(string name, Vector2 anchor)
        {
            var obj = host.CreateObject(name, canvas.Transform);
            obj.AddComponent<UiRect>().Place(anchor, new Vector2(400f, 100f));
            return obj;
        }
        var topLeft = Piece("TopLeft", new Vector2(0f, 1f));
        var top = Piece("Top", new Vector2(0.5f, 1f));
        var topRight = Piece("TopRight", new Vector2(1f, 1f));
        var bottom = Piece("Bottom", new Vector2(0.5f, 0f));
        var centre = Piece("Centre", new Vector2(0.5f, 0.5f));
        var mapping = UiScreenMapping.For(host.Engine.Screen);
        UiBox At(SceneObject o) => Railshot.App.Autoplay.UiLocator.ScreenBox(host.Engine, o)!.Value;
        const float px = 0.01f;

        // The 1080 × 1920 reference always fits whole: nothing authored inside it is cut off.
        Assert.True(mapping.CanvasWidth >= UiCanvas.ReferenceWidth - px && mapping.CanvasHeight >= UiCanvas.ReferenceHeight - px, mapping.ToString());
        // At least one side matches the reference exactly, so the scale is the largest at which it
        // still fits.
        Assert.True(Math.Abs(mapping.CanvasWidth - UiCanvas.ReferenceWidth) < px || Math.Abs(mapping.CanvasHeight - UiCanvas.ReferenceHeight) < px, mapping.ToString());
        // Canvas size times scale gives back the whole window on both axes, so no bars are left.
        Assert.Equal(width, mapping.CanvasWidth * mapping.Scale, 0.01f);
        Assert.Equal(height, mapping.CanvasHeight * mapping.Scale, 0.01f);

        Assert.Equal(0f, At(topLeft).X, 0.01f);
        Assert.Equal(height, At(topLeft).Top, 0.01f);
        Assert.Equal(width / 2f, At(top).Center.X, 0.01f);
        Assert.Equal(height, At(top).Top, 0.01f);
        Assert.Equal(width, At(topRight).Right, 0.01f);
        Assert.Equal(height, At(topRight).Top, 0.01f);
        Assert.Equal(width / 2f, At(bottom).Center.X, 0.01f);
        Assert.Equal(0f, At(bottom).Y, 0.01f);
        Assert.Equal(width / 2f, At(centre).Center.X, 0.01f);
        Assert.Equal(height / 2f, At(centre).Center.Y, 0.01f);
        Assert.Equal(400f * mapping.Scale, At(centre).Width, 0.01f);
    }
}
