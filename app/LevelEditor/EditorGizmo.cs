using System.Numerics;
using Railshot.App.LevelEditor.Document;

namespace Railshot.App.LevelEditor;

/// <summary>What a drag on the selection does.</summary>
public enum DragKind { None, Move, Height, Rotate, Scale }

/// <summary>
/// The knobs drawn round the selected item, a fixed distance from its marker on screen so they stay easy to grab
/// at any zoom: up for its height, right to turn it, left to size it. Path points have only the height knob.
/// </summary>
public static class EditorGizmo
{
    public const float Reach = 56f;
    public const float KnobRadius = 11f;

    /// <summary>The knobs of an item whose marker is at screen pixel <paramref name="at"/> (bottom-left origin).</summary>
    public static IEnumerable<(DragKind Kind, Vector2 At)> Knobs(EditorItem item, Vector2 at)
    {
        yield return (DragKind.Height, at + new Vector2(0f, Reach));
        if (item.Kind == EditorItemKind.PathPoint) yield break;
        yield return (DragKind.Rotate, at + new Vector2(Reach, 0f));
        yield return (DragKind.Scale, at + new Vector2(-Reach, 0f));
    }

    /// <summary>The knob under the pointer, or <see cref="DragKind.None"/>.</summary>
    public static DragKind KnobUnder(EditorItem item, Vector2 at, Vector2 pointer)
    {
        foreach (var (kind, knob) in Knobs(item, at))
            if (Vector2.Distance(knob, pointer) <= KnobRadius + 3f) return kind;
        return DragKind.None;
    }
}
