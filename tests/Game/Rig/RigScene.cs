/*
 * Builds and owns the level that the rig tests drive. The constructor creates a headless host,
 * makes its engine current, adds the sound recorder, loads the scene through Build and runs one
 * frame; the rig then waits until Start is called. Build fills the public fields, through which
 * tests read and change the scene between frames. PlayedClips and LiveBullets report what was
 * heard and what is flying. Dispose must be called to end the current-engine scope and the host.
 */
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Audio;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Paths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Rig;

/// <summary>
/// A small level: a straight path along +z, the controller, the finish at the end, the rig with its camera
/// body, swing animator, ride effect, hands and gun, the bullet and hit-effect templates, and the sound manager.
/// Optional fight zones, boost triggers and walls are placed on the path at the given depths.
/// </summary>
internal sealed class RigScene : IDisposable
{
    public sealed class Options
    {
        /// <summary>
        /// Also places the finish, so a test that must not win needs a path longer than its ride,
        /// or WithFinish off.
        /// </summary>
        public float PathLength = 100f;
        public float FollowSpeed = 10f;
        public WeaponState Weapon = WeaponState.Pistol;
        public float BulletSpeed = 60f;
        public float LiveDistance = 50f;
        /// <summary>
        /// The lists exist from the start because tests write FightZonesAt = { 20f }, which adds to
        /// the existing list and would throw on null.
        /// </summary>
        public List<float> FightZonesAt = new();
        public List<float> AcceleratorsAt = new();
        public List<float> WallsAt = new();
        /// <summary>
        /// Leaves out only the trigger on the path; the FinishZone object and its effect are built
        /// either way.
        /// </summary>
        public bool WithFinish = true;
    }

    public readonly HeadlessHost Host;
    /// <summary>
    /// Held for the life of the scene, since game code called between frames depends on it.
    /// </summary>
    readonly Engine.CurrentScope _current;
    /// <summary>
    /// This and the other null! fields are set in Build, which runs inside the constructor, so
    /// tests can use them without null checks.
    /// </summary>
    public Player Player = null!;
    public TrackFollower Follower = null!;
    public GameController Controller = null!;
    public FinishZone Finish = null!;
    public SceneObject FinishFx = null!;
    public Animator Swing = null!;
    public Animator HandsAnimator = null!;
    public Transform Hands = null!;
    public Weapon Gun = null!;
    public ParticleSystem MuzzleFlash = null!;
    public ParticleSystem RideFx = null!;
    public RigidBody CameraBody = null!;
    public Collider CameraCollider = null!;
    public VirtualCamera PlayCamera = null!;
    public SceneObject BulletTemplate = null!;
    public SceneObject HitFxTemplate = null!;
    public SoundManager Sound = null!;
    public UiImage ProgressFiller = null!;
    public AudioSource SoundSource = null!;
    /// <summary>
    /// Filled in the order of the depths in Options, so index 0 is the first depth given, not
    /// necessarily the nearest.
    /// </summary>
    public readonly List<SceneObject> FightZones = new();
    public readonly List<SplineAccelerator> Accelerators = new();
    public readonly List<SceneObject> Walls = new();

    public RigScene(Options? options = null)
    {
        var o = options ?? new Options();
        Host = new HeadlessHost();
        // Tests call the game between frames, where the singletons are read through the current engine.
        _current = Host.Engine.MakeCurrent();
        // Added before the scene loads, so sounds from the very first frame are recorded too. The
        // field is declared further down, but initialisers run before this body.
        Host.Engine.AddSystem(_sounds);
        Host.LoadScene("Rig", scene => Build(scene, o));
        // Lets the loaded components run once, so a test can check their state before the start,
        // as it does with the accelerator's hidden mesh.
        Host.RunFrame();
    }

    public Engine Engine => Host.Engine;

    /// <summary>The start tap's path into the level: the controller starts it and sets the rig riding.</summary>
    public void Start()
    {
        Controller.StartGame();
        Host.RunFrame();
    }

    readonly SoundRecorder _sounds = new();

    /// <summary>Names of the clips played so far, in order (what the backend would have taken each frame).</summary>
    public List<string> PlayedClips()
    {
        // Ticked by hand to collect clips played since the last frame; a test can then check the
        // death sound right after the hit. The caller gets a copy, which later clips do not
        // change.
        _sounds.Tick(Engine);
        return new List<string>(_sounds.Names);
    }

    /// <summary>Forgets the clips recorded so far (the record keeps its room, so recording adds no bytes to a measured frame).</summary>
    public void ForgetPlayedClips() => _sounds.Names.Clear();

    /// <summary>Takes each frame's one-shots as the backend would, so none is dropped unheard.</summary>
    sealed class SoundRecorder : IFrameSystem
    {
        /// <summary>
        /// Reused on each tick, so that taking the sounds adds no list to a measured frame.
        /// </summary>
        readonly List<OneShot> _taken = new();
        public readonly List<string> Names = new();
        public FramePhase Phase => FramePhase.Late;

        public void Tick(Engine engine)
        {
            engine.Sounds.TakeAll(_taken);
            for (int i = 0; i < _taken.Count; i++) Names.Add(_taken[i].Clip.Name);
            // Emptied after the names are noted, so the next tick starts clean and no clip is
            // listed twice.
            _taken.Clear();
        }
    }

    /// <summary>Active copies of the bullet template (bullets in flight or spending their range).</summary>
    public List<Bullet> LiveBullets()
    {
        // Makes a new list per call, so keep it out of stretches whose allocations are counted.
        var result = new List<Bullet>();
        var roots = Host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var b = roots[i].GetComponent<Bullet>();
            // Only scene roots are searched, which is enough because a fired bullet has no parent.
            // Bullets waiting in the pool are inactive and drop out here.
            if (b is not null && roots[i] != BulletTemplate && roots[i].ActiveInHierarchy) result.Add(b);
        }
        return result;
    }

    /// <summary>
    /// Parts come before their users: the path, the camera, the gun and the bullet template must
    /// exist before Player is added and handed them.
    /// </summary>
    void Build(Scene scene, Options o)
    {
        var path = scene.CreateObject("Path").AddComponent<PathSpline>();
        // The points lie on one line from zero, so the distance ridden and the world Z are the
        // same number, which the tests rely on.
        path.Points.AddRange([Vector3.Zero, new Vector3(0, 0, o.PathLength / 2), new Vector3(0, 0, o.PathLength)]);

        var controllerObj = scene.CreateObject("GameController");
        Controller = controllerObj.AddComponent<GameController>();
        // No setter hands this child to the controller here, though a test expects the
        // controller's CameraHelperPoint to be the camera's aim. Change its name or parent with
        // care.
        scene.CreateObject("CameraHelperPoint", controllerObj.Transform);

        var finishObj = scene.CreateObject("FinishZone");
        finishObj.Transform.Position = new Vector3(0, 0, o.PathLength);
        Finish = finishObj.AddComponent<FinishZone>();
        FinishFx = scene.CreateObject("FinishFx", finishObj.Transform);
        // Starts switched off, so finding it active later proves that the finish showed it.
        FinishFx.SetActive(false);
        Finish.SetFinishFx(FinishFx);
        // The box's near face is at PathLength - 1.5 and the rig's front is half a unit ahead of
        // its centre, so on a path of 30 they meet when the rig is at about 28.
        if (o.WithFinish) Trigger(scene, "Finish", "Finish", o.PathLength - 1f, new Vector3(6, 6, 1));

        var rig = scene.CreateObject("Rig");
        // Accelerators boost only for a collider with this tag.
        rig.Tag = "Player";
        var rigCollider = rig.AddComponent<BoxCollider>();
        // Reaches half a unit ahead of the rig's position, so each trigger is met that much early.
        rigCollider.Size = new Vector3(1, 1, 1);
        Follower = rig.AddComponent<TrackFollower>();
        Follower.Path = path;
        RideFx = scene.CreateObject("RideFx", rig.Transform).AddComponent<ParticleSystem>();
        // Looping keeps the effect from ending by itself, so IsPlaying tells whether the rig
        // stopped it.
        RideFx.Loop = true;

        var cameraObj = scene.CreateObject("PlayCamera", rig.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        cameraObj.AddComponent<Camera>();
        PlayCamera = cameraObj.AddComponent<VirtualCamera>();
        PlayCamera.AimDamping = 0f;
        var cameraControl = cameraObj.AddComponent<CameraControl>();
        cameraControl.SetPlayCamera(PlayCamera);
        cameraObj.AddComponent<Animator>();
        CameraBody = cameraObj.AddComponent<RigidBody>();
        // Kinematic, without gravity and with its collider off: a lethal hit turns all three
        // round, and the tests check each.
        CameraBody.IsKinematic = true;
        CameraBody.UseGravity = false;
        var deathCollider = cameraObj.AddComponent<SphereCollider>();
        deathCollider.Radius = 0.3f;
        deathCollider.Enabled = false;
        CameraCollider = deathCollider;

        Swing = scene.CreateObject("Swing", cameraObj.Transform).AddComponent<Animator>();
        Swing.Enabled = false;

        var handsObj = scene.CreateObject("Hands", cameraObj.Transform);
        handsObj.Transform.LocalPosition = new Vector3(0.3f, -0.3f, 0.5f);
        Hands = handsObj.Transform;
        HandsAnimator = handsObj.AddComponent<Animator>();
        var gunObj = scene.CreateObject("Gun", handsObj.Transform);
        Gun = gunObj.AddComponent<Weapon>();
        Gun.Type = o.Weapon;
        var muzzle = scene.CreateObject("Muzzle", gunObj.Transform);
        // With nothing turned, the offsets of camera, hands and muzzle add up to (0.3, 1.2, 0.9)
        // from the rig. The muzzle hangs below the hands, so turning them moves the point shots
        // leave from.
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.4f);
        Gun.ShotPoint = muzzle.Transform;
        MuzzleFlash = muzzle.AddComponent<ParticleSystem>();
        Gun.SetShotFx(MuzzleFlash);

        BulletTemplate = scene.CreateObject("Bullet");
        BulletTemplate.Tag = "Bullet";
        var bulletCollider = BulletTemplate.AddComponent<SphereCollider>();
        bulletCollider.Radius = 0.1f;
        bulletCollider.IsTrigger = true;
        bulletCollider.Enabled = false;
        var bullet = BulletTemplate.AddComponent<Bullet>();
        bullet.SetCollider(bulletCollider);
        bullet.SetBulletSpeed(o.BulletSpeed);
        bullet.SetLiveDistance(o.LiveDistance);
        bullet.SetSurfaceImpact(scene.CreateObject("Impact", BulletTemplate.Transform).AddComponent<ParticleSystem>());
        // A root of its own and not a child of the bullet, so it can go on playing once the bullet
        // is back in the pool. Tests find its copies among the roots by this name.
        HitFxTemplate = scene.CreateObject("HitFx");
        HitFxTemplate.AddComponent<ParticleSystem>();
        HitFxTemplate.SetActive(false);
        bullet.SetHitFx(HitFxTemplate);
        // Switched off once set up, so that only copies of it fly.
        BulletTemplate.SetActive(false);

        Player = rig.AddComponent<Player>();
        Player.SetFollowSpeed(o.FollowSpeed);
        Player.SetSplineFollower(Follower);
        Player.SetPlayCamera(PlayCamera);
        Player.SetFlyingFx(RideFx);
        Player.SetHandsAnimator(HandsAnimator);
        Player.SetCameraSwingAnimator(Swing);
        Player.SetCameraDeathCollider(deathCollider);
        Player.SetCameraDeathRb(CameraBody);
        Player.SetHands(Hands);
        // Takes the gun's scene object, not its Weapon; CurrentWeapon later gives back that
        // component.
        Player.SetStartWeapon(gunObj);
        Player.SetBullet(BulletTemplate);

        var hud = scene.CreateObject("Hud");
        var ui = hud.AddComponent<GameUI>();
        ProgressFiller = scene.CreateObject("ProgressFiller", hud.Transform).AddComponent<UiImage>();
        ui.SetProgressFiller(ProgressFiller);

        var soundObj = scene.CreateObject("SoundManager");
        SoundSource = soundObj.AddComponent<AudioSource>();
        Sound = soundObj.AddComponent<SoundManager>();
        // Each sound has a single clip, so whichever entry is picked, the name recorded is known.
        // The tests compare these names.
        Sound.EditorValues._shot.Add(new AudioClip("shot", new short[10]));
        Sound.SetPlayerDie(new AudioClip("die", new short[10]));
        Sound.EditorValues._cheers.Add(new AudioClip("cheers", new short[10]));

        foreach (float z in o.FightZonesAt) FightZones.Add(Trigger(scene, "FightZone", "Fight", z, new Vector3(6, 6, 0.5f)));
        foreach (float z in o.AcceleratorsAt)
        {
            // Carries no tag of its own; the SplineAccelerator component is what makes this
            // trigger a boost.
            var obj = Trigger(scene, "Accelerator", "Untagged", z, new Vector3(6, 6, 0.5f));
            var accelerator = obj.AddComponent<SplineAccelerator>();
            accelerator.SetTriggerCollider(obj.GetComponent<Collider>());
            accelerator.SetMesh(obj.AddComponent<MeshRenderer>());
            Accelerators.Add(accelerator);
        }
        foreach (float z in o.WallsAt)
        {
            var wall = scene.CreateObject("Wall");
            wall.Tag = "Wall";
            wall.Transform.Position = new Vector3(0, 0, z);
            // A solid box, not a trigger, and wide enough to catch shots aimed well off the centre
            // line.
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 0.5f);
            Walls.Add(wall);
        }
    }

    /// <summary>
    /// The depth z is the centre of the box, which stands on the path's line, so a 6 by 6 box
    /// reaches 3 units to each side of it.
    /// </summary>
    static SceneObject Trigger(Scene scene, string name, string tag, float z, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(0, 0, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    public void Dispose()
    {
        // The scope goes first, while the engine it refers to is still alive.
        _current.Dispose();
        Host.Dispose();
    }
}
