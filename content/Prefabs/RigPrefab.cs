using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Content.Effects;
using Railshot.Content.Meshes;
using Railshot.Game.Rig;
using Railshot.Platform.Animation;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The player's rig: a path follower with the "Player" trigger, a camera body that rides 1.6 above the path and
/// falls when the rig dies, the swaying play camera, the hands with the four guns, the ride streaks, and the
/// pool templates of the bullet and its hit effect.
/// </summary>
public static class RigPrefab
{
    public const string Name = "Rig";
    public const string PlayerTag = "Player";
    public const float EyeHeight = 1.6f;
    public const float FieldOfView = 60f;

    /// <summary>Where the hands hang in front of the eye, in the view's own space.</summary>
    public static readonly Vector3 HandsOffset = new(0.13f, -0.29f, 0.9f);

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var rig = Parts.Empty(engine, Name, parent);
        rig.Tag = PlayerTag;
        var follower = rig.AddComponent<TrackFollower>();
        var body = Parts.Trigger<BoxCollider>(rig);
        // Tall enough that shots and bombs flying at the eye meet it.
        body.Size = new Vector3(1.2f, 2.2f, 1.2f);
        body.Center = new Vector3(0f, 1.1f, 0f);

        var attackPoint = Parts.Empty(engine, "AttackPoint", rig.Transform);

        var cameraBody = Parts.Empty(engine, "CameraBody", rig.Transform, new Vector3(0f, EyeHeight, 0f));
        var deathBody = cameraBody.AddComponent<RigidBody>();
        deathBody.IsKinematic = true;
        deathBody.UseGravity = false;
        deathBody.Mass = 3f;
        var deathCollider = cameraBody.AddComponent<SphereCollider>();
        // Big enough that the fallen view rests with the hands above the ground.
        deathCollider.Radius = 0.55f;
        deathCollider.Enabled = false;
        var swingAnimator = cameraBody.AddComponent<Animator>();
        swingAnimator.Controller = RigClips.CameraSwing;
        // Still until the ride starts.
        swingAnimator.Enabled = false;

        var swing = Parts.Empty(engine, RigClips.SwingPart, cameraBody.Transform);
        var virtualCamera = swing.AddComponent<VirtualCamera>();
        virtualCamera.FieldOfView = FieldOfView;
        virtualCamera.AimDamping = 0.45f;
        var switchAnimator = swing.AddComponent<Animator>();
        switchAnimator.Controller = RigClips.CameraSwitch;

        var cameraObject = Parts.Empty(engine, "Main Camera", swing.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 400f;
        virtualCamera.Output = camera;

        // On the line of sight to the money counter's coin, as far off as the coins float: a coin that flew to
        // 2 m in front of the eye covered the HUD's corner.
        var moneyPoint = Parts.Empty(engine, "MoneyPoint", cameraObject.Transform, new Vector3(2.22f, 5.74f, 12f));

        var hands = Parts.Empty(engine, "Hands", cameraObject.Transform, HandsOffset);
        var handsAnimator = hands.AddComponent<Animator>();
        handsAnimator.Controller = RigClips.Hands;
        var arms = Parts.Drawn(engine, RigClips.ArmsPart, hands.Transform, GunMeshes.Arms);
        var guns = new SceneObject[GunPrefab.AllTypes.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = GunPrefab.Build(engine, arms.Transform, GunPrefab.AllTypes[i]).SceneObject;
            // The pistol is held from the start; the others wait in the collection.
            guns[i].SetActive(i == 0);
        }

        var ride = Parts.Empty(engine, "RideFx", rig.Transform, new Vector3(0f, EyeHeight, 7f));
        ride.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rideFx = ParticlePresets.RideStreaks(ride);

        var templates = Parts.Empty(engine, "Templates", rig.Transform);
        var hitFx = BulletPrefab.BuildHitFx(engine, templates.Transform);
        var bullet = BulletPrefab.Build(engine, templates.Transform, hitFx);

        var cameraControl = swing.AddComponent<CameraControl>();
        cameraControl.SetPlayCamera(virtualCamera);
        cameraControl.AttackPoint = attackPoint.Transform;
        cameraControl.MoneyPoint = moneyPoint.Transform;

        var player = rig.AddComponent<Player>();
        player.SetSplineFollower(follower);
        player.SetPlayCamera(virtualCamera);
        player.SetFlyingFx(rideFx);
        player.SetHandsAnimator(handsAnimator);
        player.SetCameraSwingAnimator(swingAnimator);
        player.SetCameraDeathCollider(deathCollider);
        player.SetCameraDeathRb(deathBody);
        player.SetHands(hands.Transform);
        player.SetStartWeapon(guns[0]);
        player.SetWeaponCollection(guns);
        player.SetBullet(bullet);
        return rig;
    }
}
