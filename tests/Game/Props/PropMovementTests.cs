/*
 * Checks a script that moves or turns a prop toward a target and starts over on arrival. Placed
 * puts one prop in a bare host and applies the test's settings before any frame runs, so they act
 * as authored values when the script starts. The tests then step frames and compare position,
 * angles and engine time with figures worked out from speed, distance and tolerance.
 */
using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Game.Props;

public class PropMovementTests
{
    static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// Returns the host along with the prop because the caller has to dispose it.
    /// </summary>
    static (HeadlessHost Host, PropMovementScript Prop) Placed(Action<PropMovementScript> setUp, Vector3? euler = null)
    {
        var host = new HeadlessHost();
        var prop = host.Create<PropMovementScript>("Prop");
        prop.Transform.Position = Start;
        if (euler is { } angles) prop.Transform.LocalEulerAngles = angles;
        setUp(prop);
        return (host, prop);
    }

    /// <summary>
    /// The result is the larger of the authored value and 0.15, which also covers zero and negative
    /// input. The correction is made by the time the first frame has run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(-3f, 0.15f)]
    [InlineData(0.1f, 0.15f)]
    [InlineData(0.15f, 0.15f)]
    [InlineData(0.4f, 0.4f)]
    public void A_tolerance_below_the_smallest_is_raised_at_the_start(float authored, float expected)
    {
        var (host, prop) = Placed(p => p.TrahsHold = authored);
        using var _ = host;
        host.RunFrame();
        Assert.Equal(expected, prop.TrahsHold);
    }

    /// <summary>
    /// The tolerance of 0 is raised to 0.15, so 9.85 units remain to be travelled, or 4.925 s at
    /// speed 2. With frames of 1/60 s, 295 steps leave 0.167 units; the 296th would leave 0.133, so
    /// that frame jumps back instead, at 296/60 ≈ 4.93 s.
    /// </summary>
    [Fact]
    public void A_prop_at_speed_2_travels_10_units_for_about_493_seconds_then_jumps_back_and_travels_again()
    {
        var target = Start + new Vector3(0f, 0f, 10f);
        var (host, prop) = Placed(p => { p.isMoving = true; p.targetPosition = target; p.speed = 2f; p.TrahsHold = 0f; });
        using var _ = host;

        float jumpedAt = -1f;
        float closest = float.MaxValue;
        var last = Start;
        // The cap of 400 frames, about 6.7 s, ends the loop if the prop never jumps; jumpedAt then
        // stays at -1 and fails the check below.
        for (int frame = 0; frame < 400 && jumpedAt < 0f; frame++)
        {
            host.RunFrame();
            var now = prop.Transform.Position;
            Assert.Equal(Start.X, now.X, 5);
            Assert.Equal(Start.Y, now.Y, 5);
            // The target lies in the +z direction, so a drop in z can only be the jump back.
            if (now.Z < last.Z) jumpedAt = host.Engine.Time.Now;
            else closest = MathF.Min(closest, target.Z - now.Z);
            last = now;
        }

        Assert.Equal(4.93f, jumpedAt, 1f / 60f);
        Assert.Equal(Start, prop.Transform.Position);
        // It never reached the target: the frame whose step would have ended within the tolerance jumped instead.
        Assert.InRange(closest, 0.15f, 0.15f + 2f / 60f);
        // The frame of the jump makes no step of its own; the next one moves the usual 2/60 of a
        // unit from the start.
        host.RunFrame();
        Assert.Equal(Start.Z + 2f / 60f, prop.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_prop_whose_target_is_its_start_stands_still_and_one_with_both_flags_off_never_moves()
    {
        var (host, standing) = Placed(p => { p.isMoving = true; p.targetPosition = Start; p.speed = 5f; });
        using var _ = host;
        // The idle prop has targets and speeds set for both moving and turning, so the two flags,
        // left off, are all that holds it still.
        var idle = host.Create<PropMovementScript>("Idle");
        idle.Transform.Position = Start;
        idle.targetPosition = Start + new Vector3(5f, 5f, 5f);
        idle.speed = 5f;
        idle.targetRotation = new Vector3(0f, 90f, 0f);
        idle.speedRotation = 3f;

        host.RunFrames(30);
        Assert.Equal(Start, standing.Transform.Position);
        Assert.Equal(Start, idle.Transform.Position);
        Assert.Equal(Quaternion.Identity, idle.Transform.LocalRotation);
    }

    /// <summary>
    /// The Euler angles are treated as a vector that is swung round, not blended linearly. From (0,
    /// 30, 0) to (0, 0, 30) is a quarter turn; halfway, both Y and Z are 30 × cos 45° ≈ 21.2, where
    /// a linear blend would give 15.
    /// </summary>
    [Fact]
    public void A_turn_swings_the_angle_triple_toward_the_target_in_radians_per_second_and_restarts_on_arrival()
    {
        var from = new Vector3(0f, 30f, 0f);
        var to = new Vector3(0f, 0f, 30f);
        var (host, prop) = Placed(p => { p.isRotating = true; p.targetRotation = to; p.speedRotation = MathF.PI / 2f; }, from);
        using var _ = host;

        host.RunSeconds(0.5f);
        var half = prop.Transform.LocalEulerAngles;
        float leg = 30f * MathF.Cos(MathF.PI / 4f);
        Assert.Equal(0f, half.X, 2);
        Assert.Equal(leg, half.Y, 0.2f);
        Assert.Equal(leg, half.Z, 0.2f);

        // A quarter turn at a quarter turn per second arrives after one second and starts over.
        Assert.True(host.RunUntil(() => prop.Transform.LocalEulerAngles.Y > 29f, 60));
        // Y falls from about 21 as the turn goes on, so a value above 29 can only mean the
        // restart, which must come close to one second.
        Assert.InRange(host.Engine.Time.Now, 0.95f, 1.05f);
        Assert.Equal(0f, prop.Transform.LocalEulerAngles.Z, 2);
    }
}
