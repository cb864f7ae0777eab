/*
 * Turns key presses and typed characters into edits of the level document, mostly on the selected
 * item. Key is the way in: while a field is being typed into it hands the press to TypingKey,
 * otherwise it picks a command, with Ctrl combinations kept apart from plain keys. Char gathers
 * the text that CommitField later gives to the document. Most commands work out a new value from
 * the item's pose in the document, ask the document for the edit, then log it or keep the refusal
 * for the panel. Scene and markers are not rebuilt here: the document's Changed handler marks the
 * view dirty, and the next Update does the work.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Railshot.App.LevelEditor.Document;

namespace Railshot.App.LevelEditor;

public sealed partial class EditorSession
{
    /// <summary>
    /// Degrees, world units and a factor. Shrinking multiplies by 1 / ScaleStep, so a scale of 2
    /// grows to 2.2 and shrinks back to 2.
    /// </summary>
    const float TurnStep = 15f, HeightStep = 0.5f, ScaleStep = 1.1f;

    /// <summary>Asks the window to play the level from a fight zone (its place along the path, from 0, and its name).</summary>
    public event Action<int, string>? PlayRequested;

    /// <summary>One key press; true when the editor used it.</summary>
    public bool Key(KeyboardKey key, bool ctrl, bool shift)
    {
        // False leaves the key to the caller, as the editor takes none while the level plays.
        if (!Active) return false;
        // Must come before the commands: otherwise Backspace in a field would delete the item, and
        // a typed "a" would open the palette.
        if (_typing is not null) return TypingKey(key);
        if (ctrl)
        {
            switch (key)
            {
                // The guarded case stands first, since the plain Z case below would match Shift+Z
                // as well.
                case KeyboardKey.Z when shift: Redo(); return true;
                case KeyboardKey.Z: Undo(); return true;
                case KeyboardKey.Y: Redo(); return true;
                case KeyboardKey.S: Save(); return true;
                case KeyboardKey.D: Duplicate(); return true;
            }
            // An unknown Ctrl combination stops here and does not fall through to the plain keys,
            // so Ctrl+A leaves the palette alone.
            return false;
        }
        switch (key)
        {
            case KeyboardKey.Delete:
            case KeyboardKey.Backspace:
                Delete();
                return true;
            case >= KeyboardKey.One and <= KeyboardKey.Five:
                // The digit keys follow one another in the enum, so the difference is a wave
                // counted from 0: key Three gives 2.
                AssignWave(key - KeyboardKey.One);
                return true;
            case KeyboardKey.A:
                _paletteOpen = !_paletteOpen;
                Log(_paletteOpen ? "Editor palette open" : "Editor palette closed");
                RefreshPanel(keepScroll: false);
                ViewChanged();
                return true;
            case KeyboardKey.Insert:
            case KeyboardKey.I:
                InsertPathPoint();
                return true;
            case KeyboardKey.C:
            case KeyboardKey.Tab:
                Camera.ToggleRide();
                Log("Editor camera " + Camera.Describe());
                ViewChanged();
                return true;
            case KeyboardKey.F:
                if (Selected is { } chosen) FrameOn(_doc.PoseOf(chosen).WorldPosition);
                else FrameAll();
                ViewChanged();
                return true;
            // Moves nothing: it only asks for the markers' places to be logged again after the
            // frame.
            case KeyboardKey.H:
                ViewChanged();
                return true;
            case KeyboardKey.Q: Turn(-TurnStep); return true;
            case KeyboardKey.E: Turn(TurnStep); return true;
            case KeyboardKey.PageUp: Raise(HeightStep); return true;
            case KeyboardKey.PageDown: Raise(-HeightStep); return true;
            case KeyboardKey.Equal:
            case KeyboardKey.KpAdd:
                Resize(ScaleStep);
                return true;
            case KeyboardKey.Minus:
            case KeyboardKey.KpSubtract:
                Resize(1f / ScaleStep);
                return true;
            case KeyboardKey.F6:
                PlayFromHere();
                return true;
            case KeyboardKey.Escape:
                // Escape undoes one layer per press: an edited field first (in TypingKey), then
                // the palette, then the selection.
                if (_paletteOpen) { _paletteOpen = false; RefreshPanel(keepScroll: false); }
                else Select(null);
                return true;
        }
        return false;
    }

    /// <summary>A typed character, for the field being edited.</summary>
    public void Char(int codepoint)
    {
        // Control characters (below 32) are dropped; Enter and Backspace act through TypingKey
        // instead.
        if (!Active || _typing is null || codepoint < 32) return;
        // The value shown stands selected: the first character typed replaces it.
        if (_typedFresh) _typed = "";
        _typedFresh = false;
        _typed += char.ConvertFromUtf32(codepoint);
        RefreshPanel(keepScroll: true);
    }

    bool TypingKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Enter:
            case KeyboardKey.KpEnter:
                CommitField();
                return true;
            case KeyboardKey.Escape:
                // Only the typing state is dropped. The document was never touched, and the
                // leftover text is overwritten by the next StartTyping.
                _typing = null;
                Log("Editor field edit cancelled");
                RefreshPanel(keepScroll: true);
                return true;
            case KeyboardKey.Backspace:
                // On a fresh value Backspace clears the whole text, as if it were selected; after
                // that it takes one character at a time.
                if (_typedFresh) _typed = "";
                else if (_typed.Length > 0) _typed = _typed[..^1];
                _typedFresh = false;
                RefreshPanel(keepScroll: true);
                return true;
        }
        // Every other key is the text's (letters arrive as characters).
        return true;
    }

    /// <summary>
    /// Opens the field with its shown value as the text, so Enter pressed at once sends that same
    /// value to the document, even where it was only the default.
    /// </summary>
    void StartTyping(FieldRow row)
    {
        _typing = (row.Component, row.Field);
        _typed = row.ValueText;
        _typedFresh = true;
        _refusal = null;
        Log($"Editor editing field {row.Component}.{row.Field}");
        RefreshPanel(keepScroll: true);
    }

    void CommitField()
    {
        if (_typing is not { } f || Selected is not { } item) return;
        string text = _typed.Trim();
        // Cleared before the edit because a refusal rebuilds the panel inside Report, and the row
        // must by then show its stored value and not the typed text.
        _typing = null;
        string name = $"{f.Component}.{f.Field} on {item.JsonPath}";
        // Text of nothing but spaces is empty after the trim, and so puts the field back to its
        // default.
        var result = text.Length == 0 ? _doc.ClearField(item, f.Component, f.Field) : _doc.SetField(item, f.Component, f.Field, text);
        Report(result, text.Length == 0 ? $"field {name} cleared to the default" : $"field {name} set to {text}", $"{name} = {text}", (f.Component, f.Field));
        RefreshPanel(keepScroll: true);
    }

    /// <summary>
    /// Needs no refresh of its own: the Changed handler marks the view dirty, and the rebuild in
    /// Update also drops a selection whose item is no longer in the document.
    /// </summary>
    void Undo()
    {
        bool done = _doc.Undo();
        Log(done ? $"Editor undo ({(_doc.CanUndo ? "more" : "no more")} to undo)" : "Editor undo: nothing to undo");
    }

    void Redo()
    {
        bool done = _doc.Redo();
        Log(done ? $"Editor redo ({(_doc.CanRedo ? "more" : "no more")} to redo)" : "Editor redo: nothing to redo");
    }

    void Save()
    {
        try
        {
            _doc.Save();
            Log($"Editor saved {_doc.FilePath}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _refusal = ex.Message;
            _engine.Log.Error($"Editor could not save {_doc.FilePath}: {ex.Message}");
        }
        // Runs after success and failure alike; the failure text in _refusal is seen only once the
        // panel's lines are built again.
        RefreshPanel(keepScroll: true);
    }

    void Delete()
    {
        if (Selected is not { } item) return;
        // Deselects only after a delete that worked: Select clears _refusal, so calling it after a
        // refusal would wipe the reason off the panel.
        if (Report(_doc.Delete(item), $"deleted {item.JsonPath}", $"to delete {item.JsonPath}")) Select(null);
    }

    void Duplicate()
    {
        if (Selected is not { } item) return;
        EditorItem copy;
        // Duplicate, InsertPathPoint and Add return the new item and signal a refusal by
        // ArgumentException, unlike the edits that return a result for Report; the catch turns it
        // into the same red message.
        try { copy = _doc.Duplicate(item); }
        catch (ArgumentException ex)
        {
            Refused($"to duplicate {item.JsonPath}", ex.Message);
            return;
        }
        Log($"Editor duplicated {item.JsonPath} as {copy.JsonPath}");
        _dirtyView = true;
        Select(copy);
    }

    /// <summary>
    /// Takes a wave counted from 0, while the messages count from 1. Does nothing unless an enemy
    /// is selected.
    /// </summary>
    void AssignWave(int wave)
    {
        if (Selected is not { Kind: EditorItemKind.Enemy } enemy) return;
        string attempt = $"to put {enemy.JsonPath} into wave {wave + 1}";
        if (!Report(_doc.AssignToWave(enemy, wave), $"assigned {enemy.JsonPath} to wave {wave + 1}", attempt)) return;
        // The enemy is now the last of its new wave.
        EditorItem? moved = null;
        // An enemy's Index is its wave. The loop runs on past the first match so that the last
        // enemy of the wave is kept.
        foreach (var i in _doc.Items)
            if (i.Kind == EditorItemKind.Enemy && i.Index == wave) moved = i;
        Select(moved);
    }

    /// <summary>
    /// Adds a point after the selected one, or at the end of the path when the last point, another
    /// kind of item or nothing is selected.
    /// </summary>
    void InsertPathPoint()
    {
        // Filled in the order of Items and then indexed by p.Index, so it relies on the document
        // listing path points in index order.
        var points = new List<Vector3>();
        foreach (var i in _doc.Items)
            if (i.Kind == EditorItemKind.PathPoint) points.Add(_doc.PoseOf(i).WorldPosition);
        int index;
        Vector3 at;
        if (Selected is { Kind: EditorItemKind.PathPoint } p && p.Index < points.Count - 1)
        {
            // Halfway to the next point: the curve keeps its course.
            index = p.Index + 1;
            // With point 0 at z = 0 selected and point 1 at z = 30, the new point gets index 1 and
            // lies at z = 15.
            at = (points[p.Index] + points[p.Index + 1]) / 2f;
        }
        else if (points.Count >= 2)
        {
            index = points.Count;
            var last = points[^1];
            var along = last - points[^2];
            // Carries on 30 units in the direction of the last stretch: points at z = 0 and z = 10
            // give z = 40. Two points in nearly the same place have no direction, and normalising
            // a zero vector gives NaN, so +Z is used then.
            at = last + (along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ) * 30f;
        }
        else
        {
            index = points.Count;
            // The first point goes to the origin and the second 30 units along +Z from the first.
            at = points.Count == 0 ? Vector3.Zero : points[0] + new Vector3(0f, 0f, 30f);
        }
        EditorItem added;
        try { added = _doc.InsertPathPoint(index, at); }
        catch (ArgumentException ex)
        {
            Refused($"to insert a path point at {V(at)}", ex.Message);
            return;
        }
        Log($"Editor inserted {added.JsonPath} at {V(at)}");
        Select(added);
    }

    void Turn(float degrees)
    {
        // Path points are left out here and in Resize; the panel shows no rotation or scale for
        // them either.
        if (Selected is not { } item || item.Kind == EditorItemKind.PathPoint) return;
        var r = _doc.PoseOf(item).RotationDegrees;
        r.Y = Platform.Maths.Euler.Wrap360(r.Y + degrees);
        Report(_doc.Rotate(item, r), $"rotated {item.JsonPath} to {V(r)}", $"to rotate {item.JsonPath} to {V(r)}");
    }

    void Raise(float height)
    {
        if (Selected is not { } item) return;
        var p = _doc.PoseOf(item).WorldPosition + new Vector3(0f, height, 0f);
        Report(_doc.Move(item, p), $"moved {item.JsonPath} to {V(p)}", $"to move {item.JsonPath} to {V(p)}");
    }

    void Resize(float factor)
    {
        if (Selected is not { } item || item.Kind == EditorItemKind.PathPoint) return;
        var s = _doc.PoseOf(item).Scale * factor;
        // Rounds to hundredths so repeated steps don't pile up digits: 1.21 * 1.1 = 1.331 becomes
        // 1.33, which is also what the log prints.
        s = new Vector3(MathF.Round(s.X * 100f) / 100f, MathF.Round(s.Y * 100f) / 100f, MathF.Round(s.Z * 100f) / 100f);
        Report(_doc.Scale(item, s), $"scaled {item.JsonPath} to {V(s)}", $"to scale {item.JsonPath} to {V(s)}");
    }

    void AddFromPalette(string prefab)
    {
        var at = AddPoint();
        EditorItem added;
        try { added = _doc.Add(prefab, at); }
        catch (ArgumentException ex)
        {
            Refused($"to add {prefab} at {V(at)}", ex.Message);
            return;
        }
        Log($"Editor added {added.JsonPath} ({prefab}) at {V(at)}");
        // Must precede Select, whose panel refresh would otherwise show the palette again in place
        // of the new item. After a refusal the palette stays open.
        _paletteOpen = false;
        Select(added);
    }

    /// <summary>Where a new thing goes: the ground in the middle of the view (riding, a little ahead on the path).</summary>
    Vector3 AddPoint()
    {
        if (Camera.RidesPath && _scene.Path.Points.Count >= 2)
            return _scene.Path.PositionAt(Camera.PathDistance + 15f);
        var middle = new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 2f);
        // The ray gives no hit when it runs nearly level, points away from the plane or meets it
        // beyond 5000 units; the camera's target serves then.
        var hit = GroundUnder(middle, 0f) ?? Camera.Target;
        return new Vector3(MathF.Round(hit.X * 10f) / 10f, MathF.Round(hit.Y * 10f) / 10f, MathF.Round(hit.Z * 10f) / 10f);
    }

    /// <summary>The fight zone to play from: the selected one, the selected enemy's, else the first.</summary>
    void PlayFromHere()
    {
        // Each zone with its distance along the path. With fewer than two path points every
        // distance is 0, so the rank below is 0 too.
        var zones = new List<(EditorItem Item, float At)>();
        foreach (var i in _doc.Items)
            if (i.Kind == EditorItemKind.FightZone)
                zones.Add((i, _scene.Path.Points.Count >= 2 ? _scene.Path.NearestDistance(_doc.PoseOf(i).WorldPosition) : 0f));
        if (zones.Count == 0)
        {
            _engine.Log.Warning("Editor cannot play from here: the level has no fight zone");
            return;
        }
        // An enemy's wave picks the zone of the same index, held to the last one: wave index 4
        // with three zones gives 2.
        int file = Selected switch
        {
            { Kind: EditorItemKind.FightZone } z => z.Index,
            { Kind: EditorItemKind.Enemy } e => Math.Min(e.Index, zones.Count - 1),
            _ => 0,
        };
        var chosen = zones.Find(z => z.Item.Index == file);
        // The rig meets the zones in path order.
        int rank = 0;
        // Counts the zones met earlier. With distances 80, 20 and 50, the zone at 50 gets rank 1
        // and is announced as "zone2".
        foreach (var z in zones) if (z.At < chosen.At) rank++;
        if (_doc.Definition is null)
        {
            _engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Editor cannot play from here: the level has {_doc.Problems.Count} problem(s)"));
            return;
        }
        PlayRequested?.Invoke(rank, "zone" + (rank + 1).ToString(CultureInfo.InvariantCulture));
    }
}
