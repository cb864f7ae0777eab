using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Props;

/// <summary>A standing fan on a pole, its three blades turning for ever.</summary>
public static class FanPrefab
{
    public const string Name = "Fan";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, "Pole", root.Transform, PropModels.FanPole);
        var rotor = Parts.Drawn(engine, WindmillPrefab.RotorName, root.Transform, PropModels.FanRotor, new Vector3(0f, 2.5f, -0.45f));
        WindmillPrefab.Turner(rotor, 120f);
        return root;
    }
}
