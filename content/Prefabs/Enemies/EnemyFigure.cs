using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Content.Meshes;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// The walker figure made ready for every attack: the body animator that knows the attack states, a body trigger
/// that stops at the neck so the head has its own hit zone with the headshot sign, and four armour pieces
/// (chest, helmet, shoulder pads) that a level shows by the enemy's health and that fall off the highest first, with
/// the bar over the head that counts them.
/// </summary>
internal static class EnemyFigure
{
    public const int ArmorSlots = 4;
    /// <summary>Height of the body trigger; above it the head trigger takes the hits.</summary>
    public const float BodyTriggerHeight = 1.42f;
    public static readonly Vector3 HandOffset = new(0f, -0.66f, 0.03f);

    internal sealed record Figure(SceneObject Root, Enemy Enemy, CapsuleCollider Life, Transform Body, Transform Torso, Transform Head, Transform ArmL, Transform ArmR)
    {
        public Transform Hand(Engine engine, string name) => Parts.Empty(engine, name, ArmR, HandOffset).Transform;
    }

    public static Figure Build(Engine engine, Transform? parent, string name, AttackType attack)
    {
        var (root, enemy, life, bodyAnimator) = EnemyPrefab.BuildParts(engine, parent, EnemyOutfit.For(name));
        root.Name = name;
        enemy.SetAttackType(attack);
        life.Height = BodyTriggerHeight;
        life.Center = new Vector3(0f, BodyTriggerHeight / 2f, 0f);
        var body = bodyAnimator.Transform;
        bodyAnimator.Controller = EnemyAttackClips.Body;
        var figure = new Figure(root, enemy, life, body,
            body.Find(EnemyClips.Torso)!, body.Find(EnemyClips.Head)!, body.Find(EnemyClips.ArmL)!, body.Find(EnemyClips.ArmR)!);
        enemy.SetHealthArmorObjects(Armor(engine, figure));
        HeadZone(engine, figure);
        enemy.SetHealthbar(EnemyBar.Attach(engine, root.Transform, EnemyBar.WalkerPlace, EnemyBar.WalkerScale, 0.4f));
        return figure;
    }

    static RigidBody[] Armor(Engine engine, Figure f) =>
    [
        Piece(engine, "ChestPlate", f.Torso, EnemyMeshes.ChestPlate, new Vector3(0f, 0.02f, 0.18f), EnemyMeshes.ChestPlateSize, new Vector3(0f, 0f, -0.18f), 3f),
        Piece(engine, "Helmet", f.Head, EnemyMeshes.Helmet, new Vector3(0f, 0.3f, 0f), EnemyMeshes.HelmetSize, new Vector3(0f, 0.05f, 0f), 1f),
        Piece(engine, "ShoulderPadL", f.ArmL, EnemyMeshes.ShoulderPad, new Vector3(0f, 0.02f, 0f), EnemyMeshes.ShoulderPadSize, Vector3.Zero, 0.5f),
        Piece(engine, "ShoulderPadR", f.ArmR, EnemyMeshes.ShoulderPad, new Vector3(0f, 0.02f, 0f), EnemyMeshes.ShoulderPadSize, Vector3.Zero, 0.5f),
    ];

    /// <summary>Layer of loose pieces (armour, barrel staves): they collide with everything but each other.</summary>
    public const int DebrisLayer = 8;

    /// <summary>
    /// A loose part carried on the figure: drawn, kinematic, its collider off, hidden until shown. Pieces burst
    /// out of one spot together; kept apart from each other they would cost most of a blast's physics step.
    /// </summary>
    internal static RigidBody Piece(Engine engine, string name, Transform parent, Mesh mesh, Vector3 at, Vector3 size, Vector3 center, float mass, bool hidden = true)
    {
        var obj = Parts.Drawn(engine, name, parent, mesh, at);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.Enabled = false;
        box.Layer = DebrisLayer;
        engine.Physics.SetLayersCollide(DebrisLayer, DebrisLayer, false);
        var rb = obj.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = mass;
        if (hidden) obj.SetActive(false);
        return rb;
    }

    static void HeadZone(Engine engine, Figure f)
    {
        var zone = Parts.Empty(engine, "HeadTrigger", f.Head, new Vector3(0f, 0.19f, 0f));
        var sphere = Parts.Trigger<SphereCollider>(zone);
        sphere.Radius = 0.21f;
        sphere.Tappable = true;
        // On the root, not the head: the head flies off at a headshot and the sign must stay to be read.
        var sign = Parts.Empty(engine, "HeadshotSign", f.Root.Transform, new Vector3(0f, 2.35f, 0f));
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "HEADSHOT!";
        label.Size = 0.7f;
        label.Color = Palette.HudAccent;
        // A reward to be read: over the crowd and never off the edge, unlike the bars, which belong to one figure.
        label.OnTop = true;
        label.KeepOnScreen = true;
        sign.SetActive(false);
        var trigger = zone.AddComponent<HeadshotTrigger>();
        trigger.SetHeadCollider(sphere);
        trigger.SetMyEnemy(f.Enemy);
        trigger.SetHeadshotSign(sign);
    }
}
