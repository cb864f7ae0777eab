using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Content.Meshes;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// A walking enemy with the Default attack: a figure about 1.8 tall whose parts are a ragdoll (kinematic while
/// it lives), a trigger over the whole body that takes the player's bullets, the sway, spin and body animators
/// the <see cref="Enemy"/> plays, and the tutorial finger above its head.
/// </summary>
public static class EnemyPrefab
{
    public const string Name = "Enemy";
    public const float Height = 1.8f;
    public const float WalkSpeed = 2.2f;

    // The outfit is in the parts' own colours; the body's material only darkens or greys them.
    static readonly Material BodyMaterial = new("Enemy body", Color.White);
    static readonly Material DeadMaterial = DeathLook();

    /// <summary>
    /// The dead: every part darkened and washed toward one flat grey, so a body that still flies reads as no
    /// longer a target whatever it wore.
    /// </summary>
    static Material DeathLook()
    {
        var dead = new Material("Enemy dead", Palette.EnemyDead);
        dead.SetColor(Material.EmissionColorProperty, Palette.EnemyDeadWash);
        return dead;
    }

    public static SceneObject Build(Engine engine, Transform? parent) => BuildParts(engine, parent, EnemyOutfit.Brawler).Root;

    /// <summary>The parts the attack variants reshape after the walker is built.</summary>
    internal readonly record struct Built(SceneObject Root, Enemy Enemy, CapsuleCollider Life, Animator Body);

    internal static Built BuildParts(Engine engine, Transform? parent, EnemyOutfit outfit)
    {
        var root = Parts.Empty(engine, Name, parent);
        var life = Parts.Trigger<CapsuleCollider>(root);
        life.Radius = 0.38f;
        life.Height = Height;
        life.Center = new Vector3(0f, Height / 2f, 0f);

        var floating = Parts.Empty(engine, "Floating", root.Transform);
        var floatingAnimator = floating.AddComponent<Animator>();
        floatingAnimator.Controller = EnemyClips.Floating;
        var rotate = Parts.Empty(engine, "Rotate", floating.Transform);
        var rotateAnimator = rotate.AddComponent<Animator>();
        rotateAnimator.Controller = EnemyClips.Rotate;
        var bodyObject = Parts.Empty(engine, "Body", rotate.Transform);
        var bodyAnimator = bodyObject.AddComponent<Animator>();
        bodyAnimator.Controller = EnemyClips.Body;

        var torsoObject = Parts.Empty(engine, EnemyClips.Torso, bodyObject.Transform, EnemyClips.TorsoPivot);
        var skin = torsoObject.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = outfit.Torso;
        skin.SharedMaterial = BodyMaterial;
        // On the torso, so the shadow goes where the body goes when it falls.
        var shadow = torsoObject.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        // A light torso among heavy limbs: the blow that kills sets only the torso moving, and the limbs it drags
        // along keep the fall within view.
        var torso = Bone(torsoObject, BoxShape(torsoObject, FigureMeshes.TorsoSize, Vector3.Zero), 3f);

        var headObject = SkinPart(engine, skin, EnemyClips.Head, bodyObject.Transform, FigureMeshes.Head, EnemyClips.NeckPivot);
        if (outfit.Headgear is { } headgear) SkinPart(engine, skin, "Headgear", headObject.Transform, headgear, Vector3.Zero);
        var skull = headObject.AddComponent<SphereCollider>();
        skull.Radius = 0.15f;
        skull.Center = new Vector3(0f, 0.19f, 0f);
        var head = Bone(headObject, skull, 1.5f);
        var armL = Limb(engine, skin, bodyObject, EnemyClips.ArmL, outfit.Arm, EnemyClips.ShoulderL, 0.07f, 0.68f, 2f);
        var armR = Limb(engine, skin, bodyObject, EnemyClips.ArmR, outfit.Arm, EnemyClips.ShoulderR, 0.07f, 0.68f, 2f);
        var legL = Limb(engine, skin, bodyObject, EnemyClips.LegL, outfit.Leg, EnemyClips.HipL, 0.09f, 0.84f, 4f);
        var legR = Limb(engine, skin, bodyObject, EnemyClips.LegR, outfit.Leg, EnemyClips.HipR, 0.09f, 0.84f, 4f);

        Join<BallSocketJoint>(head, torso, j => j.SwingLimit = 40f);
        Join<BallSocketJoint>(armL, torso, j => j.SwingLimit = 100f);
        Join<BallSocketJoint>(armR, torso, j => j.SwingLimit = 100f);
        Join<BallSocketJoint>(legL, torso, j => j.SwingLimit = 70f);
        Join<BallSocketJoint>(legR, torso, j => j.SwingLimit = 70f);

        var finger = Parts.Empty(engine, "FingerTip", root.Transform, new Vector3(0f, Height + 0.3f, 0f));
        Parts.Drawn(engine, PropClips.PointerPart, finger.Transform, FigureMeshes.Pointer);
        finger.AddComponent<Animator>().Controller = PropClips.PointerBob;
        finger.SetActive(false);

        RigidBody[] bones = [torso, head, armL, armR, legL, legR];
        var colliders = new Collider[bones.Length];
        for (int i = 0; i < bones.Length; i++) colliders[i] = bones[i].SceneObject.GetComponent<Collider>()!;

        var enemy = root.AddComponent<Enemy>();
        enemy.SetAttackType(AttackType.Default);
        enemy.SetShowingType(ShowingTypes.FromGround);
        enemy.SetMoveSpeed(WalkSpeed);
        enemy.SetLifeCollider(life);
        enemy.SetAnimator(bodyAnimator);
        enemy.SetFloatingAnimator(floatingAnimator);
        enemy.SetRotateAnimator(rotateAnimator);
        enemy.SetFingerTip(finger);
        enemy.SetSkinMesh(skin);
        enemy.SetDeathMaterial(DeadMaterial);
        enemy.SetHeadRb(head);
        enemy.SetMainRb(torso);
        enemy.SetRagdollRb(bones);
        enemy.SetColliderRb(colliders);
        return new Built(root, enemy, life, bodyAnimator);
    }

    // A part that hangs from its joint: the collider runs from the joint down the limb.
    static RigidBody Limb(Engine engine, SkinnedMeshRenderer skin, SceneObject body, string name, Mesh mesh, Vector3 joint, float radius, float length, float mass)
    {
        var part = SkinPart(engine, skin, name, body.Transform, mesh, joint);
        var capsule = part.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
        return Bone(part, capsule, mass);
    }

    // A part drawn through the body's skin, so the body's materials reach it.
    static SceneObject SkinPart(Engine engine, SkinnedMeshRenderer skin, string name, Transform parent, Mesh mesh, Vector3 at)
    {
        var part = Parts.Empty(engine, name, parent, at);
        var bone = part.AddComponent<SkinBone>();
        bone.Skin = skin;
        bone.Mesh = mesh;
        return part;
    }

    static Collider BoxShape(SceneObject part, Vector3 size, Vector3 center)
    {
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    // Off and kinematic while the enemy lives, so the animation drives the parts; death turns them loose.
    static RigidBody Bone(SceneObject part, Collider collider, float mass)
    {
        collider.Enabled = false;
        var rb = part.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = mass;
        return rb;
    }

    static void Join<T>(RigidBody child, RigidBody parent, Action<T> configure) where T : Joint, new()
    {
        var joint = child.SceneObject.AddComponent<T>();
        joint.ConnectedBody = parent;
        // Every limb is built around its joint, so the anchor is the part's own origin.
        joint.Anchor = Vector3.Zero;
        configure(joint);
    }
}
