/*
 * Projects world positions through the camera and paints them with raylib, keeping no state
 * between calls but the font set. Draw lays down the optional grid, then the path, then the
 * markers in the order the handles list them, so later marks cover earlier ones. The camera's
 * screen y grows upwards and raylib's downwards, so each projected y is turned over with the
 * window height before drawing. Markers come from the handles as last refreshed, while the curve
 * is sampled from the spline on every call.
 */
using System.Numerics;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.App.LevelEditor.Document;
using Railshot.Platform.Paths;
using PCamera = Railshot.Platform.Rendering.Camera;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.LevelEditor;

/// <summary>
/// Draws the editor's marks over the level, in screen space: the path's curve, a ground grid while the level has no
/// scene yet, every item's marker and name, the selection with its knobs, and a red mark with the first problem
/// beside each item a problem names.
/// </summary>
internal sealed class EditorOverlay
{
    readonly FontSet _fonts;

    public EditorOverlay(FontSet fonts) => _fonts = fonts;

    public void Draw(PCamera camera, int height, PathSpline path, EditorHandles handles, EditorItem? selected, bool grid, Vector3 around)
    {
        if (grid) DrawGrid(camera, height, around);
        DrawPath(camera, height, path);
        // Text grows with the window but stops shrinking at 12 pixels: a height of 1400 gives 20,
        // and anything under 840 gives 12.
        float label = Math.Max(12f, height / 70f);
        foreach (var h in handles.All)
        {
            if (!OnScreen(camera, h.World, height, out var p)) continue;
            bool isSelected = selected == h.Item;
            float r = h.Item.Kind == EditorItemKind.PathPoint ? 6f : 8f;
            var color = RaylibConvert.ToRaylib(h.Color);
            if (h.Item.Kind is EditorItemKind.FightZone or EditorItemKind.Finish) Raylib.DrawRectangleV(p - new Vector2(r, r), new Vector2(2 * r, 2 * r), color);
            else Raylib.DrawCircleV(p, r, color);
            Raylib.DrawCircleLinesV(p, r + 1f, Color.Black);
            // A path point shows its number only while selected, which keeps a dense path
            // readable.
            if (h.Item.Kind != EditorItemKind.PathPoint || isSelected)
                Shadowed(h.Label, p + new Vector2(r + 4f, -label * 0.6f), label, Color.White);
            if (h.Problem is { } problem)
            {
                var mark = p + new Vector2(-r - 14f, -r - 14f);
                Raylib.DrawCircleV(mark, 9f, Color.Red);
                Shadowed("!", mark - new Vector2(3f, label * 0.5f), label, Color.White);
                Shadowed(problem, mark + new Vector2(12f, label * 0.4f), label * 0.9f, new Color(255, 120, 110, 255));
            }
            if (!isSelected) continue;
            Raylib.DrawCircleLinesV(p, r + 6f, Color.Magenta);
            Raylib.DrawCircleLinesV(p, r + 7f, Color.Magenta);
            // The gizmo counts y from the bottom, so the marker is turned over before asking for a
            // knob and the answer turned back. With height 1000 and p.Y 300, the marker is at 700,
            // its height knob at 756, drawn at 244: 56 pixels above the marker. Using the same
            // Knob as KnobUnder keeps the drawn knobs where the pointer finds them.
            var bottomLeft = new Vector2(p.X, height - p.Y);
            for (int i = 0; i < EditorGizmo.KnobCount(h.Item); i++)
            {
                var (kind, knob) = EditorGizmo.Knob(h.Item, i, bottomLeft);
                var k = new Vector2(knob.X, height - knob.Y);
                var c = kind switch { DragKind.Height => Color.Lime, DragKind.Rotate => Color.Orange, _ => Color.SkyBlue };
                Raylib.DrawLineEx(p, k, 2f, c);
                if (kind == DragKind.Rotate) Raylib.DrawCircleV(k, EditorGizmo.KnobRadius, c);
                else Raylib.DrawRectangleV(k - new Vector2(EditorGizmo.KnobRadius, EditorGizmo.KnobRadius), new Vector2(2 * EditorGizmo.KnobRadius, 2 * EditorGizmo.KnobRadius), c);
                string word = kind switch { DragKind.Height => "H", DragKind.Rotate => "R", _ => "S" };
                _fonts.Draw(word, k - new Vector2(label * 0.3f, label * 0.5f), label, Color.Black);
            }
        }
    }

    void Shadowed(string text, Vector2 topLeft, float size, Color color)
    {
        // The dark copy goes first, one pixel right and down, so the text on top stays legible
        // over a bright scene.
        _fonts.Draw(text, topLeft + new Vector2(1f, 1f), size, new Color(0, 0, 0, 200));
        _fonts.Draw(text, topLeft, size, color);
    }

    /// <summary>
    /// The 50 pixel margin keeps a marker whose middle has just left the window, since its name or
    /// knobs may still reach in. The position is set even when the result is false, but means
    /// nothing for a point behind the eye.
    /// </summary>
    static bool OnScreen(PCamera camera, Vector3 world, int height, out Vector2 topLeft)
    {
        var s = camera.WorldToScreenPoint(world);
        topLeft = new Vector2(s.X, height - s.Y);
        return s.Z > camera.NearClip && s.X > -50 && s.Y > -50 && s.X < camera.Engine.Screen.Width + 50 && s.Y < height + 50;
    }

    static void DrawPath(PCamera camera, int height, PathSpline path)
    {
        if (path.Points.Count < 2) return;
        float length = path.Length;
        // About one piece per 2 units of path, held between 8 and 600: a length of 100 gives 50
        // pieces, a length of 5 still gets 8, and beyond 1200 the pieces grow longer.
        int steps = Math.Clamp((int)(length / 2f), 8, 600);
        Vector2? last = null;
        for (int i = 0; i <= steps; i++)
        {
            var s = camera.WorldToScreenPoint(path.PositionAt(length * i / steps));
            // A point not beyond the near plane has no usable projection, so it becomes null and
            // breaks the line there; a piece is drawn only when both its ends are in front.
            Vector2? now = s.Z > camera.NearClip ? new Vector2(s.X, height - s.Y) : null;
            if (last is { } a && now is { } b) Raylib.DrawLineEx(a, b, 3f, new Color(255, 255, 255, 220));
            last = now;
        }
    }

    /// <summary>Ground lines every 10 m round the point looked at, while there is no ground to see.</summary>
    static void DrawGrid(PCamera camera, int height, Vector3 around)
    {
        var line = new Color(255, 255, 255, 70);
        // Snapping the centre to multiples of 10 keeps the lines fixed in the world as the target
        // slides: X 37 gives 40, so lines run from -60 to 140.
        float cx = MathF.Round(around.X / 10f) * 10f, cz = MathF.Round(around.Z / 10f) * 10f;
        for (int i = -10; i <= 10; i++)
        {
            Segment(camera, height, new Vector3(cx + i * 10f, 0f, cz - 100f), new Vector3(cx + i * 10f, 0f, cz + 100f), line);
            Segment(camera, height, new Vector3(cx - 100f, 0f, cz + i * 10f), new Vector3(cx + 100f, 0f, cz + i * 10f), line);
        }
    }

    /// <summary>A ground line cut where it passes behind the eye.</summary>
    static void Segment(PCamera camera, int height, Vector3 from, Vector3 to, Color color)
    {
        // A 200 unit grid line is tested every 10 units, so the cut near the eye drops less than
        // one piece of its visible part.
        const int Pieces = 20;
        Vector2? last = null;
        for (int i = 0; i <= Pieces; i++)
        {
            var s = camera.WorldToScreenPoint(Vector3.Lerp(from, to, i / (float)Pieces));
            Vector2? now = s.Z > camera.NearClip ? new Vector2(s.X, height - s.Y) : null;
            if (last is { } a && now is { } b) Raylib.DrawLineV(a, b, color);
            last = now;
        }
    }
}
