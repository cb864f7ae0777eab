using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform.Core;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A windmill whose four sails turn for ever: the rotor turns a quarter and jumps back to where it began, which
/// looks the same, so the turn never seems to restart.
/// </summary>
public static class WindmillPrefab
{
    public const string Name = "Windmill";
    public const string RotorName = "Rotor";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, "Tower", root.Transform, PropModels.WindmillTower);
        var rotor = Parts.Drawn(engine, RotorName, root.Transform, PropModels.WindmillRotor, new Vector3(0f, PropModels.WindmillHub, -1.05f));
        Turner(rotor, 90f);
        return root;
    }

    /// <summary>Turns <paramref name="rotor"/> about its z axis by <paramref name="symmetry"/> degrees, over and over.</summary>
    internal static PropMovementScript Turner(SceneObject rotor, float symmetry)
    {
        var turn = rotor.AddComponent<PropMovementScript>();
        turn.SetIsRotating(true);
        turn.SetTargetRotation(new Vector3(0f, 0f, symmetry));
        turn.SetSpeedRotation(1f);
        turn.SetTrahsHold(PropMovementScript.MinTrahsHold);
        return turn;
    }
}
