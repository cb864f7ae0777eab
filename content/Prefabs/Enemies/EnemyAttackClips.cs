using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Platform.Animation;
using Railshot.Platform.Audio;
using Railshot.Platform.Physics;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// The attacking figures' body animator: every state of the walker's body plus the bat swing, the throw, the
/// shot and the aim that holds a gun up between shots; and the helicopter's hull and rotor animators.
/// </summary>
internal static class EnemyAttackClips
{
    public const string Aim = "Aim";
    public const string HullPart = "Hull";
    public const string SpinState = "Spin";

    // Before the controllers below: static fields initialise in order.
    static readonly (string Part, Vector3 Pivot)[] Joints =
    [
        (EnemyClips.Torso, EnemyClips.TorsoPivot), (EnemyClips.Head, EnemyClips.NeckPivot),
        (EnemyClips.ArmL, EnemyClips.ShoulderL), (EnemyClips.ArmR, EnemyClips.ShoulderR),
        (EnemyClips.LegL, EnemyClips.HipL), (EnemyClips.LegR, EnemyClips.HipR),
    ];

    public static AnimatorController Body { get; } = BuildBody();
    public static AnimatorController Helicopter { get; } = BuildHelicopter();
    public static AnimatorController Rotor { get; } = BuildRotor(0.25f, Vector3.UnitY);
    public static AnimatorController TailRotor { get; } = BuildRotor(0.15f, Vector3.UnitX);
    public static AnimatorController BombSpin { get; } = BuildRotor(0.5f, Vector3.Normalize(new Vector3(1f, 0.4f, 0f)));

    /// <summary>Joint angles (pitch, yaw, roll) at one moment; arms roll outward with a positive roll on either side.</summary>
    readonly record struct Pose(float Time, Vector3 Torso, Vector3 ArmL, Vector3 ArmR, Vector3 LegL = default, Vector3 LegR = default);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static AnimationClip Clip(string name, bool loop, params Pose[] poses)
    {
        var clip = new AnimationClip(name, poses[^1].Time, loop);
        for (int part = 0; part < Joints.Length; part++)
        {
            var positions = new Keyframe[poses.Length];
            var angles = new Keyframe[poses.Length];
            for (int i = 0; i < poses.Length; i++)
            {
                positions[i] = new Keyframe(poses[i].Time, Joints[part].Pivot);
                var p = poses[i];
                var a = part switch
                {
                    0 => p.Torso,
                    1 => Vector3.Zero,
                    2 => new Vector3(p.ArmL.X, p.ArmL.Y, -p.ArmL.Z),
                    3 => p.ArmR,
                    4 => p.LegL,
                    _ => p.LegR,
                };
                angles[i] = new Keyframe(p.Time, a);
            }
            clip.Add(Joints[part].Part, TrackProperty.LocalPosition, positions).Add(Joints[part].Part, TrackProperty.LocalEulerAngles, angles);
        }
        return clip;
    }

    static AnimatorController BuildBody()
    {
        var c = new AnimatorController("Enemy attacker body");
        foreach (var state in EnemyClips.Body.States) c.AddState(state);
        foreach (var t in EnemyClips.Body.AnyStateTransitions) c.AnyStateTransitions.Add(t);
        c.DefaultState = EnemyClips.Body.DefaultState;
        string idle = EnemyClips.IdleState(0);
        var rest = V(0, 0, 8);

        // Bat held up behind the head, brought down across the body: the blow lands at 0.66 s and the pose holds.
        c.AddState("BatHit", Clip("BatHit", false,
            new Pose(0f, V(0, 0, 0), rest, V(0, 0, 8)),
            new Pose(0.3f, V(-4, 25, 0), rest, V(-170, 0, 20), V(-10, 0, 0)),
            new Pose(0.55f, V(10, -25, 0), V(-30, 0, 8), V(-70, -20, 0), V(-25, 0, 0), V(15, 0, 0)),
            new Pose(0.66f, V(12, -30, 0), V(-30, 0, 8), V(-50, -25, 0), V(-25, 0, 0), V(15, 0, 0))));

        // Wind up over the shoulder, release at about the moment the projectile leaves the hand.
        Keys.OneShot(c, Clip("Throw", false,
            new Pose(0f, V(0, 0, 0), rest, V(-40, 0, 10)),
            new Pose(0.4f, V(-8, 20, 0), V(-40, 0, 15), V(-190, 0, 10), V(-10, 0, 0)),
            new Pose(0.7f, V(12, -15, 0), V(-20, 0, 10), V(-70, 0, 5), V(-25, 0, 0), V(12, 0, 0)),
            new Pose(1.0f, V(0, 0, 0), rest, V(-20, 0, 8))), idle);

        // The gun arm held straight at the rig; a shot kicks it up and it settles back on aim.
        c.AddState(Aim, Clip(Aim, true,
            new Pose(0f, V(0, 0, 0), V(-60, 25, 10), V(-90, 0, 0)),
            new Pose(1f, V(0, 0, 0), V(-62, 25, 10), V(-88, 0, 0))));
        Keys.OneShot(c, Clip("Fire", false,
            new Pose(0f, V(0, 0, 0), V(-60, 25, 10), V(-90, 0, 0)),
            new Pose(0.08f, V(-5, 0, 0), V(-65, 25, 10), V(-110, 0, 0)),
            new Pose(0.35f, V(0, 0, 0), V(-60, 25, 10), V(-90, 0, 0))), Aim);
        return c;
    }

    static AnimationClip Hull(string name, bool loop, params (float Time, Vector3 Position, Vector3 Angles)[] keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time, loop);
        var positions = new Keyframe[keys.Length];
        var angles = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            positions[i] = new Keyframe(keys[i].Time, keys[i].Position);
            angles[i] = new Keyframe(keys[i].Time, keys[i].Angles);
        }
        return clip.Add(HullPart, TrackProperty.LocalPosition, positions).Add(HullPart, TrackProperty.LocalEulerAngles, angles);
    }

    static AnimatorController BuildHelicopter()
    {
        var c = new AnimatorController("Helicopter hull");
        var level = Vector3.Zero;
        // Entrances: nose down into the place, banking in from a side.
        c.AddState("FromGround", Hull("FromGround", false, (0f, level, V(-12, 0, 0)), (1.2f, level, level)));
        c.AddState("FromSky", Hull("FromSky", false, (0f, level, V(15, 0, 0)), (1.2f, level, level)));
        c.AddState("FromLeft", Hull("FromLeft", false, (0f, level, V(10, 0, -20)), (1.2f, level, level)));
        c.AddState("FromRight", Hull("FromRight", false, (0f, level, V(10, 0, 20)), (1.2f, level, level)));
        c.AddState("IdleHeli", Hull("IdleHeli", true,
            (0f, level, V(0, 0, 2)), (1f, V(0, 0.15f, 0), V(2, 0, -2)), (2f, level, V(0, 0, 2))));
        Keys.OneShot(c, Hull("FireHeli", false,
            (0f, level, level), (0.06f, V(0, 0, -0.08f), V(-5, 0, 0)), (0.3f, level, level)), "IdleHeli");
        c.DefaultState = "IdleHeli";
        return c;
    }

    static AnimatorController BuildRotor(float turnTime, Vector3 axis)
    {
        var c = new AnimatorController("Rotor");
        var keys = new Keyframe[5];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(turnTime * i / 4f, axis * (90f * i));
        c.AddState(SpinState, new AnimationClip(SpinState, turnTime).Add("", TrackProperty.LocalEulerAngles, keys));
        c.DefaultState = SpinState;
        return c;
    }
}
