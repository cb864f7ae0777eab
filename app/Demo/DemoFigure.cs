/*
 * Assembles the demo's figure and keeps it moving. Build creates the object tree, the Idle and
 * Wave clips and the animator controller, and attaches this behaviour to the root after everything
 * it drives. OnBegin looks up the body's renderer and the animator from that root. Tick then sets
 * the blend weight and the animator's flag from game time alone, so there are no timers to keep in
 * step.
 */
using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Demo;

/// <summary>A capsule figure that breathes through a blend shape and waves through its animator every two seconds.</summary>
public sealed partial class DemoFigure : Behaviour
{
    SkinnedMeshRenderer? _body;
    Animator? _animator;

    public const string WavingParameter = "Waving";

    protected internal override void OnBegin()
    {
        _body = SceneObject.GetComponentInChildren<SkinnedMeshRenderer>();
        _animator = GetComponent<Animator>();
    }

    protected internal override void Tick()
    {
        float t = Time.Now;
        // Swings between 0 and 100 around 50. The sine runs at 2 radians a second, so one breath
        // takes about 3.1 seconds.
        _body?.SetBlendShapeWeight(0, 50f + 50f * MathF.Sin(t * 2f));
        // The low bit of the number of whole two-second spans is the flag: t = 1.9 gives 0 (idle),
        // t = 2 up to just under 4 gives 1 (waving), t = 4 gives 2 and so idle again.
        _animator?.SetBool(WavingParameter, ((int)(t / 2f) & 1) == 1);
    }

    public static SceneObject Build(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Figure");
        root.Transform.LocalPosition = position;
        root.AddComponent<BlobShadow>().Radius = 0.55f;

        var body = scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = new Mesh(PrimitiveShape.Capsule, new Vector3(0.7f, 1.8f, 0.7f));
        skin.SharedMaterial = new Material("Figure", new PColor(0.2f, 0.75f, 0.45f));

        DemoScene.Solid(scene, "Head", PrimitiveShape.Sphere, new Vector3(0.45f), new Vector3(0f, 2.05f, 0f), new PColor(1f, 0.8f, 0.6f), root.Transform);
        DemoScene.Solid(scene, "ArmL", PrimitiveShape.Box, new Vector3(0.18f, 0.8f, 0.18f), new Vector3(-0.5f, 1.25f, 0f), new PColor(0.2f, 0.6f, 0.4f), root.Transform);
        DemoScene.Solid(scene, "ArmR", PrimitiveShape.Box, new Vector3(0.18f, 0.8f, 0.18f), new Vector3(0.5f, 1.25f, 0f), new PColor(0.2f, 0.6f, 0.4f), root.Transform);

        // The track names have to match the children created above. First and last keys are equal,
        // so a repeat shows no jump, and the single ArmR key defines the arm's rest pose after
        // Wave has turned it.
        var idle = new AnimationClip("Idle", 1.2f)
            .Add("Body", TrackProperty.LocalPosition, new Keyframe(0f, new Vector3(0f, 0.9f, 0f)), new Keyframe(0.6f, new Vector3(0f, 0.96f, 0f)), new Keyframe(1.2f, new Vector3(0f, 0.9f, 0f)))
            .Add("ArmR", TrackProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero));
        var wave = new AnimationClip("Wave", 0.8f)
            .Add("ArmR", TrackProperty.LocalEulerAngles, new Keyframe(0f, new Vector3(0f, 0f, 150f)), new Keyframe(0.4f, new Vector3(0f, 0f, 115f)), new Keyframe(0.8f, new Vector3(0f, 0f, 150f)));
        var controller = new AnimatorController("Demo Figure");
        controller.AddState("Idle", idle).Transitions.Add(new AnimatorTransition("Wave", new AnimatorCondition(WavingParameter, ConditionMode.If)));
        controller.AddState("Wave", wave).Transitions.Add(new AnimatorTransition("Idle", new AnimatorCondition(WavingParameter, ConditionMode.IfNot)));
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<DemoFigure>();
        return root;
    }
}
