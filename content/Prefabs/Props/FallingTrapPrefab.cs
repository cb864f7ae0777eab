using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using M = Railshot.Content.Prefabs.Props.PropModels;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// An iron weight hanging from a wooden gantry; the rope's lower part, marked with a band, is the weak point.
/// The pivot is on the ground under the weight, so it drops on whatever stands there.
/// </summary>
public static class FallingTrapPrefab
{
    public const string Name = "FallingTrap";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, "Gantry", root.Transform, M.Gantry);
        float weightCentre = M.WeightTop - M.WeightSize.Y / 2f;
        TrapParts.Trigger(root, new Vector3(0f, (M.RopeCut + weightCentre - M.WeightSize.Y / 2f) / 2f + 0.1f, 0f),
            new Vector3(M.WeightSize.X + 0.3f, M.RopeCut - weightCentre + M.WeightSize.Y / 2f + 0.2f, M.WeightSize.Z + 0.3f));
        var rope = TrapParts.WeakPoint(engine, "RopeBottom", root.Transform, new Vector3(0f, (M.RopeCut + M.WeightTop) / 2f, 0f),
            M.RopeBottom, M.RopeBit, M.RopeBitSize);
        var weight = TrapParts.Held(engine, "Weight", root.Transform, M.Weight, new Vector3(0f, weightCentre, 0f),
            M.WeightSize, Vector3.Zero, 60f);

        var trap = root.AddComponent<FallingTrap>();
        trap.SetBottomRopePart(rope);
        trap.SetFallObject(weight);
        return root;
    }
}
