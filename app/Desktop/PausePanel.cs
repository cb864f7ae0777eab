using System.Numerics;
using Railshot.Platform;
using PColor = Railshot.Platform.Color;

namespace Railshot.App.Desktop;

/// <summary>
/// The small panel shown while the game is paused: a dim screen that swallows touches and says how to resume.
/// It lives with the objects kept across scene loads, above every level's interface.
/// </summary>
public static class PausePanel
{
    public const string Name = "Pause Panel";
    public const string Title = "PAUSED";
    public const string Hint = "Press P to resume";

    public static SceneObject Build(Engine engine)
    {
        var root = engine.CreateObject(Name);
        root.AddComponent<UiCanvas>().SortOrder = 1000;
        engine.Scenes.KeepAcrossLoads(root);

        var dim = engine.CreateObject("Dim", root.Transform);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<UiImage>().Color = new PColor(0f, 0f, 0f, 0.45f);

        var box = engine.CreateObject("Box", root.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 300f));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Color = new PColor(0.08f, 0.1f, 0.16f, 0.92f);
        boxImage.RaycastTarget = false;

        Label(engine, box.Transform, Title, 84f, 50f);
        Label(engine, box.Transform, Hint, 56f, -60f);

        root.SetActive(false);
        return root;
    }

    static void Label(Engine engine, Transform parent, string text, float size, float y)
    {
        var obj = engine.CreateObject(text, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(720f, size * 1.4f));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
    }
}
