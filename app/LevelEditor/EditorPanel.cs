using System.Globalization;
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;

namespace Railshot.App.LevelEditor;

/// <summary>One line of the side panel: its text, size and colour, and what a click on it does (null: nothing).</summary>
public sealed record PanelLine(string Text, float Size, Color Color, Action? Click = null, string? Name = null, bool Button = false);

/// <summary>
/// The editor's interface on the screen canvas: a bar along the top (the file, an unsaved mark, the problem count,
/// the camera) and a panel of lines: at the right of a wide window, along the bottom of a tall one, so it follows
/// the window's shape the way the HUD does. Lines past the panel's end are reached with the wheel over it. The
/// objects live in the kept scene, so a rebuilt level leaves them; a click on the panel never reaches the level.
/// </summary>
public sealed class EditorPanel
{
    public const float BarHeight = 64f;
    const float SideWidth = 620f;
    const float Margin = 16f;

    readonly Engine _engine;
    readonly SceneObject _root;
    readonly Dictionary<SceneObject, PanelLine> _clickable = new();
    SceneObject? _bar, _body;
    string _barText = "";
    IReadOnlyList<PanelLine> _lines = [];
    int _scroll;
    string _lastLayout = "";
    (float, float) _laidOutFor;

    public EditorPanel(Engine engine)
    {
        _engine = engine;
        using (engine.MakeCurrent())
        {
            _root = engine.CreateObject("Editor Panel");
            _root.AddComponent<UiCanvas>().SortOrder = 800;
            engine.Scenes.KeepAcrossLoads(_root);
        }
    }

    public bool Shown
    {
        get => _root.ActiveSelf;
        set => _root.SetActive(value);
    }

    /// <summary>Whether the panel sits at the right (wide windows) or along the bottom.</summary>
    public bool AtSide { get; private set; }

    /// <summary>The panel's rectangle on the canvas.</summary>
    public UiBox Box { get; private set; }

    public void Show(string bar, IReadOnlyList<PanelLine> lines, bool keepScroll)
    {
        _barText = bar;
        _lines = lines;
        if (!keepScroll) _scroll = 0;
        Layout();
    }

    /// <summary>Wheel steps over the panel: scrolls its lines.</summary>
    public void Scroll(int steps)
    {
        int before = _scroll;
        _scroll = Math.Clamp(_scroll - steps * 3, 0, Math.Max(0, _lines.Count - 3));
        if (_scroll != before) Layout();
    }

    /// <summary>Lays the panel out again when the window's shape changed.</summary>
    public void Fit()
    {
        var mapping = UiScreenMapping.For(_engine.Screen);
        if ((mapping.CanvasWidth, mapping.CanvasHeight) != _laidOutFor) Layout();
    }

    /// <summary>True when screen pixel (bottom-left origin) is on the bar or panel; its line's action, if it has one.</summary>
    public bool Hit(Vector2 pixel, out PanelLine? line)
    {
        line = null;
        if (!Shown) return false;
        var hit = UiInput.HitTest(_engine, pixel);
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (_clickable.TryGetValue(t.SceneObject, out var l)) { line = l; break; }
        return true;
    }

    /// <summary>Where the named lines are, in top-left window pixels, for tools that click them.</summary>
    public List<string> Describe(int screenHeight)
    {
        var mapping = UiScreenMapping.For(_engine.Screen);
        var list = new List<string>();
        foreach (var (obj, line) in _clickable)
        {
            if (line.Name is null) continue;
            var box = UiRect.Layout(obj.Transform, Box);
            var centre = mapping.CanvasToScreen(box.Center);
            list.Add(string.Create(CultureInfo.InvariantCulture, $"Editor panel {line.Name} at ({MathF.Round(centre.X)}, {MathF.Round(screenHeight - centre.Y)})"));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>The log lines of <see cref="Describe"/> when they differ from the last ones given; else none.</summary>
    public List<string> DescribeIfChanged(int screenHeight)
    {
        var lines = Describe(screenHeight);
        string joined = string.Join('\n', lines);
        if (joined == _lastLayout) return [];
        _lastLayout = joined;
        return lines;
    }

    // Beside a wide picture the panel takes a share of the width, so its lines keep room as the window widens.
    static float Width(UiScreenMapping mapping, bool side) => side ? Math.Clamp(mapping.CanvasWidth * 0.3f, SideWidth, 1300f) : mapping.CanvasWidth;

    /// <summary>
    /// How much larger than asked the text is drawn: a short window shrinks the whole canvas, and the panel's lines
    /// would fall under a readable size (about 14 pixels for its usual lines) long before the game's big HUD does.
    /// </summary>
    static float TextFactor(UiScreenMapping mapping) => Math.Clamp(14f / (30f * mapping.Scale), 1f, 2.2f);

    void Layout()
    {
        using var current = _engine.MakeCurrent();
        var mapping = UiScreenMapping.For(_engine.Screen);
        _laidOutFor = (mapping.CanvasWidth, mapping.CanvasHeight);
        AtSide = mapping.CanvasWidth >= mapping.CanvasHeight * 0.9f;
        float width = Width(mapping, AtSide);
        float height = AtSide ? mapping.CanvasHeight - BarHeight * TextFactor(mapping) : MathF.Round(mapping.CanvasHeight * 0.36f);
        Box = new UiBox(AtSide ? mapping.CanvasWidth - width : 0f, 0f, width, height);
        float k = TextFactor(mapping);
        float bar = BarHeight * k;
        _clickable.Clear();
        if (SceneObject.Exists(_bar)) _bar.Destroy();
        if (SceneObject.Exists(_body)) _body.Destroy();

        _bar = _engine.CreateObject("Bar", _root.Transform);
        var barRect = _bar.AddComponent<UiRect>();
        barRect.AnchorMin = new Vector2(0f, 1f);
        barRect.AnchorMax = new Vector2(1f, 1f);
        barRect.Pivot = new Vector2(0.5f, 1f);
        barRect.Size = new Vector2(0f, bar);
        _bar.AddComponent<UiImage>().Color = new Color(0.08f, 0.09f, 0.12f, 0.92f);
        Text(_bar, Clip(_barText, mapping.CanvasWidth - 2 * Margin, 30f * k), 30f * k, new Color(1f, 1f, 1f), Margin, 0f, mapping.CanvasWidth, bar);

        _body = _engine.CreateObject("Body", _root.Transform);
        var rect = _body.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(AtSide ? 1f : 0f, 0f);
        rect.Pivot = new Vector2(AtSide ? 1f : 0f, 0f);
        rect.Size = new Vector2(width, height);
        _body.AddComponent<UiImage>().Color = new Color(0.1f, 0.11f, 0.15f, 0.97f);

        float y = Margin;
        bool cut = false;
        for (int i = _scroll; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float size = line.Size * k;
            float rowHeight = size * 1.45f;
            if (y + rowHeight > height - Margin - 30f * k)
            {
                cut = true;
                break;
            }
            var row = _engine.CreateObject("Line", _body.Transform);
            row.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(width - 2 * Margin, rowHeight), new Vector2(0f, 1f));
            row.Transform.LocalPosition = new Vector3(Margin, -y, 0f);
            if (line.Click is not null)
            {
                row.AddComponent<UiImage>().Color = line.Button ? new Color(0.22f, 0.36f, 0.6f, 1f) : new Color(0.16f, 0.18f, 0.24f, 1f);
                _clickable[row] = line;
            }
            Text(row, Clip(line.Text, width - 3 * Margin, size), size, line.Color, line.Button ? 0f : 8f, 0f, width - 2 * Margin, rowHeight,
                line.Button ? TextAlign.Center : TextAlign.Left);
            y += rowHeight + 4f;
        }
        if (!cut) return;
        Text(_body, "… more below: the wheel over the panel scrolls", 22f * k, new Color(0.7f, 0.7f, 0.75f), Margin, -(height - 30f * k), width, 28f * k);
    }

    void Text(SceneObject parent, string text, float size, Color color, float x, float y, float width, float height, TextAlign align = TextAlign.Left)
    {
        var obj = _engine.CreateObject("Text", parent.Transform);
        obj.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(width - x, height), new Vector2(0f, 1f));
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
    }

    /// <summary>Cut to what fits the width, with "…"; the font averages about half its size a character in these lines.</summary>
    public static string Clip(string text, float width, float size)
    {
        int fit = Math.Max(4, (int)(width / (size * 0.46f)));
        return text.Length <= fit ? text : text[..(fit - 1)] + "…";
    }
}
