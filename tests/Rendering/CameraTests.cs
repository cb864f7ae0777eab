/*
 * Checks how a camera maps pixels to world points and back, and which camera the engine takes as
 * its main one. The mapping tests build a camera with MakeCamera in a fresh headless host, then
 * compare ScreenToWorldPoint, WorldToScreenPoint and ScreenPointToRay with positions worked out by
 * hand, through AssertNear. Screen points have y growing upwards from the bottom edge and carry
 * the depth in z. Unless a test calls Screen.SetSize first, the expected numbers rest on a 1080 ×
 * 1920 screen.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Tangent of half the 60° field of view: at depth 20 the view reaches 20 · 0.577 = 11.547
    /// units above and below its centre.
    /// </summary>
    const float Tan30 = 0.57735027f;

    /// <summary>
    /// Angles are in degrees, pitch in x and yaw in y. The default field of view has to stay 60,
    /// because the expected values built on Tan30 hold for that angle alone.
    /// </summary>
    static Platform.Rendering.Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var cam = host.Create<Platform.Rendering.Camera>("Cam");
        cam.Transform.Position = position;
        cam.Transform.LocalEulerAngles = euler;
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Each row is pixel x, pixel y and the world point expected. In the last row 810 lies halfway
    /// from the centre (540) to the right edge (1080), so x is half the half-width: 10 · tan30 ·
    /// 0.5625 = 3.248.
    /// </summary>
    public static TheoryData<float, float, Vector3> ScreenPoints => new()
    {
        // 1080 × 1920, vertical FOV 60°, depth 20: half-height 20·tan30, half-width that × 1080/1920
        { 540f, 960f, new Vector3(0f, 0f, 20f) },
        { 1080f, 1920f, new Vector3(20f * Tan30 * 0.5625f, 20f * Tan30, 20f) },
        { 0f, 0f, new Vector3(-20f * Tan30 * 0.5625f, -20f * Tan30, 20f) },
        { 810f, 960f, new Vector3(10f * Tan30 * 0.5625f, 0f, 20f) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_point_at_depth_20_lies_on_the_ray_through_the_pixel(float x, float y, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 20f));
        AssertNear(expected, world);
        // Going back must return the depth in z as well as the pixel.
        AssertNear(new Vector3(x, y, 20f), cam.WorldToScreenPoint(world));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_main_one_in_scene_order_and_follows_every_change()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        Assert.Null(engine.MainCamera);

        var side = host.Create<Platform.Rendering.Camera>("Side");
        side.IsMain = false;
        // With no main camera around, one that isn't main is still used rather than null.
        Assert.Same(side, engine.MainCamera);

        var rig = host.CreateObject("Rig");
        var play = host.CreateObject("Play", rig.Transform).AddComponent<Platform.Rendering.Camera>();
        // Play was never marked, so a new camera counts as main by default, and it beats Side
        // although Side comes first in the scene.
        Assert.Same(play, engine.MainCamera);

        // A main camera earlier in the tree wins over one made before it but deeper or later.
        var early = host.CreateObject("Early", rig.Transform);
        // Taking the parent away puts Early among the roots after Rig and before Late, so the
        // roots now run Side, Rig, Early, Late.
        early.Transform.SetParent(null);
        var late = host.CreateObject("Late").AddComponent<Platform.Rendering.Camera>();
        Assert.Same(play, engine.MainCamera);
        var first = host.CreateObject("First", early.Transform).AddComponent<Platform.Rendering.Camera>();
        Assert.Same(play, engine.MainCamera);
        // Play moves from under Rig to under Late, behind First, so the choice changes though no
        // camera was made, switched or destroyed.
        play.SceneObject.Transform.SetParent(late.Transform);
        Assert.Same(first, engine.MainCamera);

        first.Enabled = false;
        // Late comes before Play because a parent precedes its children in scene order.
        Assert.Same(late, engine.MainCamera);
        // Switching Late's object off also takes out Play, which is its child, so just Side is
        // left to fall back on.
        late.SceneObject.SetActive(false);
        Assert.Same(side, engine.MainCamera);
        late.SceneObject.SetActive(true);
        Assert.Same(late, engine.MainCamera);
        late.IsMain = false;
        // Late is still enabled but no longer main, so its child Play, which is main, passes it.
        Assert.Same(play, engine.MainCamera);
        play.Enabled = false;
        // Neither Side nor Late is main now; the fallback goes by scene order too, and Side is
        // first.
        Assert.Same(side, engine.MainCamera);
        side.SceneObject.Destroy();
        Assert.Same(late, engine.MainCamera);
        first.Enabled = true;
        Assert.Same(first, engine.MainCamera);

        // Loading another scene ends its cameras; one kept across loads stays.
        engine.Scenes.KeepAcrossLoads(late.SceneObject);
        host.LoadScene("Next", _ => { });
        // First ended with the old scene and Play, kept along with its parent, is disabled, which
        // leaves Late as the fallback.
        Assert.Same(late, engine.MainCamera);
        var next = host.Create<Platform.Rendering.Camera>("Next camera");
        Assert.Same(next, engine.MainCamera);
    }

    [Fact]
    public void A_turned_and_moved_camera_puts_the_centre_point_20_units_along_its_forward_axis()
    {
        using var host = new HeadlessHost();
        // Positive yaw turns +z toward +x: a 90° yaw looks along +x, so screen right is world -z.
        var cam = MakeCamera(host, new Vector3(1f, 1.6f, -3f), new Vector3(0f, 90f, 0f));
        // From x = 1, twenty units along +x gives 21; height and z stay as they were.
        AssertNear(new Vector3(21f, 1.6f, -3f), cam.ScreenToWorldPoint(new Vector3(540f, 960f, 20f)));
        var right = cam.ScreenToWorldPoint(new Vector3(1080f, 960f, 20f));
        // The exact z is -3 - 6.495 = -9.495; the looser bound of -8 is enough to tell the
        // direction.
        Assert.True(right.Z < -3f - 5f, $"screen right should be world -z, got {right}");
    }

    [Fact]
    public void Pitching_down_moves_the_centre_point_below_the_camera()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(30f, 0f, 0f));
        var p = cam.ScreenToWorldPoint(new Vector3(540f, 960f, 20f));
        // Positive pitch looks down: y = -20 · sin 30° = -10 and z = 20 · cos 30° = 17.32.
        AssertNear(new Vector3(0f, -10f, 20f * MathF.Cos(MathF.PI / 6f)), p);
    }

    [Fact]
    public void Orthographic_camera_maps_the_screen_to_its_size_whatever_the_depth()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.Orthographic = true;
        cam.OrthographicSize = 8f;
        // The size is half the height shown, so the half-width is 8 · 0.5625 = 4.5. Depth goes
        // into z and leaves x and y alone, as the second point at depth 5 shows.
        AssertNear(new Vector3(8f * 0.5625f, 8f, 20f), cam.ScreenToWorldPoint(new Vector3(1080f, 1920f, 20f)));
        AssertNear(new Vector3(0f, -8f, 5f), cam.ScreenToWorldPoint(new Vector3(540f, 0f, 5f)));
    }

    [Fact]
    public void Screen_size_sets_the_aspect()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        host.Engine.Screen.SetSize(1920, 1080);
        // This screen is wider than 9:16, so the vertical angle stays 60° and the extra width
        // shows more at the sides: a half-width of 11.547 · 16/9 = 20.53.
        AssertNear(new Vector3(20f * Tan30 * 16f / 9f, 20f * Tan30, 20f), cam.ScreenToWorldPoint(new Vector3(1920f, 1080f, 20f)));
    }

    /// <summary>
    /// The comparison is strict, so a result holding NaN fails instead of slipping through.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(300, 960, false)]
    [InlineData(450, 975, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(960, 540, false)]
    [InlineData(4096, 160, false)]
    [InlineData(300, 960, true)]
    [InlineData(960, 540, true)]
    public void On_any_screen_the_portrait_frame_stays_whole_in_view_and_pixels_and_rays_agree(int width, int height, bool orthographic)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.SetSize(width, height);
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.Orthographic = orthographic;
        // The corners of the 9:16 frame the field of view gives on a 1080 × 1920 screen, at depth 20.
        float halfH = orthographic ? cam.OrthographicSize : 20f * Tan30, halfW = halfH * 0.5625f;
        foreach (var corner in new[] { new Vector3(halfW, halfH, 20f), new Vector3(-halfW, -halfH, 20f), new Vector3(halfW, -halfH, 20f) })
        {
            var at = cam.WorldToScreenPoint(corner * 0.999f);
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            AssertNear(corner, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(corner)));
        }
        // The frame just fits one way: on a narrow screen its width fills the screen's, else its height does.
        var edge = cam.WorldToScreenPoint(new Vector3(halfW, halfH, 20f));
        // 0.5625 is 9:16. At exactly 1080 × 1920 this is false and the height is checked, though
        // both sides fit there.
        bool narrow = width / (float)height < 0.5625f;
        Assert.Equal(narrow ? width : height, narrow ? edge.X : edge.Y, 0.5f);
        // A tap's ray passes through the point drawn under that pixel.
        var pixel = new Vector3(width * 0.8f, height * 0.3f, 20f);
        var (origin, direction) = cam.ScreenPointToRay(pixel.X, pixel.Y);
        var point = cam.ScreenToWorldPoint(pixel);
        var off = point - origin;
        // Taking away the part of the offset that runs along the ray leaves the distance from it.
        // This needs a direction of length 1, and works wherever on the ray the origin lies.
        Assert.True((off - Vector3.Dot(off, direction) * direction).Length() < 1e-3f, $"{point} is off the ray {origin} + t {direction}");
        AssertNear(pixel, cam.WorldToScreenPoint(point), 0.05f);
        // A narrow screen widens the vertical angle to keep the frame's width: at 300 × 960, tan =
        // 0.577 · 0.5625 · 3.2 = 1.039, so about 92.2°. The orthographic rows expect the same
        // figure.
        Assert.Equal(!narrow ? 60f : 2f * MathF.Atan(Tan30 * 0.5625f * height / width) * 180f / MathF.PI, cam.ShownFieldOfView, 0.01f);
    }
}
