/*
 * Drives `EditorSession` with a real engine and document but no window. The constructor writes the
 * `TwoZones` level to a temporary folder, wires session, panel and `PlayFromHere` together and
 * keeps the opening text in `_original`. Tests feed pointer input to the engine or keys to the
 * session, and `Frame` then steps all parts in a fixed order so that the input takes effect.
 * Results are read from the engine's log, the document and the session's selection, and several
 * tests end by undoing back to `_original`.
 */
using System.Numerics;
using Raylib_cs;
using Railshot.App;
using Railshot.App.LevelEditor;
using Railshot.App.LevelEditor.Document;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;

namespace Railshot.Tests.LevelEditor.Window;

/// <summary>
/// The editor's session without a window: the engine it draws from stepped by hand, its pointer fed through the
/// engine's input and its keys handed in as the window hands them. Each key is one undoable edit of the document,
/// typing sets a field through the checked setter, and a play from here leaves the document as it was.
/// </summary>
public sealed class EditorSessionTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-editor-session-").FullName;
    readonly Engine _engine = new(new EngineOptions { DataFolder = null, WriteLogFile = false });
    readonly LevelDocument _doc;
    readonly EditorSession _session;
    readonly PlayFromHere _play;
    readonly EditorPanel _panel;
    /// <summary>
    /// The text right after opening, which undo has to give back character for character.
    /// </summary>
    readonly string _original;

    public EditorSessionTests()
    {
        string file = Path.Combine(_dir, "made.json");
        File.WriteAllText(file, EditorFixtures.TwoZones.ReplaceLineEndings("\n"));
        _engine.Screen.SetSize(540, 960);
        var prefabs = GamePrefabs.Create();
        _doc = LevelDocument.Open(file, prefabs);
        var scene = new EditorScene(_engine, prefabs);
        _panel = new EditorPanel(_engine);
        _session = new EditorSession(_engine, _doc, scene, _panel);
        _play = new PlayFromHere(_engine, prefabs, _session, _panel);
        // The session only raises the request; without this subscription F6 would start nothing.
        _session.PlayRequested += _play.Start;
        _session.Open();
        // One frame runs before any test acts, so the first click meets a session that has already
        // been updated and drawn.
        Frame();
        _original = _doc.Text;
    }

    public void Dispose()
    {
        _engine.Dispose();
        _doc.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// One round at 60 frames a second. Pointer input must be fed in before the call, since the
    /// session and the engine are both stepped inside it.
    /// </summary>
    void Frame()
    {
        _play.BeforeFrame();
        _session.Update();
        _engine.RunFrame(1f / 60f);
        _session.AfterFrame(cameraMoving: false);
    }

    void Key(KeyboardKey key, bool ctrl = false, bool shift = false)
    {
        _session.Key(key, ctrl, shift);
        Frame();
    }

    /// <summary>A click where the item's marker is drawn.</summary>
    void Click(string jsonPath)
    {
        // `Single` throws unless exactly one marker has this path, so a missing or doubled marker
        // fails here and not later as a wrong click.
        var handle = _session.Handles.All.Single(h => h.Item.JsonPath == jsonPath);
        var s = _session.Scene.Camera.WorldToScreenPoint(handle.World);
        Click(new Vector2(s.X, s.Y));
        // Makes sure the click hit the item it was meant for; otherwise the keys that follow would
        // edit something else.
        Assert.Equal(jsonPath, _session.Selected?.JsonPath);
    }

    /// <summary>
    /// Press and release both come before the same frame with no move between them, which makes
    /// this a click and not a drag.
    /// </summary>
    void Click(Vector2 pixel)
    {
        _engine.Input.Press(pixel);
        _engine.Input.Release(pixel);
        Frame();
    }

    /// <summary>
    /// Gives the newest line with this start, and throws when there is none.
    /// </summary>
    string LastLog(string start) => _engine.Log.Lines.Last(l => l.StartsWith(start, StringComparison.Ordinal));

    public static TheoryData<string, KeyboardKey, bool, string> KeyedEdits() => new()
    {
        { "$.decorations[0]", KeyboardKey.E, false, "Editor rotated $.decorations[0] to (0, 15, 0)" },
        { "$.decorations[0]", KeyboardKey.Q, false, "Editor rotated $.decorations[0] to (0, 345, 0)" },
        { "$.decorations[0]", KeyboardKey.Equal, false, "Editor scaled $.decorations[0] to (1.1, 1.1, 1.1)" },
        { "$.decorations[0]", KeyboardKey.PageUp, false, "Editor moved $.decorations[0] to (" },
        { "$.decorations[1]", KeyboardKey.Delete, false, "Editor deleted $.decorations[1]" },
        { "$.decorations[0]", KeyboardKey.D, true, "Editor duplicated $.decorations[0] as $.decorations[1]" },
        { "$.waves[0].enemies[0]", KeyboardKey.Two, false, "Editor assigned $.waves[0].enemies[0] to wave 2" },
        { "$.path.points[1]", KeyboardKey.I, false, "Editor inserted $.path.points[2] at (0, 0, 90)" },
    };

    [Theory]
    [MemberData(nameof(KeyedEdits))]
    public void Each_key_is_one_edit_that_undo_takes_back_to_the_very_text_and_redo_makes_again(string item, KeyboardKey key, bool ctrl, string logged)
    {
        Click(item);
        // Counted after the click, so that only lines logged by the key are searched.
        int lines = _engine.Log.Lines.Count;

        Key(key, ctrl);

        Assert.True(_engine.Log.Lines.Skip(lines).Any(l => l.StartsWith(logged, StringComparison.Ordinal)), string.Join("\n", _engine.Log.Lines.Skip(lines)));
        string edited = _doc.Text;
        Assert.NotEqual(_original, edited);
        Key(KeyboardKey.Z, ctrl: true);
        Assert.Equal(_original, _doc.Text);
        // A single undo must empty the history, or the key made more than one step.
        Assert.False(_doc.CanUndo);
        Key(KeyboardKey.Z, ctrl: true, shift: true);
        Assert.Equal(edited, _doc.Text);
    }

    [Fact]
    public void A_field_typed_on_the_panel_is_set_and_one_out_of_range_is_refused_in_red_leaving_the_text()
    {
        Click("$.waves[0].enemies[0]");
        // The pixel is looked up once and used for both clicks, so the row must not move when the
        // first value is set.
        var row = FieldRow("Enemy._health");

        Click(row);
        // Typing arrives one character at a time, and Enter is what sends the value to the
        // document.
        foreach (char c in "17") _session.Char(c);
        Key(KeyboardKey.Enter);
        Assert.Equal("Editor field Enemy._health on $.waves[0].enemies[0] set to 17", LastLog("Editor field"));
        Assert.Equal("17", _doc.FieldsOf(_session.Selected!.Value).Single(f => f.Field == "_health").ValueText);

        string before = _doc.Text;
        Click(row);
        foreach (char c in "-2") _session.Char(c);
        Key(KeyboardKey.Enter);
        string refused = _engine.Log.Entries.Last(e => e.Message.StartsWith("Editor refused", StringComparison.Ordinal)).Message;
        Assert.EndsWith("Enemy._health = -2: out of range (at least 0)", refused);
        Assert.Equal(before, _doc.Text);
        // The refusal stands in the panel, in red, under its field.
        var texts = PanelTexts();
        // The row still shows 17, the last accepted value, and the refusal is expected as the very
        // next text in the panel's order.
        int field = texts.FindIndex(t => t.Text.StartsWith("Enemy._health = 17", StringComparison.Ordinal));
        Assert.Contains("out of range (at least 0)", texts[field + 1].Text, StringComparison.Ordinal);
        Assert.True(texts[field + 1].Color.R > 0.9f && texts[field + 1].Color.G < 0.5f, "the refusal is red");
    }

    [Fact]
    public void The_tuning_is_reached_from_the_panel_and_a_drag_moves_a_thing_over_the_ground_to_where_it_is_let_go()
    {
        // The tuning is selected through its line in the panel, after which its fields are typed
        // into like those of any other item.
        Click(PanelLine("tuning"));
        Assert.Equal(EditorItemKind.Tuning, _session.Selected?.Kind);
        Assert.Contains("Editor selected $.tuning (level tuning)", _engine.Log.Lines);
        Click(PanelLine("field Player._followSpeed"));
        foreach (char c in "12") _session.Char(c);
        Key(KeyboardKey.Enter);
        Assert.Equal("Editor field Player._followSpeed on $.tuning set to 12", LastLog("Editor field"));

        Click("$.decorations[0]");
        var tree = _session.Handles.All.Single(h => h.Item.JsonPath == "$.decorations[0]").World;
        var from = _session.Scene.Camera.WorldToScreenPoint(tree);
        // The target keeps the tree's height, so the path from start to target runs level with the
        // ground.
        var to = _session.Scene.Camera.WorldToScreenPoint(tree + new Vector3(5f, 0f, 10f));
        _engine.Input.Press(new Vector2(from.X, from.Y));
        Frame();
        // The move gets a frame of its own, and the drag must be under way after it. The release
        // then comes at the target itself, so the final position has to be taken from the release
        // and not from the last move.
        _engine.Input.MoveTo(new Vector2((from.X + to.X) / 2f, (from.Y + to.Y) / 2f));
        Frame();
        Assert.Contains("Editor dragging $.decorations[0] (Move)", _engine.Log.Lines);
        _engine.Input.Release(new Vector2(to.X, to.Y));
        Frame();

        Assert.StartsWith("Editor moved $.decorations[0] to (", LastLog("Editor moved"));
        var moved = _doc.PoseOf(_session.Selected!.Value).WorldPosition;
        // The target passes through screen pixels and back, so a small distance is allowed.
        Assert.True(Vector3.Distance(tree + new Vector3(5f, 0f, 10f), moved) < 0.2f, $"moved to {moved}, not 5 right and 10 on from {tree}");
    }

    /// <summary>
    /// The offsets are pixels from the knob, with y growing upwards: 40 up raises the rock, 60 to
    /// the right turns it by 30 degrees and 69.3 up doubles its size.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 40f, "Editor moved $.decorations[1] to (")]
    [InlineData(1, 60f, 0f, "Editor rotated $.decorations[1] to (0, 30, 0)")]
    [InlineData(2, 0f, 69.3f, "Editor scaled $.decorations[1] to (2, 2, 2)")]
    public void The_knobs_raise_turn_and_size_the_selection(int knob, float dx, float dy, string logged)
    {
        Click("$.decorations[1]");
        var item = _session.Selected!.Value;
        var before = _doc.PoseOf(item);
        var s = _session.Scene.Camera.WorldToScreenPoint(before.WorldPosition);
        // The knob's place is worked out from the item's own screen position, and `kind` tells
        // which drag the log must name.
        var (kind, at) = EditorGizmo.Knob(item, knob, new Vector2(s.X, s.Y));

        _engine.Input.Press(at);
        Frame();
        _engine.Input.MoveTo(at + new Vector2(dx, dy) / 2f);
        Frame();
        _engine.Input.Release(at + new Vector2(dx, dy));
        Frame();

        Assert.Contains(_engine.Log.Lines, l => l == $"Editor dragging $.decorations[1] ({kind})");
        Assert.Contains(_engine.Log.Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
        var after = _doc.PoseOf(item);
        // Only the height knob moves the item: it must rise by more than 0.5 while X and Z stay
        // put.
        if (kind == DragKind.Height)
        {
            Assert.True(after.WorldPosition.Y > before.WorldPosition.Y + 0.5f, $"raised to {after.WorldPosition}");
            Assert.True(Vector2.Distance(new Vector2(after.WorldPosition.X, after.WorldPosition.Z), new Vector2(before.WorldPosition.X, before.WorldPosition.Z)) < 0.01f);
        }
        // One edit, whichever knob.
        Key(KeyboardKey.Z, ctrl: true);
        Assert.Equal(_original, _doc.Text);
    }

    /// <summary>
    /// The zone starts at 70 and the other one is at 140. Dragged to 95 it stays first in the list;
    /// dragged to 160 it passes the other and becomes `fightZones[1]`.
    /// </summary>
    [Theory]
    [InlineData(95f, "$.fightZones[0]")]
    [InlineData(160f, "$.fightZones[1]")]
    public void A_fight_zone_dragged_slides_along_the_path_and_passing_the_next_one_keeps_it_selected(float to, string after)
    {
        Click("$.fightZones[0]");
        var from = _session.Scene.Camera.WorldToScreenPoint(_session.Scene.Path.PositionAt(70f));
        // Off to the side of the ride: the zone still stays on it.
        var target = _session.Scene.Camera.WorldToScreenPoint(_session.Scene.Path.PositionAt(to) + new Vector3(6f, 0f, 0f));
        _engine.Input.Press(new Vector2(from.X, from.Y));
        Frame();
        // A short move of 10 pixels starts the drag; the whole distance is covered by the release.
        _engine.Input.MoveTo(new Vector2(from.X, from.Y + 10f));
        Frame();
        _engine.Input.Release(new Vector2(target.X, target.Y));
        Frame();

        // The log names the zone by the path it had when the drag began, while the selection below
        // already has its path after the reordering.
        Assert.StartsWith("Editor moved $.fightZones[0] along the path to ", LastLog("Editor moved"));
        Assert.Equal(after, _session.Selected?.JsonPath);
        var pose = _doc.PoseOf(_session.Selected!.Value);
        // The position along the path may be off by 1 either way, but the sideways offset of 6
        // must be gone entirely.
        Assert.InRange(pose.At!.Value, to - 1f, to + 1f);
        Assert.True(MathF.Abs(pose.WorldPosition.X) < 0.01f, $"the zone left the path: {pose.WorldPosition}");
    }

    [Fact]
    public void Play_from_the_second_zone_plays_the_unsaved_text_and_Esc_leaves_the_document_and_its_history()
    {
        Click("$.decorations[1]");
        Key(KeyboardKey.E);
        string edited = _doc.Text;
        // Taken while the rock is still selected, since the next click moves the selection to the
        // zone.
        var rockInEditor = _session.Scene.ShownObject(_session.Selected!.Value)!.Transform.Rotation;
        Click("$.fightZones[1]");

        Key(KeyboardKey.F6);
        Frame();

        Assert.True(_play.Playing);
        Assert.Equal(PlayFromHere.SceneName, _engine.Scenes.ActiveSceneName);
        Assert.Contains("Editor playing from zone2", _engine.Log.Lines);
        var follower = _engine.GetSingleton<Railshot.Game.Rig.Player>()!.SceneObject.GetComponent<TrackFollower>()!;
        // Play starts short of the zone at 140, by `Approach`. The extra 3 is slack at the lower
        // end, and the upper bound makes sure the zone has not been reached yet.
        Assert.InRange(follower.Distance, 140f - Railshot.Game.Flow.FightZoneStart.Approach - 3f, 139f);
        var rock = _engine.Scenes.Active.Roots.Single(r => r.Name == "Rock");
        // A dot product close to 1 means the two rotations are the same, so the unsaved turn of
        // the rock has reached the play.
        Assert.True(Quaternion.Dot(rock.Transform.Rotation, rockInEditor) > 0.9999f, "the play has the turned rock");
        // Clicks are the game's while it plays.
        Click(new Vector2(270f, 480f));
        Assert.Equal("$.fightZones[1]", _session.Selected?.JsonPath);

        _play.Back();
        Frame();
        Assert.Equal(EditorScene.SceneName, _engine.Scenes.ActiveSceneName);
        Assert.Equal(edited, _doc.Text);
        // The turn made before the play must still be the one step in the history.
        Key(KeyboardKey.Z, ctrl: true);
        Assert.Equal(_original, _doc.Text);
        Assert.False(_doc.CanUndo);
    }

    Vector2 FieldRow(string field) => PanelLine("field " + field);

    /// <summary>
    /// Finds the pixel of a panel line from the panel's own description, in the form the engine's
    /// input takes.
    /// </summary>
    Vector2 PanelLine(string name)
    {
        string line = _panel.Describe(_engine.Screen.Height).Single(l => l.StartsWith($"Editor panel {name} at (", StringComparison.Ordinal));
        // Cuts out what stands between the last opening bracket and the closing one at the end.
        // The description counts y from the top and the input from the bottom, so y is turned
        // over: with a height of 960, `at (40, 200)` becomes (40, 760).
        var numbers = line[(line.LastIndexOf('(') + 1)..^1].Split(", ");
        return new Vector2(float.Parse(numbers[0], System.Globalization.CultureInfo.InvariantCulture),
            _engine.Screen.Height - float.Parse(numbers[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The texts come in the order of the panel's hierarchy, which the refusal test relies on to
    /// find the line that follows a field.
    /// </summary>
    List<Railshot.Platform.UI.UiText> PanelTexts()
    {
        var root = _engine.Scenes.Persistent.Roots.Single(r => r.Name == "Editor Panel");
        var texts = new List<Railshot.Platform.UI.UiText>();
        root.GetComponentsInChildren(texts);
        return texts;
    }
}
