using System.Globalization;
using System.Numerics;
using Railshot.App.LevelEditor.Document;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.App.LevelEditor;

/// <summary>
/// One item's marker: where it stands, its colour, the short name drawn beside it, and the first of the problems
/// the check finds in it (null: none), kept here so that drawing a frame asks the document nothing.
/// </summary>
public readonly record struct EditorHandle(EditorItem Item, Vector3 World, Color Color, string Label, string? Problem);

/// <summary>
/// The markers of every item of the document, and picking among them: a click takes the nearest marker drawn
/// within reach of the pointer on screen (a ray pick against a ball that keeps its size on screen), the nearest
/// to the eye when two overlap.
/// </summary>
public sealed class EditorHandles
{
    /// <summary>How near the pointer must come to a marker's middle, in pixels.</summary>
    public const float PickRadius = 14f;

    readonly List<EditorHandle> _handles = new();

    public IReadOnlyList<EditorHandle> All => _handles;

    /// <summary>The colour of each wave's enemies, so who fights where reads at a glance.</summary>
    public static readonly Color[] WaveColors =
    [
        new(0.95f, 0.25f, 0.25f), new(0.25f, 0.55f, 1f), new(0.3f, 0.85f, 0.3f), new(0.75f, 0.35f, 0.95f), new(1f, 0.6f, 0.15f),
    ];

    public void Refresh(LevelDocument document)
    {
        _handles.Clear();
        int zone = 0;
        foreach (var item in document.Items)
        {
            if (item.Kind == EditorItemKind.Tuning) continue;
            var pose = document.PoseOf(item);
            string? id = document.IdOf(item);
            var (color, label) = item.Kind switch
            {
                EditorItemKind.PathPoint => (new Color(1f, 1f, 1f), Text(item.Index)),
                EditorItemKind.FightZone => (new Color(1f, 0.45f, 0.1f), id ?? "zone" + Text(zone + 1)),
                EditorItemKind.Accelerator => (new Color(0.2f, 0.9f, 0.95f), id ?? "boost"),
                EditorItemKind.Finish => (new Color(0.2f, 0.95f, 0.35f), "finish"),
                EditorItemKind.Wall => (new Color(0.65f, 0.65f, 0.7f), id ?? "wall"),
                EditorItemKind.Enemy => (WaveColors[Math.Clamp(item.Index, 0, WaveColors.Length - 1)], "w" + Text(item.Index + 1) + " " + (id ?? document.PrefabOf(item))),
                _ => (new Color(1f, 0.9f, 0.2f), id ?? document.PrefabOf(item)),
            };
            if (item.Kind == EditorItemKind.FightZone) zone++;
            var problems = document.ProblemsOf(item);
            _handles.Add(new EditorHandle(item, pose.WorldPosition, color, label, problems.Count > 0 ? EditorPanel.Clip(problems[0].Message, 420f, 10f) : null));
        }
    }

    /// <summary>Moves one marker while it is dragged, before the edit is made.</summary>
    public void MoveShown(EditorItem item, Vector3 world)
    {
        for (int i = 0; i < _handles.Count; i++)
            if (_handles[i].Item == item) _handles[i] = _handles[i] with { World = world };
    }

    /// <summary>The item under screen pixel <paramref name="pixel"/> (bottom-left origin), if any.</summary>
    public EditorItem? Pick(Camera camera, Vector2 pixel)
    {
        EditorItem? best = null;
        float bestDepth = float.MaxValue;
        for (int i = 0; i < _handles.Count; i++)
        {
            var s = camera.WorldToScreenPoint(_handles[i].World);
            if (s.Z <= camera.NearClip) continue;
            if (Vector2.Distance(new Vector2(s.X, s.Y), pixel) > PickRadius) continue;
            if (s.Z < bestDepth) { best = _handles[i].Item; bestDepth = s.Z; }
        }
        return best;
    }

    /// <summary>One line per marker seen, top-left window pixels as tools that click on the window count them.</summary>
    /// <param name="covered">Whether a pixel (bottom-left origin) is under the editor's panel: such markers cannot be clicked and are left out.</param>
    public List<string> Describe(Camera camera, int screenHeight, Func<Vector2, bool> covered)
    {
        var lines = new List<string>();
        foreach (var h in _handles)
        {
            var s = camera.WorldToScreenPoint(h.World);
            if (s.Z <= camera.NearClip || s.X < 0 || s.Y < 0 || s.X > camera.Engine.Screen.Width || s.Y > screenHeight) continue;
            if (covered(new Vector2(s.X, s.Y))) continue;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"Editor handle {h.Item.JsonPath} at ({MathF.Round(s.X)}, {MathF.Round(screenHeight - s.Y)})"));
        }
        return lines;
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
