using System.Numerics;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using M = Railshot.Content.Prefabs.Props.PropModels;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A stone column leaning toward +x on a wooden strut, the weak point. The pivot is at the column's foot; once
/// the strut bursts the column tips over toward +x and crushes what stands within its length.
/// </summary>
public static class InclineTrapPrefab
{
    public const string Name = "InclineTrap";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        // Leaning toward +x: a turn about z, against the clock seen from the front.
        float lean = M.LeanDegrees * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean);
        // Its foot raised until the lower corner on the leaning side stands on the ground, which it then tips
        // over; its object sits in its middle, where a body holds its mass.
        var foot = new Vector3(0f, M.ColumnWidth / 2f * MathF.Sin(lean) + 0.01f, 0f);
        var middle = foot + Vector3.Transform(new Vector3(0f, M.ColumnHeight / 2f, 0f), tilt);
        var column = TrapParts.Held(engine, "Column", root.Transform, M.Column, middle,
            new Vector3(M.ColumnWidth, M.ColumnHeight, M.ColumnWidth), Vector3.Zero, 80f);
        column.Transform.LocalRotation = tilt;
        var strut = TrapParts.WeakPoint(engine, "Strut", root.Transform, new Vector3(M.StrutX, M.StrutHeight / 2f, 0f),
            M.Strut, M.StrutBit, M.StrutBitSize);
        TrapParts.Trigger(root, new Vector3(1.3f, 2.8f, 0f), new Vector3(3.2f, 5.6f, 1.4f));

        // The column is declared first, as its behaviour lists it.
        var trap = root.AddComponent<InclineTrap>();
        trap.SetInclineObject(column);
        trap.SetTargetObject(strut);
        return root;
    }
}
