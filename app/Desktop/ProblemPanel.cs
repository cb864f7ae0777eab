using System.Globalization;
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Desktop;

/// <summary>
/// What <c>check</c> says about a level file, on screen over the game, until the file is fixed and F5 pressed
/// again. Kept across scene loads like the pause panel; an opaque box, so nothing under it shows through, but
/// touches beside it go through to the game. Long lines wrap (the allowed range or the known names at their end
/// are the useful part); more problems than fit go on pages that its button turns.
/// </summary>
public static class ProblemPanel
{
    public const string Name = "Level Problem Panel";
    public const string Title = "LEVEL FILE HAS PROBLEMS";
    public const string Hint = "Fix the file and press F5 to load it";
    public const string PagerName = "NextPage";

    /// <summary>Wrapped lines on one page; a problem is never split across two.</summary>
    public const int LinesPerPage = 16;

    const float LineHeight = 44f;
    const float LineSize = 30f;
    const float TextWidth = 1000f;
    // The font averages under 0.56 of its size a character in these lines (lower case, paths, a few digits).
    public const int CharsPerLine = (int)(TextWidth / (LineSize * 0.56f));

    public static SceneObject Show(Engine engine, SceneObject? old, IReadOnlyList<string> problems)
    {
        if (SceneObject.Exists(old)) old.Destroy();
        var pages = Paginate(problems);
        var root = engine.CreateObject(Name);
        root.AddComponent<UiCanvas>().SortOrder = 900;
        engine.Scenes.KeepAcrossLoads(root);

        int rows = 0;
        foreach (var page in pages) rows = Math.Max(rows, page.Count);
        float pager = pages.Count > 1 ? 120f : 0f;
        float height = 200f + rows * LineHeight + pager;
        var box = engine.CreateObject("Box", root.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1040f, height));
        var image = box.AddComponent<UiImage>();
        image.Color = new PColor(0.3f, 0.04f, 0.04f, 1f);
        image.RaycastTarget = false;

        float top = height / 2f;
        Label(engine, box.Transform, Title, 56f, top - 60f, TextAlign.Center);
        var pageObjects = new SceneObject[pages.Count];
        for (int p = 0; p < pages.Count; p++)
        {
            var pageObj = engine.CreateObject("Page " + (p + 1).ToString(CultureInfo.InvariantCulture), box.Transform);
            for (int i = 0; i < pages[p].Count; i++)
                Label(engine, pageObj.Transform, pages[p][i], LineSize, top - 120f - i * LineHeight, TextAlign.Left);
            pageObj.SetActive(p == 0);
            pageObjects[p] = pageObj;
        }
        if (pages.Count > 1)
        {
            var button = engine.CreateObject(PagerName, box.Transform);
            button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 90f));
            button.Transform.LocalPosition = new Vector3(0f, -top + 150f, 0f);
            button.AddComponent<UiImage>().Color = new PColor(0.55f, 0.12f, 0.12f, 1f);
            var pagerBehaviour = root.AddComponent<ProblemPager>();
            button.AddComponent<UiButton>().OnClick.Add(pagerBehaviour, nameof(ProblemPager.Next));
            var label = Label(engine, button.Transform, "", 40f, 0f, TextAlign.Center);
            pagerBehaviour.Set(pageObjects, label);
        }
        Label(engine, box.Transform, Hint, 36f, -top + 45f, TextAlign.Center);
        return root;
    }

    /// <summary>The problems wrapped to the panel's width and cut into pages, in order.</summary>
    public static List<List<string>> Paginate(IReadOnlyList<string> problems)
    {
        var pages = new List<List<string>> { new() };
        foreach (var problem in problems)
        {
            var lines = Wrap(problem, CharsPerLine);
            if (pages[^1].Count > 0 && pages[^1].Count + lines.Count > LinesPerPage) pages.Add(new List<string>());
            foreach (var line in lines)
            {
                // A single problem longer than a page goes on over the next ones.
                if (pages[^1].Count == LinesPerPage) pages.Add(new List<string>());
                pages[^1].Add(line);
            }
        }
        return pages;
    }

    /// <summary>
    /// Breaks a line at spaces into pieces of at most <paramref name="width"/> characters; a word longer than that
    /// (a JSON path) is broken after a '.', '/' or ',' where it can, else where it must; a bracketed range is not
    /// broken when a space before it allows. Continuation lines are
    /// indented, so a wrapped problem reads as one.
    /// </summary>
    public static List<string> Wrap(string text, int width)
    {
        const string Indent = "    ";
        var lines = new List<string>();
        var rest = text.AsSpan().Trim();
        while (rest.Length > 0)
        {
            int room = lines.Count == 0 ? width : width - Indent.Length;
            int cut;
            if (rest.Length <= room) cut = rest.Length;
            else
            {
                cut = rest[..(room + 1)].LastIndexOf(' ');
                // An allowed range ("[0.1, 100]") is kept on one line.
                if (cut > 0 && rest[..cut].LastIndexOf('[') is int open && open > rest[..cut].LastIndexOf(']'))
                {
                    int before = rest[..open].LastIndexOf(' ');
                    if (before > 0) cut = before;
                }
                if (cut <= 0)
                {
                    cut = rest[..room].LastIndexOfAny(".,/");
                    cut = cut > room / 3 ? cut + 1 : room;
                }
            }
            var piece = rest[..cut].TrimEnd();
            lines.Add(lines.Count == 0 ? piece.ToString() : string.Concat(Indent, piece));
            rest = rest[cut..].TrimStart();
        }
        if (lines.Count == 0) lines.Add("");
        return lines;
    }

    static UiText Label(Engine engine, Transform parent, string text, float size, float y, TextAlign align)
    {
        var obj = engine.CreateObject("Line", parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(TextWidth, size * 1.4f));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        return label;
    }
}
