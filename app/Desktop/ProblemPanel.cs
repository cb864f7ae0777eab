using System.Numerics;
using Railshot.Platform;
using PColor = Railshot.Platform.Color;

namespace Railshot.App.Desktop;

/// <summary>
/// What <c>check</c> says about a level file, on screen over the game, until the file is fixed and F5 pressed
/// again. Kept across scene loads like the pause panel; touches go through to the game under it.
/// </summary>
public static class ProblemPanel
{
    public const string Name = "Level Problem Panel";
    public const string Title = "LEVEL FILE HAS PROBLEMS";
    public const string Hint = "Fix the file and press F5 to load it";

    /// <summary>Lines beyond this many are summed up in one, so the panel stays on screen.</summary>
    public const int MaxLines = 8;

    const float LineHeight = 44f;
    // Longer lines are cut with an ellipsis: the whole text is in the log and in 'railshot check'.
    const int MaxChars = 64;

    public static SceneObject Show(Engine engine, SceneObject? old, IReadOnlyList<string> problems)
    {
        if (SceneObject.Exists(old)) old.Destroy();
        int shown = Math.Min(problems.Count, MaxLines);
        int lines = shown + (problems.Count > shown ? 1 : 0);
        var root = engine.CreateObject(Name);
        root.AddComponent<UiCanvas>().SortOrder = 900;
        engine.Scenes.KeepAcrossLoads(root);

        float height = 200f + lines * LineHeight;
        var box = engine.CreateObject("Box", root.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1040f, height));
        var image = box.AddComponent<UiImage>();
        image.Color = new PColor(0.35f, 0.05f, 0.05f, 0.9f);
        image.RaycastTarget = false;

        float top = height / 2f;
        Label(engine, box.Transform, Title, 56f, top - 60f, TextAlign.Center);
        for (int i = 0; i < shown; i++)
            Label(engine, box.Transform, Cut(problems[i]), 30f, top - 120f - i * LineHeight, TextAlign.Left);
        if (problems.Count > shown)
            Label(engine, box.Transform, $"… and {problems.Count - shown} more (see the log)", 30f, top - 120f - shown * LineHeight, TextAlign.Left);
        Label(engine, box.Transform, Hint, 36f, -top + 45f, TextAlign.Center);
        return root;
    }

    static string Cut(string line) => line.Length <= MaxChars ? line : string.Concat(line.AsSpan(0, MaxChars - 1), "…");

    static void Label(Engine engine, Transform parent, string text, float size, float y, TextAlign align)
    {
        var obj = engine.CreateObject("Line", parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, size * 1.4f));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
    }
}
