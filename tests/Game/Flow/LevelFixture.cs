/*
 * Builds a playable level out of scene objects and keeps references to the parts, so that a test
 * can drive them and read them back. A test sets the public settings and queues enemies first,
 * then calls Run, which registers Build as the loader of the level scene. Build reads the settings
 * while the scene loads and fills the reference fields, which hold null until then. Settings
 * changed after the load reach nothing that is already built. CreateEnemy depends on no fixture
 * state, so it can also furnish other scenes.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Tests.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Paths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Flow;

/// <summary>
/// A small level built in code: controller with its camera helper, finish zone, a rig riding a straight path
/// with the camera on it, the HUD, and enemies placed by wave. <see cref="Run"/> opens it through a start-up
/// scene with a <see cref="GlobalGameManager"/>, or on its own.
/// </summary>
internal sealed class LevelFixture
{
    public const string SceneName = "Level";
    public static readonly Vector3 FinishPosition = new(0f, 0f, 100f);
    public static readonly Vector3 FinishPointPosition = new(0f, 2f, 96f);

    /// <summary>
    /// Enemies asked for before the level exists. Build turns each entry into an object and leaves
    /// the list as it is, so loading the scene again places the same enemies.
    /// </summary>
    readonly List<(int Wave, string Name, Vector3 Position, AttackType Attack, int Health)> _enemySpecs = new();

    public GameController Controller = null!;
    public FinishZone Finish = null!;
    public Player Player = null!;
    public TrackFollower Follower = null!;
    public CameraControl Camera = null!;
    public GameUI Ui = null!;
    public MeshRenderer SplineMesh = null!;
    /// <summary>
    /// Build assigns this once per fight zone, so with several zones it holds the last one's
    /// renderer.
    /// </summary>
    public MeshRenderer FightMarker = null!;
    public SceneObject FinishFx = null!;
    public Animator FinishAnimator = null!;
    public readonly List<Enemy> Enemies = new();

    /// <summary>
    /// Settings from here on are read by Build, so they must be set before Run.
    /// </summary>
    public int WavesCount = 1;
    public int CurrentEnemyNumber;
    public float MoveSpeed = 4f;
    public float ShowingDelay;
    public ShowingTypes Showing = ShowingTypes.FromGround;
    /// <summary>Path distances of the fight zones; with <see cref="RideTriggers"/> the rig meets them and the finish.</summary>
    public float[] FightZonesAt = [30f];
    /// <summary>
    /// Adds a collider to the rig and trigger boxes to the fight zones and the finish. When false,
    /// none of these colliders are made and the rig rides through without contacts.
    /// </summary>
    public bool RideTriggers;
    /// <summary>Places the enemies inactive, as a loader that hides them itself would.</summary>
    public bool EnemiesInactive;
    public readonly List<SceneObject> FightZones = new();

    /// <summary>An enemy of wave <paramref name="wave"/> (1 to 5) at <paramref name="position"/>.</summary>
    public LevelFixture Enemy(int wave, string name, Vector3 position, AttackType attack = AttackType.Default, int health = 0)
    {
        // Only queued here, and the same fixture is returned so that calls can be chained. A
        // health of 0 gives an enemy without armour pieces.
        _enemySpecs.Add((wave, name, position, attack, health));
        return this;
    }

    /// <summary>
    /// Finds the first enemy of that name, so names should be unique within a level. Enemies is
    /// filled by Build, which means a lookup before Run throws.
    /// </summary>
    public Enemy this[string name] => Enemies.Find(e => e.Name == name) ?? throw new KeyNotFoundException(name);

    /// <summary>Loads the level (through a start-up scene holding a manager when <paramref name="withManager"/>) and runs its first frame.</summary>
    public static HeadlessHost Run(LevelFixture level, bool withManager, EngineOptions? options = null)
    {
        // The caller owns the returned host and has to dispose it.
        var host = new HeadlessHost(options);
        host.Engine.Scenes.Register(SceneName, level.Build);
        if (withManager)
        {
            host.LoadScene("Startup", scene =>
            {
                var manager = scene.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager>();
                // The scene names must be in place before the manager's first frame, because that
                // frame uses them to ask for the level.
                manager.SetSceneNames([SceneName]);
            });
            host.RunFrame(); // the manager's first frame asks for the level scene
        }
        else
        {
            host.Engine.Scenes.LoadNow(SceneName);
        }
        host.RunFrame(); // the level's begins
        return host;
    }

    void Build(Scene scene)
    {
        // Build runs on each load of the scene, so the lists are emptied first; otherwise enemies
        // and zones of an earlier load would stay in them.
        Enemies.Clear();
        var pathObject = scene.CreateObject("Path");
        var path = pathObject.AddComponent<PathSpline>();
        // A straight line along +z from 0 to 100, which makes a distance on the path equal to the
        // z coordinate. A fight zone at 30 therefore stands at (0, 0, 30).
        path.Points = [Vector3.Zero, new Vector3(0f, 0f, 50f), FinishPosition];
        SplineMesh = pathObject.AddComponent<MeshRenderer>();

        FightZones.Clear();
        foreach (float z in FightZonesAt)
        {
            var fight = scene.CreateObject("FightZone");
            fight.Tag = GameController.FightTag;
            fight.Transform.Position = new Vector3(0f, 0f, z);
            FightMarker = fight.AddComponent<MeshRenderer>();
            if (RideTriggers) Trigger(fight, new Vector3(6f, 6f, 0.5f));
            FightZones.Add(fight);
        }

        var finishObject = scene.CreateObject("FinishZone");
        finishObject.Transform.Position = FinishPosition;
        Finish = finishObject.AddComponent<FinishZone>();
        var finishPoint = scene.CreateObject("FinishPoint", finishObject.Transform);
        finishPoint.Transform.Position = FinishPointPosition;
        Finish.FinishPoint = finishPoint.Transform;
        FinishFx = scene.CreateObject("FinishFx", finishObject.Transform);
        // The effects object starts inactive and the animator below starts disabled, so a test can
        // tell when either is switched on.
        FinishFx.SetActive(false);
        FinishAnimator = finishObject.AddComponent<Animator>();
        FinishAnimator.Enabled = false;
        Finish.SetFinishFx(FinishFx);
        Finish.SetHelicopterRotator(FinishAnimator);
        if (RideTriggers)
        {
            var finishTrigger = scene.CreateObject("FinishTrigger", finishObject.Transform);
            finishTrigger.Tag = "Finish";
            // Centred on z = 99, one unit short of the path's end at 100, so the rig meets it
            // before the path runs out.
            finishTrigger.Transform.Position = FinishPosition - new Vector3(0f, 0f, 1f);
            Trigger(finishTrigger, new Vector3(6f, 6f, 1f));
        }

        var controllerObject = scene.CreateObject("GameController");
        scene.CreateObject("CameraHelperPoint", controllerObject.Transform);
        Controller = controllerObject.AddComponent<GameController>();
        Controller.WavesCount = WavesCount;
        Controller.CurrentEnemyNumber = CurrentEnemyNumber;
        Controller.SetSplineMesh(SplineMesh);

        var rig = scene.CreateObject("Rig");
        rig.Tag = "Player";
        // The rig needs a collider of its own to meet the trigger boxes. It is not a trigger
        // itself.
        if (RideTriggers) rig.AddComponent<BoxCollider>().Size = Vector3.One;
        Follower = rig.AddComponent<TrackFollower>();
        Follower.Path = path;
        Player = rig.AddComponent<Player>();
        Player.SetSplineFollower(Follower);
        var cameraObject = scene.CreateObject("PlayCamera", rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        Camera = cameraObject.AddComponent<CameraControl>();
        var attackPoint = scene.CreateObject("AttackPoint", cameraObject.Transform);
        // Cancels the camera's height of 2, which puts the point level with the rig's origin and
        // one unit ahead of it.
        attackPoint.Transform.LocalPosition = new Vector3(0f, -2f, 1f);
        Camera.AttackPoint = attackPoint.Transform;

        Ui = HudFixture.Build(scene);

        foreach (var spec in _enemySpecs)
        {
            var enemy = CreateEnemy(scene, spec.Name, spec.Position, spec.Attack, spec.Health);
            enemy.SetMoveSpeed(MoveSpeed);
            enemy.SetShowingDelay(ShowingDelay);
            // Replaces the FromGround entrance that CreateEnemy has just set.
            enemy.SetShowingType(Showing);
            if (EnemiesInactive) enemy.SceneObject.SetActive(false);
            Enemies.Add(enemy);
            // Specs count waves from 1 and the controller's lists from 0, so an enemy of wave 1
            // goes into list 0.
            Controller.WaveList(spec.Wave - 1)!.Add(enemy);
        }
    }

    /// <summary>
    /// Shared by the fight zones and the finish, as both react to the rig without blocking it.
    /// </summary>
    static void Trigger(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    /// <summary>An enemy with a finger tip, animators, armour pieces for its health and a torso body.</summary>
    public static Enemy CreateEnemy(Scene scene, string name, Vector3 position, AttackType attack = AttackType.Default, int health = 0)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = position;
        var enemy = root.AddComponent<Enemy>();
        enemy.SetAttackType(attack);
        enemy.SetHealth(health);
        enemy.SetShowingType(ShowingTypes.FromGround);
        enemy.SetLifeCollider(root.AddComponent<BoxCollider>());
        // Read back through EditorValues, so this is the collider handed over by the line above.
        enemy.EditorValues._lifeCollider!.IsTrigger = true;

        var tip = scene.CreateObject("FingerTip", root.Transform);
        // The finger tip starts hidden.
        tip.SetActive(false);
        enemy.SetFingerTip(tip);

        var rotator = scene.CreateObject("Rotator", root.Transform);
        enemy.SetRotateAnimator(rotator.AddComponent<Animator>());
        var model = scene.CreateObject("Model", rotator.Transform);
        enemy.SetAnimator(model.AddComponent<Animator>());
        enemy.SetFloatingAnimator(root.AddComponent<Animator>());

        var torso = scene.CreateObject("Torso", model.Transform);
        torso.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        enemy.SetMainRb(torso.AddComponent<RigidBody>());
        // Kinematic and without gravity, so the physics leaves the torso where the model holds it.
        // The head and the armour pieces are set up the same way.
        enemy.EditorValues._mainRb!.IsKinematic = true;
        enemy.EditorValues._mainRb.UseGravity = false;
        var torsoCollider = torso.AddComponent<BoxCollider>();
        torsoCollider.Enabled = false;
        var head = scene.CreateObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        enemy.SetHeadRb(head.AddComponent<RigidBody>());
        enemy.EditorValues._headRb!.IsKinematic = true;
        enemy.EditorValues._headRb.UseGravity = false;
        // Both bodies belong to the ragdoll, but only the torso has a collider to hand over next;
        // the head is built without one.
        enemy.SetRagdollRb([enemy.EditorValues._mainRb, enemy.EditorValues._headRb]);
        enemy.SetColliderRb([torsoCollider]);

        // One piece per point of health, so health 0 gives an empty array and a negative health
        // throws here.
        var pieces = new RigidBody[health];
        for (int i = 0; i < health; i++)
        {
            var piece = scene.CreateObject("Armor" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), model.Transform);
            // Pieces stack upwards 0.3 apart: health 3 puts them at heights 1.5, 1.8 and 2.1 above
            // the model.
            piece.Transform.LocalPosition = new Vector3(0f, 1.5f + 0.3f * i, 0f);
            pieces[i] = piece.AddComponent<RigidBody>();
            pieces[i].IsKinematic = true;
            pieces[i].UseGravity = false;
            // The collider is disabled and the piece inactive, so armour is neither seen nor hit
            // until something switches it on.
            piece.AddComponent<BoxCollider>().Enabled = false;
            piece.SetActive(false);
        }
        enemy.SetHealthArmorObjects(pieces);
        return enemy;
    }
}
