/*
 * Checks the editor's camera and panel through the values they return. The camera tests drive an
 * EditorCamera by its own calls and compare the resulting pose with trigonometry or with points on
 * a path. The panel test fills an EditorPanel with lines, reads back where it says they stand, and
 * sends those places through its hit test to see that the matching click action runs. Logged
 * places count y down from the top while the hit test counts it up from the bottom, so the test
 * converts between them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Railshot.App.LevelEditor;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>The editor's camera poses and its panel's layout and clicks, without a window.</summary>
public sealed partial class EditorViewPartsTests
{
    [Theory]
    [InlineData(0f, 35f, 60f)]
    [InlineData(90f, 10f, 20f)]
    [InlineData(225f, 80f, 150f)]
    public void The_free_camera_stands_its_distance_off_at_its_pitch_and_looks_at_the_target(float yaw, float pitch, float distance)
    {
        var camera = new EditorCamera { Target = new Vector3(5f, 1f, -3f), Yaw = yaw, Pitch = pitch, Distance = distance };

        var (position, rotation) = camera.Pose(null);

        Assert.Equal(distance, Vector3.Distance(position, camera.Target), 3);
        // The height over the target is the sine share of the distance: at pitch 10 and distance
        // 20 it is 3.47.
        Assert.Equal(distance * MathF.Sin(pitch * MathF.PI / 180f), position.Y - camera.Target.Y, 3);
        // The camera looks along its local +z, so turning that axis by the rotation gives the view
        // direction.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(camera.Target - position), forward) < 1e-4f, $"looks along {forward}");
        // Its heading: a yaw of 90 looks along +x.
        var flat = Vector3.Normalize(forward with { Y = 0f });
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f)), flat) < 1e-3f, $"heading {flat}");
    }

    [Fact]
    public void Orbit_and_pan_turn_and_slide_it_and_the_wheel_zooms_or_rides_along_the_path()
    {
        using var host = new HeadlessHost();
        var path = host.Create<PathSpline>("Path");
        path.Points.AddRange([new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 50f), new Vector3(30f, 2f, 100f)]);
        // The points went straight into the list, so the spline is told of the change before its
        // length and positions are read.
        path.Invalidate();
        var camera = new EditorCamera { Pitch = 30f, Distance = 40f };

        camera.Orbit(100f, -50f);
        Assert.Equal(30f, camera.Yaw, 3);
        // A vertical drag of -50 raises the pitch from 30 to 45, which is 0.3 degrees a unit with
        // the sign reversed.
        Assert.Equal(45f, camera.Pitch, 3);
        camera.Pan(200f, 0f, 600f, 50f);
        // Dragging the ground to the right moves the target to the view's left, level with the ground.
        var right = Vector3.Transform(Vector3.UnitX, camera.Pose(null).Rotation);
        Assert.True(Vector3.Dot(camera.Target, right) < -1f && MathF.Abs(camera.Target.Y) < 1e-4f, $"target {camera.Target}");
        camera.Wheel(2f, path.Length);
        // Each notch multiplies the distance by 0.85, so two take 40 to 28.9.
        Assert.Equal(40f * 0.85f * 0.85f, camera.Distance, 3);

        camera.ToggleRide();
        // While riding, the same wheel call moves along the path instead of zooming: four notches
        // give 20.
        camera.Wheel(4f, path.Length);
        var (eye, turned) = camera.Pose(path);
        Assert.Equal(20f, camera.PathDistance);
        Assert.True(Vector3.Distance(path.PositionAt(20f) + new Vector3(0f, EditorCamera.EyeHeight, 0f), eye) < 1e-4f, $"eye {eye}");
        // The path climbs over its first stretch but the rider's view stays level, so the slope is
        // dropped before comparing.
        var along = path.DirectionAt(20f) with { Y = 0f };
        Assert.True(Vector3.Distance(Vector3.Normalize(along), Vector3.Transform(Vector3.UnitZ, turned)) < 1e-4f);
        // A thousand notches run far past the end, and the distance must stop at the path's
        // length.
        camera.Wheel(1000f, path.Length);
        Assert.Equal(path.Length, camera.PathDistance, 3);
    }

    [Theory]
    [InlineData(1280, 600, true)]
    [InlineData(540, 960, false)]
    [InlineData(400, 1000, false)]
    [InlineData(1280, 1024, true)]
    public void The_panel_sits_right_of_a_wide_window_and_below_a_tall_one_and_a_click_on_a_logged_line_is_that_line(int width, int height, bool side)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.SetSize(width, height);
        var panel = new EditorPanel(host.Engine);
        string? clicked = null;
        var lines = new List<PanelLine> { new("Heading", 34f, new Color(1f, 1f, 1f)) };
        for (int i = 0; i < 4; i++)
        {
            // Declared inside the loop so that each click action captures its own name; capturing
            // i would leave them sharing its final value.
            string name = "field F" + i.ToString(CultureInfo.InvariantCulture);
            lines.Add(new PanelLine(name + " = 1", 28f, new Color(1f, 1f, 1f), () => clicked = name, name));
        }

        panel.Show("bar", lines, keepScroll: false);

        Assert.Equal(side, panel.AtSide);
        var mapping = Railshot.Platform.UI.UiScreenMapping.For(width, height);
        if (side) Assert.Equal(mapping.CanvasWidth, panel.Box.Right, 2);
        else Assert.Equal((0f, mapping.CanvasWidth), (panel.Box.Y, panel.Box.Width));
        var described = panel.Describe(height);
        // Five lines were shown, but the heading has neither a click action nor a name to log, so
        // four are described.
        Assert.Equal(4, described.Count);
        foreach (var line in described)
        {
            var m = Where().Match(line);
            // With a height of 600, a logged y of 200 becomes 400 for the hit test.
            var pixel = new Vector2(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), height - float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            Assert.True(panel.Hit(pixel, out var hit), line);
            hit!.Click!();
            Assert.Equal(m.Groups[1].Value, clicked);
        }
        // The view beside or above the panel is the level's.
        var free = side ? new Vector2(5f, height / 2f) : new Vector2(width / 2f, height - 80f);
        Assert.False(panel.Hit(free, out _));
    }

    [GeneratedRegex(@"Editor panel (.+) at \((\d+), (\d+)\)")]
    private static partial Regex Where();
}
