using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Content.Effects;
using Railshot.Content.Meshes;
using Railshot.Game.Flow;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The end of the path: the "Finish" trigger across it, and a little beyond, where the stopped rig sees it, a
/// chequered arch with the point the camera looks at while riding, confetti that bursts out on arrival and a
/// star on top that starts spinning then.
/// </summary>
public static class FinishZonePrefab
{
    public const string Name = "FinishZone";
    public const string Tag = "Finish";

    /// <summary>How far beyond the end of the path the arch stands, so a portrait view takes it in whole.</summary>
    public const float ArchAhead = 11f;

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.Tag = Tag;
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new Vector3(8f, 4f, 2f);
        trigger.Center = new Vector3(0f, 2f, 0f);
        var arch = Parts.Drawn(engine, "Arch", root.Transform, PropMeshes.FinishArch, new Vector3(0f, 0f, ArchAhead));
        var finishPoint = Parts.Empty(engine, "FinishPoint", root.Transform, new Vector3(0f, 2.4f, ArchAhead));

        var fx = Parts.Empty(engine, "FinishFx", arch.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            var emitter = Parts.Empty(engine, side < 0 ? "ConfettiL" : "ConfettiR", fx.Transform, new Vector3(side * PropMeshes.FinishWidth / 2f, PropMeshes.FinishHeight, 0f));
            ParticlePresets.PointUp(emitter.Transform);
            ParticlePresets.FinishConfetti(emitter, side < 0 ? Palette.Confetti : Palette.FinishFlag);
        }
        fx.SetActive(false);

        var rotator = Parts.Empty(engine, "Rotator", arch.Transform, new Vector3(0f, PropMeshes.FinishHeight + 0.6f, 0f));
        Parts.Drawn(engine, PropClips.SpinnerPart, rotator.Transform, PropMeshes.FinishStar);
        var spinner = rotator.AddComponent<Animator>();
        spinner.Controller = PropClips.FinishSpinner;
        // Still until the rig arrives.
        spinner.Enabled = false;

        var zone = root.AddComponent<FinishZone>();
        zone.SetFinishFx(fx);
        zone.SetHelicopterRotator(spinner);
        zone.SetFinishPoint(finishPoint.Transform);
        return root;
    }
}
