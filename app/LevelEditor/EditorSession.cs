using System.Globalization;
using System.Numerics;
using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Input;
using Railshot.Platform.Maths;

namespace Railshot.App.LevelEditor;

/// <summary>
/// The editor at work on one document: the selection, drags on markers and knobs, the keys, typing into a field,
/// the palette, and what each of them logs. Every change goes through the document, one undoable edit each; after
/// one the scene, markers and panel are built again. The window feeds it the pointer (through the engine's input,
/// so a click shorter than a frame still lands), the keys and the typed characters.
/// </summary>
public sealed partial class EditorSession : IPointerHandler
{
    readonly Engine _engine;
    readonly LevelDocument _doc;
    readonly EditorScene _scene;
    readonly EditorPanel _panel;
    readonly EditorHandles _handles = new();
    bool _dirtyView = true;
    bool _logHandles = true;

    // The pointer's drag: what it does, where it began, and the pose it would leave.
    DragKind _drag;
    Vector2 _pressAt;
    bool _pressed, _moved;
    EditorItem? _pressedItem;
    Vector3 _dragStartWorld, _dragWorld, _dragGrabOffset;
    Vector3 _dragStartRotation, _dragRotation, _dragStartScale, _dragScale;

    // Typing into a field of the panel.
    (string Component, string Field)? _typing;
    string _typed = "";
    bool _typedFresh;
    string? _refusal;
    (string Component, string Field)? _refusedField;
    bool _paletteOpen;

    public EditorSession(Engine engine, LevelDocument document, EditorScene scene, EditorPanel panel)
    {
        _engine = engine;
        _doc = document;
        _scene = scene;
        _panel = panel;
        _doc.Changed += () =>
        {
            _dirtyView = true;
            Unsaved = _doc.IsDirty;
        };
        engine.Input.AddHandler(this);
        Camera = new EditorCamera();
    }

    public EditorCamera Camera { get; }

    public LevelDocument Document => _doc;

    public EditorItem? Selected { get; private set; }

    /// <summary>False while the level plays from here: the pointer is the game's then.</summary>
    public bool Active { get; set; } = true;

    public EditorHandles Handles => _handles;

    public EditorScene Scene => _scene;

    public int PointerOrder => 10;

    /// <summary>The text as it was opened, to tell a new level left untouched from one with edits.</summary>
    public string OpenedText { get; private set; } = "";

    /// <summary>Whether the document holds edits not yet saved; kept as the document changes, so a frame need not compare texts.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Text for the top bar and the window's title.</summary>
    public string Title => string.Create(CultureInfo.InvariantCulture,
        $"{Path.GetFileName(_doc.FilePath)}{(Unsaved ? " *" : "")}");

    /// <summary>Builds the view for the first time and frames the whole level.</summary>
    public void Open()
    {
        Unsaved = _doc.IsDirty;
        OpenedText = _doc.Text;
        Refresh();
        FrameAll();
        Log($"Editor ready: {_doc.FilePath} ({_doc.Items.Count} items)");
        _logHandles = true;
    }

    /// <summary>Once a frame before the engine's: applies a drag in progress and rebuilds what an edit changed.</summary>
    public void Update()
    {
        if (!Active) return;
        if (_pressed) Drag(_engine.Input.Position);
        if (_dirtyView) Refresh();
        _panel.Fit();
        PlaceCamera();
    }

    /// <summary>After the frame: the markers' places when the view settled, for tools that click on them.</summary>
    public void AfterFrame(bool cameraMoving)
    {
        if (!Active || cameraMoving || !_logHandles) return;
        _logHandles = false;
        var lines = _handles.Describe(_scene.Camera, _engine.Screen.Height, p => _panel.Hit(p, out _));
        foreach (var line in lines) _engine.Log.Info(line);
        foreach (var line in _panel.Describe(_engine.Screen.Height)) _engine.Log.Info(line);
        Log($"Editor handles logged ({lines.Count}), camera {Camera.Describe()}");
    }

    /// <summary>Back from a play: the scene is built again from the document, which the play never changed.</summary>
    public void Resume()
    {
        _pressed = false;
        _dirtyView = true;
        Update();
    }

    /// <summary>The view changed (camera, window size): log where the markers went once it stands.</summary>
    public void ViewChanged() => _logHandles = true;

    public void PlaceCamera()
    {
        var (position, rotation) = Camera.Pose(_scene.Path);
        _scene.Camera.Transform.Position = position;
        _scene.Camera.Transform.Rotation = rotation;
    }

    void Refresh()
    {
        _dirtyView = false;
        if (Selected is { } s && !Contains(s)) Selected = null;
        _scene.Rebuild(_doc);
        _handles.Refresh(_doc);
        RefreshPanel(keepScroll: true);
        _logHandles = true;
    }

    bool Contains(EditorItem item)
    {
        foreach (var i in _doc.Items) if (i == item) return true;
        return false;
    }

    /// <summary>Close up on one place, its middle in what the panel leaves free.</summary>
    void FrameOn(Vector3 at)
    {
        Camera.Frame(at - new Vector3(8f, 0f, 8f), at + new Vector3(8f, 0f, 8f));
        CentreInFreeView();
    }

    void FrameAll()
    {
        var all = _handles.All;
        if (_scene.Path.Points.Count < 2)
        {
            Camera.Frame(new Vector3(-20f, 0f, -10f), new Vector3(20f, 0f, 40f));
            CentreInFreeView();
            return;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var h in all)
        {
            min = Vector3.Min(min, h.World);
            max = Vector3.Max(max, h.World);
        }
        Camera.Frame(min, max);
        CentreInFreeView();
    }

    void CentreInFreeView()
    {
        // The level's middle goes to the middle of what the panel leaves free, far enough off to fit in it.
        var mapping = Platform.UI.UiScreenMapping.For(_engine.Screen);
        var box = mapping.CanvasToScreen(_panel.Box);
        if (_panel.AtSide)
        {
            Camera.Pan(-box.Width / 2f, 0f, _engine.Screen.Height, _scene.Camera.FieldOfView);
            return;
        }
        float free = Math.Clamp(1f - box.Height / _engine.Screen.Height, 0.3f, 1f);
        Camera.Distance /= free;
        Camera.Pan(0f, box.Height / 2f, _engine.Screen.Height, _scene.Camera.FieldOfView);
    }

    void Log(string line) => _engine.Log.Info(line);

    static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");

    string Name(EditorItem item) => item.Kind switch
    {
        EditorItemKind.PathPoint => "path point",
        EditorItemKind.Tuning => "level tuning",
        _ => _doc.PrefabOf(item),
    };

    void Select(EditorItem? item)
    {
        if (Selected == item) return;
        Selected = item;
        _typing = null;
        _refusal = null;
        _refusedField = null;
        if (item is { } i) Log($"Editor selected {i.JsonPath} ({Name(i)})");
        else Log("Editor selected nothing");
        RefreshPanel(keepScroll: false);
        _logHandles = true;
    }

    /// <summary>What an edit came to: logged, and a refusal kept for the panel to show in red.</summary>
    bool Report(EditResult result, string done, string attempt, (string, string)? field = null)
    {
        if (result.Ok)
        {
            _refusal = null;
            _refusedField = null;
            Log("Editor " + done);
            return true;
        }
        Refused(attempt, result.Refusal ?? "refused", field);
        return false;
    }

    void Refused(string attempt, string why, (string, string)? field = null)
    {
        _refusal = why;
        _refusedField = field;
        _engine.Log.Warning($"Editor refused {attempt}: {why}");
        RefreshPanel(keepScroll: true);
    }
}
