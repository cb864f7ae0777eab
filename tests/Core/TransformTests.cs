/*
 * Checks the pose arithmetic of Transform and the helpers in VectorMath against results worked out
 * by hand. The tests set poses on objects in a HeadlessHost, read them back in local or world
 * space, and compare through Near, since rotations leave small rounding errors. Parents scaled to
 * zero get special attention: a world position or scale cannot be solved along an axis without
 * size, yet the stored values must stay finite. The last test concerns the lists of children,
 * which no two objects may share.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance applies to the distance between the points and not to each axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles wrap by whole turns: -10 becomes 350, 725 loses two turns and becomes 5, and 360
    /// itself becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(30f, 725f, -5f, 30f, 5f, 355f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(-6f, 10f, 0f, 354f, 10f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = host.CreateObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // The upper bound lies just below 360, so an angle that rounds to a full turn instead of 0
        // fails.
        Assert.InRange(back.X, 0f, 359.9999f);
        Assert.InRange(back.Y, 0f, 359.9999f);
        Assert.InRange(back.Z, 0f, 359.9999f);
        Near(new Vector3(ex, ey, ez), back, 0.01f);
    }

    [Fact]
    public void Yaw_turns_forward_toward_plus_x_and_negative_pitch_looks_up()
    {
        using var host = new HeadlessHost();
        var t = host.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(-30, 0, 0);
        // A pitch of 30 degrees raises the forward vector to sin 30 = 0.5; the bound leaves a
        // little room for rounding.
        Assert.True(t.Forward.Y > 0.49f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_detach_keeps_it()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // added to the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);

        child.Detach();
        Assert.Null(child.Parent);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 90, 0), child.EulerAngles, 0.01f);
        // The child's local scale was 1 under a parent of 2, so detaching has to write the world
        // scale into the local one to keep the size.
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    /// <summary>
    /// Dividing by a scale of zero yields infinity or NaN in floating point without throwing, so
    /// such a result has to be looked for explicitly.
    /// </summary>
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A parent at (1, 2, 3) turned a quarter toward +x: its local x is world −z, its local z world +x.</summary>
    static Transform ScaledParent(HeadlessHost host, Vector3 scale)
    {
        var parent = host.CreateObject("Bar").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.LocalScale = scale;
        return parent;
    }

    /// <summary>
    /// The target lies (3, 3, 3) from the parent. With scale (1, 0, 1) the child needs local x -3
    /// and local z 3, while world y stays at the parent's 2. With scale 2 on each axis the local
    /// position is (-1.5, 1.5, 1.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)] // collapsed to a point: the child stays on it
    [InlineData(1f, 0f, 1f, 4f, 2f, 6f)] // flat in y: x and z are reached, y stays the parent's
    [InlineData(0f, 1f, 1f, 4f, 5f, 3f)] // flat in local x, which is world z
    [InlineData(2f, 2f, 2f, 4f, 5f, 6f)]
    public void A_world_position_under_a_parent_scaled_to_zero_solves_the_axes_that_have_a_size_and_keeps_the_rest(
        float sx, float sy, float sz, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var parent = ScaledParent(host, new Vector3(sx, sy, sz));
        var child = host.CreateObject("Number", parent).Transform;
        // A value other than zero, so that a kept coordinate can be told from one reset to zero.
        var before = new Vector3(0.5f, 0.5f, 0.5f);
        child.LocalPosition = before;

        child.Position = new Vector3(4f, 5f, 6f);

        Near(new Vector3(ex, ey, ez), child.Position);
        var local = child.LocalPosition;
        Assert.True(Finite(local), $"local position {local}");
        // Compared exactly: along an axis without size the old local value must be left untouched,
        // not recomputed.
        if (sx == 0f) Assert.Equal(before.X, local.X);
        if (sy == 0f) Assert.Equal(before.Y, local.Y);
        if (sz == 0f) Assert.Equal(before.Z, local.Z);
        // The inverse transform meets the same division by the parent's scale and has to stay
        // finite too.
        Assert.True(Finite(parent.InverseTransformPoint(new Vector3(7f, 8f, 9f))));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    public void Reparenting_under_a_parent_scaled_to_zero_keeps_a_finite_pose_and_the_world_rotation(float sx, float sy, float sz)
    {
        using var host = new HeadlessHost();
        var parent = ScaledParent(host, new Vector3(sx, sy, sz));
        var child = host.CreateObject("Panel").Transform;
        child.Position = new Vector3(4f, 5f, 6f);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        child.LocalScale = new Vector3(2f, 2f, 2f);
        // Read while the child is still a root, as the world rotation that reparenting has to
        // preserve.
        var rotation = child.Rotation;

        child.SetParent(parent, keepWorldPose: true);

        Assert.True(Finite(child.LocalPosition), $"local position {child.LocalPosition}");
        Assert.True(Finite(child.LocalScale), $"local scale {child.LocalScale}");
        // The dot product of two equal unit quaternions is 1. The negated quaternion describes the
        // same rotation but gives -1, so the sign has to match as well.
        Assert.True(Quaternion.Dot(rotation, child.Rotation) > 0.9999f, $"rotation {child.Rotation}");
        // Where the parent has a size the scale is solved, where it has none the world scale is kept.
        Near(new Vector3(sx == 0f ? 2f : 2f / sx, sy == 0f ? 2f : 2f / sy, sz == 0f ? 2f : 2f / sz), child.LocalScale);

        // Growing the parent back shows the child at a real place.
        parent.LocalScale = Vector3.One;
        Assert.True(Finite(child.Position));
    }

    [Fact]
    public void Look_at_and_rotate_around()
    {
        using var host = new HeadlessHost();
        var t = host.CreateObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);

        var orbiter = host.CreateObject("o").Transform;
        orbiter.Position = new Vector3(1, 0, 0);
        // A quarter turn about the downward axis takes +x to +z; about the upward axis it would
        // end at -z.
        orbiter.RotateAround(Vector3.Zero, new Vector3(0, -1, 0), 90f);
        Near(new Vector3(0, 0, 1), orbiter.Position);
    }

    /// <summary>
    /// The rows cover a step shorter than the distance, a step of 3 over a distance of 1 that must
    /// not overshoot, and a start already at the target, where there is no direction to normalise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 3f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 1f, 1f, 1f)]
    public void Move_towards_stops_at_the_target(float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), VectorMath.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), step), 1e-5f);

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_angle_and_changes_length_by_at_most_the_delta()
    {
        // The vectors are 90 degrees and 10 units of length apart, so both limits apply: the
        // result turns 45 degrees and grows from 10 to 11.
        var r = VectorMath.RotateTowards(new Vector3(10, 0, 0), new Vector3(0, 0, 20), MathF.PI / 4, 1f);
        Assert.Equal(11f, r.Length(), 3);
        Assert.Equal(45f, MathF.Acos(Vector3.Dot(Vector3.Normalize(r), Vector3.UnitX)) * 180f / MathF.PI, 2);
        // The direction already matches and the lengths differ by 0.5, less than the allowed 1, so
        // the result stops at 20.
        Near(new Vector3(0, 0, 20), VectorMath.RotateTowards(new Vector3(0, 0, 19.5f), new Vector3(0, 0, 20), 1f, 1f));
    }

    [Fact]
    public void Leaves_made_or_copied_each_get_children_of_their_own()
    {
        using var host = new HeadlessHost();
        var a = host.CreateObject("a");
        var b = host.CreateObject("b");
        // Copied while it has no children, so a list shared between the two childless objects
        // would show once children are added to each.
        var copy = host.Engine.CopyTemplate(a);
        host.CreateObject("under a", a.Transform);
        host.CreateObject("under copy", copy.Transform);
        host.CreateObject("under copy too", copy.Transform);
        var moved = host.CreateObject("moved");
        moved.Transform.SetParent(b.Transform);

        Assert.Equal(["under a"], a.Transform.Children.Select(t => t.Name));
        Assert.Equal(["moved"], b.Transform.Children.Select(t => t.Name));
        Assert.Equal(["under copy", "under copy too"], copy.Transform.Children.Select(t => t.Name));
        moved.Transform.Detach();
        Assert.Equal(0, b.Transform.ChildCount);
        // A new object must start empty even after other lists have been filled and emptied.
        Assert.Equal(0, host.CreateObject("c").Transform.ChildCount);
        Assert.Contains(moved, host.Scene.Roots);
    }
}
