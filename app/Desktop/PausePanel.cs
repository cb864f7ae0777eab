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
    public const string Hint = "Paused\nPress P to resume";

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

        var text = engine.CreateObject("Text", box.Transform);
        text.AddComponent<UiRect>().Stretch(20f);
        var label = text.AddComponent<UiText>();
        label.Text = Hint;
        label.FontSize = 72f;

        root.SetActive(false);
        return root;
    }
}
