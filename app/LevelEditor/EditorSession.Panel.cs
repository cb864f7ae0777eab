/*
 * Builds the lines of the editor's panel and its top bar from the session's state. RefreshPanel
 * makes the whole list anew each time and shows one of three bodies: the palette if open, else the
 * selected item, else a page of hints; problems tied to no item follow below. Lines carry their
 * click actions as closures, which Press invokes, and so a click reaches Select, StartTyping,
 * AddFromPalette or PlayFromHere. Code that changes the selection, the typing, the palette or a
 * refusal has to refresh the panel before the change is seen.
 */
using System.Globalization;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Platform.Maths;

namespace Railshot.App.LevelEditor;

public sealed partial class EditorSession
{
    static readonly Color Plain = new(0.92f, 0.93f, 0.96f);
    /// <summary>
    /// Besides hints, this marks fields that the file leaves at their default.
    /// </summary>
    static readonly Color Quiet = new(0.62f, 0.65f, 0.72f);
    static readonly Color Heading = new(1f, 0.85f, 0.35f);
    static readonly Color Wrong = new(1f, 0.35f, 0.3f);
    static readonly Color Typing = new(0.5f, 1f, 0.6f);

    const float Big = 36f, Normal = 30f, Small = 26f;

    /// <summary>The problems of the current text that name no item (the file as a whole, the look, …).</summary>
    public List<LevelProblem> UnplacedProblems()
    {
        var list = new List<LevelProblem>();
        foreach (var p in _doc.Problems)
        {
            // The tuning item does not count as a place, so a problem that only its path matches
            // is still listed for the level.
            bool placed = false;
            foreach (var item in _doc.Items)
                if (item.Kind != EditorItemKind.Tuning && Names(p.JsonPath, item.JsonPath)) { placed = true; break; }
            if (!placed) list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// A bare prefix is not enough: "a.b" names "a.b", "a.b.c" and "a.b[0]" but not "a.bc". The
    /// lengths are compared first, since equal paths have no next character to look at.
    /// </summary>
    static bool Names(string problemPath, string itemPath) =>
        problemPath.StartsWith(itemPath, StringComparison.Ordinal)
        && (problemPath.Length == itemPath.Length || problemPath[itemPath.Length] is '.' or '[');

    /// <summary>
    /// Counts all the document's problems, those of single items included, so the number can exceed
    /// the one under "Level problems".
    /// </summary>
    public string Bar()
    {
        int problems = _doc.Problems.Count;
        string camera = (Camera.RidesPath ? "ride camera" : "free camera") + (_scene.ShowsLastClean ? "   (scene as last clean)" : "");
        return string.Create(CultureInfo.InvariantCulture,
            $"EDIT {Title}   {(problems == 0 ? "no problems" : problems == 1 ? "1 problem" : problems + " problems")}   {camera}   F6 play  A add  Ctrl+S save");
    }

    /// <summary>
    /// Callers pass false when a different body comes up (palette toggled, selection changed) and
    /// true when the same one is updated, so typing does not make the list jump.
    /// </summary>
    void RefreshPanel(bool keepScroll)
    {
        var lines = new List<PanelLine>();
        // The palette wins over a selected item; the selection is kept and shows again once the
        // palette closes.
        if (_paletteOpen) PaletteLines(lines);
        else if (Selected is { } item) ItemLines(item, lines);
        else
        {
            lines.Add(new PanelLine("Nothing selected", Big, Heading));
            lines.Add(new PanelLine("Click a marker to select it; drag it to move", Small, Quiet));
            lines.Add(new PanelLine("Right drag turns the view, Shift+right or middle drag pans, wheel zooms; C rides the path", Small, Quiet));
            lines.Add(new PanelLine("I adds a path point, A opens the palette", Small, Quiet));
            lines.Add(new PanelLine(string.Create(CultureInfo.InvariantCulture, $"{_doc.Items.Count} items"), Normal, Plain));
            foreach (var each in _doc.Items)
                if (each.Kind == EditorItemKind.Tuning)
                {
                    var tuning = each;
                    lines.Add(new PanelLine("LEVEL TUNING (the fixed objects' fields)", Normal, Plain, () => Select(tuning), "tuning", Button: true));
                }
        }
        var unplaced = UnplacedProblems();
        if (unplaced.Count > 0)
        {
            lines.Add(new PanelLine(string.Create(CultureInfo.InvariantCulture, $"Level problems ({unplaced.Count})"), Normal, Wrong));
            foreach (var p in unplaced) lines.Add(new PanelLine($"{p.JsonPath}: {p.Message}", Small, Wrong));
        }
        _panel.Show(Bar(), lines, keepScroll);
    }

    void ItemLines(EditorItem item, List<PanelLine> lines)
    {
        var pose = _doc.PoseOf(item);
        lines.Add(new PanelLine(Name(item), Big, Heading));
        lines.Add(new PanelLine(item.JsonPath, Small, Quiet));
        // The tuning item stands nowhere in the level, so position, rotation, scale and the drag
        // hints are left out for it.
        bool placed = item.Kind != EditorItemKind.Tuning;
        string at = pose.At is { } d ? string.Create(CultureInfo.InvariantCulture, $"at {d:0.#}  ") : "";
        if (placed) lines.Add(new PanelLine($"{at}position {V(pose.WorldPosition)}", Small, Plain));
        if (placed && item.Kind != EditorItemKind.PathPoint)
            lines.Add(new PanelLine($"rotation {V(pose.RotationDegrees)}  scale {V(pose.Scale)}", Small, Plain));
        if (item.Kind == EditorItemKind.Enemy)
            lines.Add(new PanelLine(string.Create(CultureInfo.InvariantCulture, $"Wave {item.Index + 1} (keys 1-5 move it to another wave)"), Normal, Plain));
        // The two kinds whose selection decides the zone in PlayFromHere; F6 with anything else
        // selected starts at the first zone in the document.
        if (item.Kind is EditorItemKind.FightZone or EditorItemKind.Enemy)
            lines.Add(new PanelLine("PLAY FROM HERE (F6)", Normal, Plain, PlayFromHere, "play", Button: true));
        foreach (var p in _doc.ProblemsOf(item)) lines.Add(new PanelLine("! " + p.Message, Small, Wrong));
        // Only a refusal tied to no field goes here; one with a field is shown below its row, so
        // it never appears twice.
        if (_refusal is not null && _refusedField is null) lines.Add(new PanelLine(_refusal, Normal, Wrong));

        // Values an author tunes first; the links between parts of the prefab after them.
        var fields = _doc.FieldsOf(item).OrderBy(Linkish).ToList();
        if (fields.Count > 0) lines.Add(new PanelLine("Fields: click one, type, Enter (empty: default)", Small, Quiet));
        foreach (var row in fields)
        {
            // Both names are compared, as two components may each have a field of the same name.
            bool typing = _typing is { } t && t.Component == row.Component && t.Field == row.Field;
            // The row being edited shows the text typed so far with "_" as its cursor.
            string value = typing ? _typed + "_" : row.ValueText;
            string range = row.Range.Length > 0 ? " " + row.Range : "";
            var captured = row;
            lines.Add(new PanelLine($"{row.Component}.{row.Field} = {value}{(row.SetInFile || typing ? "" : " (default)")}   {row.Kind}{range}", Normal,
                typing ? Typing : row.SetInFile ? Plain : Quiet, () => StartTyping(captured), $"field {row.Component}.{row.Field}"));
            // A refused value is told under its own field.
            if (_refusal is not null && _refusedField == (row.Component, row.Field)) lines.Add(new PanelLine("    " + _refusal, Normal, Wrong));
        }
        if (placed) lines.Add(new PanelLine("Drag: move · Shift or H knob: height · R knob, Q/E: turn · S knob, +/-: size · Del · Ctrl+D", Small, Quiet));
    }

    /// <summary>
    /// Matched as the start of a row's Kind, so a kind may carry more text after these words, such
    /// as the choices after "one of ".
    /// </summary>
    static readonly string[] ValueKinds = ["number", "whole number", "yes/no", "text", "one of ", "vector", "colour", "list of numbers", "list of whole numbers"];

    /// <summary>
    /// Sort key for the fields: 0 for plain values, 1 for everything else. OrderBy is stable, so
    /// the document's order holds within each half.
    /// </summary>
    static int Linkish(FieldRow row)
    {
        foreach (string kind in ValueKinds)
            if (row.Kind.StartsWith(kind, StringComparison.Ordinal)) return 0;
        return 1;
    }

    /// <summary>
    /// Indexed by the number PaletteGroup returns, so the two must change together. The suffix test
    /// there comes before the mesh lookup: a name ending in "Enemy" is never listed as scenery.
    /// </summary>
    static readonly string[] PaletteGroups = ["Level", "Enemies", "Props and the rest", "Scenery"];

    /// <summary>The palette's groups: what shapes the play first, the scenery last.</summary>
    static int PaletteGroup(string prefab) => prefab switch
    {
        "FightZone" or "Accelerator" or "Wall" => 0,
        _ when prefab.EndsWith("Enemy", StringComparison.Ordinal) => 1,
        _ when Content.Prefabs.DecorationPrefab.Meshes.ContainsKey(prefab) => 3,
        _ => 2,
    };

    void PaletteLines(List<PanelLine> lines)
    {
        lines.Add(new PanelLine("Add: click a prefab (placed mid-view)", Big, Heading));
        // No group has this number, so the first prefab always brings its heading.
        int group = -1;
        foreach (string prefab in _doc.Palette.OrderBy(PaletteGroup))
        {
            int g = PaletteGroup(prefab);
            // Works because the prefabs arrive sorted by group: groups 0, 0, 1, 3 give three
            // headings, and the empty group 2 gets none.
            if (g != group)
            {
                group = g;
                lines.Add(new PanelLine(PaletteGroups[g], Small, Quiet));
            }
            string name = prefab;
            lines.Add(new PanelLine(name, Normal, Plain, () => AddFromPalette(name), "palette " + name));
        }
        lines.Add(new PanelLine("I adds a path point · Esc closes", Small, Quiet));
    }

    /// <summary>Whether a screen pixel (bottom-left origin) is on the bar or the panel.</summary>
    public bool OverPanel(System.Numerics.Vector2 pixel) => _panel.Hit(pixel, out _);

    public void ScrollPanel(int steps) => _panel.Scroll(steps);
}
