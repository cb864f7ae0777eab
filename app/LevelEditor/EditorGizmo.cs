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

    /// <summary>How many knobs an item has: path points only the height one.</summary>
    public static int KnobCount(EditorItem item) => item.Kind == EditorItemKind.PathPoint ? 1 : 3;

    /// <summary>Knob <paramref name="index"/> of an item whose marker is at screen pixel <paramref name="at"/> (bottom-left origin).</summary>
    public static (DragKind Kind, Vector2 At) Knob(EditorItem item, int index, Vector2 at) => index switch
    {
        0 => (DragKind.Height, at + new Vector2(0f, Reach)),
        1 => (DragKind.Rotate, at + new Vector2(Reach, 0f)),
        _ => (DragKind.Scale, at + new Vector2(-Reach, 0f)),
    };

    /// <summary>The knob under the pointer, or <see cref="DragKind.None"/>.</summary>
    public static DragKind KnobUnder(EditorItem item, Vector2 at, Vector2 pointer)
    {
        for (int i = 0; i < KnobCount(item); i++)
        {
            var (kind, knob) = Knob(item, i, at);
            if (Vector2.Distance(knob, pointer) <= KnobRadius + 3f) return kind;
        }
        return DragKind.None;
    }
}
