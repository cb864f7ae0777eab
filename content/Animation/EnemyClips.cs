using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Audio;
using Railshot.Platform.Physics;

namespace Railshot.Content.Animation;

/// <summary>
/// The enemy figure's animators: the body (entrances, five idles, three walks, two strikes), the idle sway of
/// the whole figure and the hit spin. The body's parts pivot at their joints, so a clip is a list of joint angles.
/// </summary>
public static class EnemyClips
{
    public const string Torso = "Torso", Head = "Head", ArmL = "ArmL", ArmR = "ArmR", LegL = "LegL", LegR = "LegR";

    /// <summary>Joint positions in the body's space (feet at the origin, facing +z).</summary>
    public static readonly Vector3 TorsoPivot = new(0f, 1.12f, 0f);
    public static readonly Vector3 NeckPivot = new(0f, 1.44f, 0f);
    public static readonly Vector3 ShoulderL = new(-0.3f, 1.38f, 0f), ShoulderR = new(0.3f, 1.38f, 0f);
    public static readonly Vector3 HipL = new(-0.12f, 0.84f, 0f), HipR = new(0.12f, 0.84f, 0f);

    public static readonly string[] EntranceStates = ["FromGround", "FromSky", "FromLeft", "FromRight"];
    public const int IdleCount = 5;
    public static readonly string[] MoveStates = ["Move 1", "Move 2", "Move 3"];
    public static readonly string[] HitStates = ["DefaultHit1", "DefaultHit2"];

    public static string IdleState(int index) => "Idle " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Joint angles in degrees (pitch, yaw, roll) and the torso's rise, at one moment.</summary>
    readonly record struct Pose(float Time, float Rise, Vector3 Torso, Vector3 Head, Vector3 ArmL, Vector3 ArmR, Vector3 LegL, Vector3 LegR);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static readonly Vector3 ArmRest = V(0, 0, 8);

    static Pose P(float t, float rise = 0f, Vector3 torso = default, Vector3 head = default, Vector3? armL = null, Vector3? armR = null, Vector3 legL = default, Vector3 legR = default) =>
        new(t, rise, torso, head, armL ?? ArmRest, armR ?? ArmRest, legL, legR);

    static readonly (string Part, Vector3 Pivot)[] Joints =
        [(Torso, TorsoPivot), (Head, NeckPivot), (ArmL, ShoulderL), (ArmR, ShoulderR), (LegL, HipL), (LegR, HipR)];

    static Vector3 Angles(in Pose p, int part) => part switch
    {
        0 => p.Torso,
        1 => p.Head,
        // Arms are written with a positive roll meaning "away from the body" on either side.
        2 => new Vector3(p.ArmL.X, p.ArmL.Y, -p.ArmL.Z),
        3 => p.ArmR,
        4 => p.LegL,
        _ => p.LegR,
    };

    static AnimationClip Clip(string name, bool loop, params Pose[] poses)
    {
        var clip = new AnimationClip(name, poses[^1].Time, loop);
        for (int part = 0; part < Joints.Length; part++)
        {
            var positions = new Keyframe[poses.Length];
            var angles = new Keyframe[poses.Length];
            for (int i = 0; i < poses.Length; i++)
            {
                // The whole body rises and sinks together, so parts never come apart.
                positions[i] = new Keyframe(poses[i].Time, Joints[part].Pivot + new Vector3(0f, poses[i].Rise, 0f));
                angles[i] = new Keyframe(poses[i].Time, Angles(poses[i], part));
            }
            clip.Add(Joints[part].Part, TrackProperty.LocalPosition, positions).Add(Joints[part].Part, TrackProperty.LocalEulerAngles, angles);
        }
        return clip;
    }

    static AnimatorController BuildBody()
    {
        var c = new AnimatorController("Enemy body");
        AnimationClip[] idles =
        [
            // Breathing.
            Clip(IdleState(0), true, P(0f), P(1f, 0.012f, armL: V(0, 0, 11), armR: V(0, 0, 11)), P(2f)),
            // Fists up, bouncing like a boxer.
            Clip(IdleState(1), true,
                P(0f, 0f, armL: V(-70, 0, 20), armR: V(-70, 0, 20), legL: V(-8, 0, 0), legR: V(8, 0, 0)),
                P(0.4f, -0.03f, armL: V(-75, 0, 22), armR: V(-75, 0, 22), legL: V(-12, 0, 0), legR: V(12, 0, 0)),
                P(0.8f, 0f, armL: V(-70, 0, 20), armR: V(-70, 0, 20), legL: V(-8, 0, 0), legR: V(8, 0, 0))),
            // Looking around.
            Clip(IdleState(2), true, P(0f), P(0.8f, head: V(0, 35, 0)), P(1.6f, head: V(0, 35, 0)), P(2.4f, head: V(0, -35, 0)), P(3.2f, head: V(0, -35, 0)), P(4f)),
            // Weight from foot to foot.
            Clip(IdleState(3), true, P(0f, 0f, torso: V(0, 0, 4), legL: V(0, 0, -4)), P(1f, -0.01f, torso: V(0, 0, -4), legR: V(0, 0, 4)), P(2f, 0f, torso: V(0, 0, 4), legL: V(0, 0, -4))),
            // Taunting: one arm shaken overhead.
            Clip(IdleState(4), true, P(0f, armR: V(0, 0, 160)), P(0.3f, armR: V(-20, 0, 150)), P(0.6f, armR: V(0, 0, 160))),
        ];

        // Entrances: rising out of the ground arms first, falling with limbs spread, running in from a side.
        var entrances = new[]
        {
            Clip("FromGround", false, P(0f, 0f, armL: V(-170, 0, 10), armR: V(-170, 0, 10)), P(0.9f, 0f, armL: V(-160, 0, 15), armR: V(-160, 0, 15)), P(1.2f)),
            Clip("FromSky", false, P(0f, 0f, armL: V(0, 0, 110), armR: V(0, 0, 110), legL: V(-20, 0, -15), legR: V(20, 0, 15)),
                P(1.0f, 0f, armL: V(0, 0, 100), armR: V(0, 0, 100), legL: V(-15, 0, -12), legR: V(15, 0, 12)),
                P(1.1f, -0.12f, torso: V(6, 0, 0), legL: V(-50, 0, 0), legR: V(-50, 0, 0)), P(1.3f)),
            Run("FromLeft", 6f),
            Run("FromRight", -6f),
        };

        c.AddState(IdleState(0), idles[0]);
        for (int i = 1; i < idles.Length; i++) c.AddState(IdleState(i), idles[i]);
        foreach (var clip in entrances)
        {
            var state = c.AddState(clip.Name, clip);
            // The idle pose the entrance ends in is picked by the "Idle" number once "Appearing" is cleared.
            for (int i = 0; i < IdleCount; i++)
                state.Transitions.Add(new AnimatorTransition(IdleState(i),
                    new AnimatorCondition("Appearing", ConditionMode.IfNot), new AnimatorCondition("Idle", ConditionMode.Equals, i)));
        }

        c.AddState("Move 1", Walk("Move 1", 0.8f, 30f, 35f, lean: 4f));
        c.AddState("Move 2", Walk("Move 2", 0.6f, 45f, 55f, lean: 7f));
        // A lurch with both arms reaching forward.
        c.AddState(new AnimatorState("Move 3", Clip("Move 3", true,
            P(0f, 0f, torso: V(6, 0, 0), armL: V(-85, 0, 5), armR: V(-80, 0, 5), legL: V(-25, 0, 0), legR: V(25, 0, 0)),
            P(0.5f, 0.03f, torso: V(6, 0, 3), armL: V(-80, 0, 5), armR: V(-85, 0, 5), legL: V(25, 0, 0), legR: V(-25, 0, 0)),
            P(1f, 0f, torso: V(6, 0, 0), armL: V(-85, 0, 5), armR: V(-80, 0, 5), legL: V(-25, 0, 0), legR: V(25, 0, 0)))));

        // Strikes last the 0.66 s before the blow lands, and hold their last pose.
        c.AddState("DefaultHit1", Clip("DefaultHit1", false,
            P(0f), P(0.35f, 0f, torso: V(0, 25, 0), armR: V(-60, 0, 30), legL: V(-15, 0, 0)),
            P(0.55f, 0f, torso: V(8, -20, 0), armR: V(-95, 0, 0), legL: V(-20, 0, 0), legR: V(15, 0, 0)), P(0.66f, 0f, torso: V(8, -20, 0), armR: V(-95, 0, 0), legL: V(-20, 0, 0), legR: V(15, 0, 0))));
        c.AddState("DefaultHit2", Clip("DefaultHit2", false,
            P(0f), P(0.4f, 0.04f, torso: V(-5, 0, 0), armL: V(-175, 0, 15), armR: V(-175, 0, 15)),
            P(0.6f, -0.05f, torso: V(8, 0, 0), armL: V(-60, 0, 5), armR: V(-60, 0, 5), legL: V(-20, 0, 0), legR: V(-20, 0, 0)),
            P(0.66f, -0.05f, torso: V(8, 0, 0), armL: V(-60, 0, 5), armR: V(-60, 0, 5), legL: V(-20, 0, 0), legR: V(-20, 0, 0))));
        c.DefaultState = IdleState(0);
        return c;
    }

    static AnimationClip Walk(string name, float cycle, float legSwing, float armSwing, float lean)
    {
        float h = cycle / 2f;
        return Clip(name, true,
            P(0f, 0f, torso: V(lean, 0, 0), armL: V(armSwing, 0, 8), armR: V(-armSwing, 0, 8), legL: V(-legSwing, 0, 0), legR: V(legSwing, 0, 0)),
            P(h / 2f, 0.04f, torso: V(lean, 0, 0)),
            P(h, 0f, torso: V(lean, 0, 0), armL: V(-armSwing, 0, 8), armR: V(armSwing, 0, 8), legL: V(legSwing, 0, 0), legR: V(-legSwing, 0, 0)),
            P(h * 1.5f, 0.04f, torso: V(lean, 0, 0)),
            P(cycle, 0f, torso: V(lean, 0, 0), armL: V(armSwing, 0, 8), armR: V(-armSwing, 0, 8), legL: V(-legSwing, 0, 0), legR: V(legSwing, 0, 0)));
    }

    // Sliding in from a side: leaning into the move, legs running.
    static AnimationClip Run(string name, float roll)
    {
        var poses = new List<Pose>();
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.25f, s = i % 2 == 0 ? 1f : -1f;
            poses.Add(P(t, 0.02f * (i % 2), torso: V(8, 0, roll), armL: V(50 * s, 0, 10), armR: V(-50 * s, 0, 10), legL: V(-45 * s, 0, 0), legR: V(45 * s, 0, 0)));
        }
        poses.Add(P(1.2f));
        return Clip(name, false, poses.ToArray());
    }

    static AnimatorController BuildFloating()
    {
        var c = new AnimatorController("Enemy sway");
        c.AddState("EnemySwinging", new AnimationClip("EnemySwinging", 2.2f)
            .Add("Rotate", TrackProperty.LocalEulerAngles, Keys.K(0f, 0, 0, 2.5f), Keys.K(1.1f, 0, 0, -2.5f), Keys.K(2.2f, 0, 0, 2.5f)));
        return c;
    }

    static AnimatorController BuildRotate()
    {
        var c = new AnimatorController("Enemy hit spin");
        // Standing still until a hit spins the body once round.
        c.AddState("Still");
        Keys.OneShot(c, new AnimationClip("RotationEnemy", 0.45f, loop: false)
            .Add("Body", TrackProperty.LocalEulerAngles, Keys.K(0f, 0, 0, 0), Keys.K(0.15f, -15, 120, 0), Keys.K(0.3f, -10, 240, 0), Keys.K(0.45f, 0, 360, 0)), "Still");
        return c;
    }

    // Last, so the tables above are ready when the controllers are built.
    public static AnimatorController Body { get; } = BuildBody();
    public static AnimatorController Floating { get; } = BuildFloating();
    public static AnimatorController Rotate { get; } = BuildRotate();
}
