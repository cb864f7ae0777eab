using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Content.Effects;
using Railshot.Content.Meshes;
using Railshot.Game.Flow;
using Railshot.Platform;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The end of the path: a chequered arch with the "Finish" trigger across the path, the point the camera looks
/// at while riding, confetti that bursts out on arrival and a star on top that starts spinning then.
/// </summary>
public static class FinishZonePrefab
{
    public const string Name = "FinishZone";
    public const string Tag = "Finish";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.Tag = Tag;
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new Vector3(PropMeshes.FinishWidth, 4f, 2f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        Parts.Drawn(engine, "Arch", root.Transform, PropMeshes.FinishArch);
        var finishPoint = Parts.Empty(engine, "FinishPoint", root.Transform, new Vector3(0f, 1.6f, 8f));

        var fx = Parts.Empty(engine, "FinishFx", root.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            var emitter = Parts.Empty(engine, side < 0 ? "ConfettiL" : "ConfettiR", fx.Transform, new Vector3(side * PropMeshes.FinishWidth / 2f, PropMeshes.FinishHeight, 0f));
            ParticlePresets.PointUp(emitter.Transform);
            ParticlePresets.FinishConfetti(emitter, side < 0 ? Palette.Confetti : Palette.FinishFlag);
        }
        fx.SetActive(false);

        var rotator = Parts.Empty(engine, "Rotator", root.Transform, new Vector3(0f, PropMeshes.FinishHeight + 0.6f, 0f));
        Parts.Drawn(engine, PropClips.SpinnerPart, rotator.Transform, PropMeshes.FinishStar);
        var spinner = rotator.AddComponent<Animator>();
        spinner.Controller = PropClips.FinishSpinner;
        // Still until the rig arrives.
        spinner.Enabled = false;

        var zone = root.AddComponent<FinishZone>();
        zone._finishFx = fx;
        zone._helicopterRotator = spinner;
        zone.FinishPoint = finishPoint.Transform;
        return root;
    }
}
