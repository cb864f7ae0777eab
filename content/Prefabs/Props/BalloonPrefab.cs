using System.Numerics;
using Railshot.Content.Animation;
using Railshot.Game.Props;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A balloon on a string bobbing where it is placed. Its root carries a <see cref="PropMovementScript"/> that is
/// off: a level that sets <c>isMoving</c> and a world <c>targetPosition</c> makes it drift there and start again.
/// </summary>
public static class BalloonPrefab
{
    public const string Name = "Balloon";
    const string ModelPart = "Balloon";

    static readonly AnimatorController Bob = BuildBob();

    static AnimatorController BuildBob()
    {
        var c = new AnimatorController("Balloon bob");
        c.AddState("Bob", new AnimationClip("Bob", 2.4f)
            .Add(ModelPart, TrackProperty.LocalPosition, Keys.K(0f, 0, 1.5f, 0), Keys.K(1.2f, 0, 1.9f, 0), Keys.K(2.4f, 0, 1.5f, 0))
            .Add(ModelPart, TrackProperty.LocalEulerAngles, Keys.K(0f, 0, 0, -4), Keys.K(1.2f, 0, 0, 4), Keys.K(2.4f, 0, 0, -4)));
        return c;
    }

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, ModelPart, root.Transform, PropModels.Balloon, new Vector3(0f, 1.5f, 0f));
        root.AddComponent<Animator>().Controller = Bob;
        var drift = root.AddComponent<PropMovementScript>();
        drift.SetSpeed(0.6f);
        drift.SetTrahsHold(PropMovementScript.MinTrahsHold);
        return root;
    }
}
