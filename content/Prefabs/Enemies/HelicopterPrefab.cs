/*
 * Assembles the helicopter as a hierarchy in which each level has its own motion: the root carries
 * the enemy logic and the hit box, the model below it bobs, and the hull below that is the rigid
 * body that can fall. Tail, rotor and skids hang on the hull as separate kinematic bodies with
 * their colliders off. Build creates the parts first and then hands them to the Enemy component,
 * which runs the fight from those references. Meshes and materials are static and shared by all
 * helicopters, and their sizes serve both the models and the colliders.
 */
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Enemies;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs.Enemies;

/// <summary>
/// An attack helicopter: a hull (the body that falls when it is shot down) under a bobbing animator, a gun with
/// the bullet template under the nose, spinning main and tail rotors, a tail boom and skids that break away at
/// its crash, three damage effects (smoke, black smoke, fire), the far end of its side-to-side patrol and the bar over the
/// rotor that shows its hit points.
/// </summary>
public static class HelicopterPrefab
{
    /// <summary>
    /// Names the root object and is also the key under which the catalog of enemy builders lists
    /// this prefab.
    /// </summary>
    public const string Name = "Helicopter";
    public const int HitPoints = 8;
    /// <summary>Side step of the patrol: wide enough to lead the aim, narrow enough to stay in a portrait view.</summary>
    public const float PatrolWidth = 6f;
    public const float ShotPeriod = 0.9f;
    /// <summary>Height of the hull's centre above the pivot, which sits at the skids like a figure's at its feet.</summary>
    public const float HullHeight = 1.25f;

    static readonly Color Olive = new(0.33f, 0.42f, 0.26f);
    static readonly Color OliveDark = new(0.24f, 0.3f, 0.19f);
    static readonly Color Glass = new(0.55f, 0.75f, 0.9f);
    static readonly Color Dark = new(0.15f, 0.15f, 0.17f);

    /// <summary>
    /// Feeds the hull box, its collider and, with a margin, the hit box. Like the colours above, it
    /// must be declared before the mesh that reads it.
    /// </summary>
    static readonly Vector3 HullSize = new(1.6f, 1.4f, 3.2f);
    static readonly Mesh HullMesh = new MeshBuilder()
        .Box(Vector3.Zero, HullSize, Olive)
        .Box(new Vector3(0f, 0.15f, 1.45f), new Vector3(1.3f, 0.9f, 0.6f), Glass)
        .Box(new Vector3(0f, 0.75f, -0.2f), new Vector3(0.9f, 0.25f, 1.6f), OliveDark)
        .Box(new Vector3(0.81f, 0f, 0f), new Vector3(0.02f, 0.5f, 0.9f), Color.White)
        .Box(new Vector3(-0.81f, 0f, 0f), new Vector3(0.02f, 0.5f, 0.9f), Color.White)
        .ToMesh();
    /// <summary>
    /// Placed at z = -2.9 on the hull, the boom spans -4.4 to -1.4 and so sinks 0.2 into the hull,
    /// whose back is at -1.6.
    /// </summary>
    static readonly Vector3 TailSize = new(0.35f, 0.4f, 3f);
    static readonly Mesh TailMesh = new MeshBuilder()
        .Box(Vector3.Zero, TailSize, Olive)
        .Box(new Vector3(0f, 0.5f, -1.35f), new Vector3(0.1f, 0.9f, 0.4f), OliveDark)
        .ToMesh();
    /// <summary>
    /// Measures the blade pair along x, which is also the collider's shape; the mesh adds a second
    /// pair at right angles.
    /// </summary>
    static readonly Vector3 RotorSize = new(6f, 0.06f, 0.35f);
    static readonly Mesh RotorMesh = new MeshBuilder()
        .Box(Vector3.Zero, RotorSize, Dark)
        .Box(Vector3.Zero, new Vector3(0.35f, 0.06f, 6f), Dark)
        .Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.2f, 0.3f, 0.2f), Palette.GunMetal)
        .ToMesh();
    static readonly Vector3 TailRotorSize = new(0.06f, 1.2f, 0.2f);
    static readonly Mesh TailRotorMesh = new MeshBuilder()
        .Box(Vector3.Zero, TailRotorSize, Dark)
        .Box(Vector3.Zero, new Vector3(0.06f, 0.2f, 1.2f), Dark)
        .ToMesh();
    /// <summary>
    /// Tall enough for runner and struts together, which span y = -0.25 to 0.2 about the piece's
    /// origin.
    /// </summary>
    static readonly Vector3 SkidSize = new(0.1f, 0.5f, 2.6f);
    static readonly Mesh SkidMesh = new MeshBuilder()
        .Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.1f, 0.1f, 2.6f), Dark)
        .Box(new Vector3(0f, 0f, 0.7f), new Vector3(0.08f, 0.4f, 0.08f), Dark)
        .Box(new Vector3(0f, 0f, -0.7f), new Vector3(0.08f, 0.4f, 0.08f), Dark)
        .ToMesh();

    static readonly Material HullMaterial = new("Helicopter hull", Color.White);
    /// <summary>
    /// Given to the enemy as the death material together with the hull's renderer; the breakaway
    /// parts are drawn by renderers of their own.
    /// </summary>
    static readonly Material WreckMaterial = new("Helicopter wreck", new Color(0.28f, 0.27f, 0.26f));

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        // The trigger that takes hits while it flies. It sits on the root, so it does not follow
        // the bob of the model.
        var life = Parts.Trigger<BoxCollider>(root);
        // A margin of 0.15 on every side gives 1.9 by 1.7 by 3.5, so a near miss of the hull still
        // counts; most of the tail and the rotor blades stay outside.
        life.Size = HullSize + new Vector3(0.3f, 0.3f, 0.3f);
        life.Center = new Vector3(0f, HullHeight, 0f);

        // A node of its own for the bob, so the animation does not write to the root, which holds
        // the helicopter's place in the level.
        var model = Parts.Empty(engine, "Model", root.Transform, new Vector3(0f, HullHeight, 0f));
        var animator = model.AddComponent<Animator>();
        animator.Controller = EnemyAttackClips.Helicopter;
        // The name is taken from the clips' class, so that the animation and this hierarchy agree
        // on what the part is called.
        var hullObject = Parts.Empty(engine, EnemyAttackClips.HullPart, model.Transform);
        var skin = hullObject.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = HullMesh;
        skin.SharedMaterial = HullMaterial;
        var hullCollider = hullObject.AddComponent<BoxCollider>();
        hullCollider.Size = HullSize;
        // Off at the start, leaving hits to the trigger on the root; the enemy receives this
        // collider below along with the body.
        hullCollider.Enabled = false;
        var hull = hullObject.AddComponent<RigidBody>();
        // Kinematic and without gravity, so the hull follows its parent's animation instead of
        // falling from the first physics step.
        hull.IsKinematic = true;
        hull.UseGravity = false;
        hull.Mass = 20f;

        var h = hullObject.Transform;
        // These parts are visible from the start, hence hidden: false, unlike armour. The piece
        // builder also puts them on the debris layer, so they do not push each other apart when
        // they break away together.
        var tail = EnemyFigure.Piece(engine, "Tail", h, TailMesh, new Vector3(0f, 0.25f, -2.9f), TailSize, Vector3.Zero, 3f, hidden: false);
        var rotor = EnemyFigure.Piece(engine, "Rotor", h, RotorMesh, new Vector3(0f, 1.05f, -0.2f), RotorSize, Vector3.Zero, 2f, hidden: false);
        // A child of the tail, not of the hull, so it goes wherever the tail goes, beside the fin
        // at its end.
        var tailRotor = EnemyFigure.Piece(engine, "TailRotor", tail.Transform, TailRotorMesh, new Vector3(0.25f, 0.45f, -1.3f), TailRotorSize, Vector3.Zero, 0.5f, hidden: false);
        var skidL = EnemyFigure.Piece(engine, "SkidL", h, SkidMesh, new Vector3(-0.65f, -0.95f, 0f), SkidSize, Vector3.Zero, 1f, hidden: false);
        var skidR = EnemyFigure.Piece(engine, "SkidR", h, SkidMesh, new Vector3(0.65f, -0.95f, 0f), SkidSize, Vector3.Zero, 1f, hidden: false);
        // Each rotor has its own animator, so it turns independently of the bob and can be
        // controlled separately from it.
        var rotorSpin = rotor.SceneObject.AddComponent<Animator>();
        rotorSpin.Controller = EnemyAttackClips.Rotor;
        var tailSpin = tailRotor.SceneObject.AddComponent<Animator>();
        tailSpin.Controller = EnemyAttackClips.TailRotor;

        // The muzzle comes to z = 2.1 on the hull, ahead of the glass nose that ends at 1.75, so
        // bullets start in front of the model. This gun stays active, unlike the one a walker
        // holds.
        var gun = Parts.Drawn(engine, "Gun", h, EnemyMeshes.Gun, new Vector3(0f, -0.6f, 1.5f));
        var muzzle = Parts.Empty(engine, "Muzzle", gun.Transform, EnemyMeshes.GunMuzzle);
        var bullet = HeldItems.BulletTemplate(engine, muzzle.Transform);

        // Ordered from light smoke to fire. The positions below go by index, so reordering the
        // list would also swap the places of the effects.
        SceneObject[] damage =
        [
            EnemyEffects.Plume(engine, h, "Smoke", new Color(0.75f, 0.75f, 0.75f, 0.6f), new Color(0.6f, 0.6f, 0.6f, 0f), 10f, 1f),
            EnemyEffects.Plume(engine, h, "BlackSmoke", new Color(0.15f, 0.15f, 0.15f, 0.85f), new Color(0.1f, 0.1f, 0.1f, 0f), 18f, 1.4f),
            EnemyEffects.Plume(engine, h, "Fire", new Color(1f, 0.75f, 0.2f), new Color(0.9f, 0.2f, 0.05f, 0f), 30f, 0.8f),
        ];
        damage[0].Transform.LocalPosition = new Vector3(0f, 0.8f, -1f);
        damage[1].Transform.LocalPosition = new Vector3(0.3f, 0.8f, -0.4f);
        damage[2].Transform.LocalPosition = new Vector3(-0.3f, 0.6f, 0.2f);

        // Being a child of the root, the far end lies 6 units along the helicopter's own x axis
        // wherever a level places or turns it.
        var target = Parts.Empty(engine, "PatrolEnd", root.Transform, new Vector3(PatrolWidth, 0f, 0f));
        // At 3.05 above the pivot it clears the rotor, whose blades are at about 2.3. Hidden until
        // it is needed.
        var finger = Parts.Drawn(engine, "FingerTip", root.Transform, FigureMeshes.Pointer, new Vector3(0f, HullHeight + 1.8f, 0f));
        finger.SetActive(false);

        // Added once all the parts exist, because the setters below take references to them.
        var enemy = root.AddComponent<Enemy>();
        enemy.SetAttackType(AttackType.Helicopter);
        enemy.SetShowingType(ShowingTypes.FromSky);
        enemy.SetHealth(HitPoints);
        enemy.SetShotTimer(ShotPeriod);
        enemy.SetLifeCollider(life);
        enemy.SetAnimator(animator);
        enemy.SetFingerTip(finger);
        enemy.SetBulletObject(bullet);
        // The tail rotor is left out because it hangs on the tail and leaves with it.
        enemy.SetHelicopterDetails([rotor.SceneObject, tail.SceneObject, skidL.SceneObject, skidR.SceneObject]);
        enemy.SetHelicopterTargetPoint(target.Transform);
        enemy.SetHelicopterDamageFX(damage);
        // Only the two spins; the animator that bobs the model is passed on its own above.
        enemy.SetHelicopterAnimators([rotorSpin, tailSpin]);
        enemy.SetSkinMesh(skin);
        enemy.SetDeathMaterial(WreckMaterial);
        // The hull is both the main body and the whole ragdoll, since the helicopter has no limbs
        // to fall separately.
        enemy.SetMainRb(hull);
        enemy.SetRagdollRb([hull]);
        enemy.SetColliderRb([hullCollider]);
        // Attached to the root, so the bar neither bobs nor tumbles with the hull.
        enemy.SetHealthbar(EnemyBar.Attach(engine, root.Transform, EnemyBar.HelicopterPlace, EnemyBar.HelicopterScale, 0.6f));
        return root;
    }
}
