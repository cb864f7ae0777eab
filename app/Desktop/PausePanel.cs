/*
 * Builds the pause overlay in code as one object tree: a canvas root holding the resume behaviour,
 * a full-screen dim, and a centred box with title, button and hint. Build wires the button to that
 * behaviour and returns the root switched off, so nothing shows until the root is activated.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Desktop;

/// <summary>
/// The small panel shown while the game is paused: a dim screen that swallows touches, a resume button and a
/// line saying P does the same. It lives with the objects kept across scene loads, above every level's interface.
/// </summary>
public static class PausePanel
{
    public const string Name = "Pause Panel";
    public const string Title = "PAUSED";
    public const string Hint = "or press P";
    public const string ButtonName = "ResumeButton";
    public const string ButtonLabel = "RESUME";

    public static SceneObject Build(Engine engine, DesktopControls controls)
    {
        var root = engine.CreateObject(Name);
        // Above the problem panel's 900, so pausing covers that panel too.
        root.AddComponent<UiCanvas>().SortOrder = 1000;
        engine.Scenes.KeepAcrossLoads(root);
        var resume = root.AddComponent<PauseResume>();
        resume.Controls = controls;

        var dim = engine.CreateObject("Dim", root.Transform);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<UiImage>().Color = new PColor(0f, 0f, 0f, 0.45f);

        var box = engine.CreateObject("Box", root.Transform);
        box.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 520f));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Color = new PColor(0.08f, 0.1f, 0.16f, 1f);
        // Touches on the box beside the button pass through it to the dim, which stops them.
        boxImage.RaycastTarget = false;

        Label(engine, box.Transform, Title, 84f, 160f);
        var button = engine.CreateObject(ButtonName, box.Transform);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 150f));
        button.Transform.LocalPosition = new Vector3(0f, -10f, 0f);
        button.AddComponent<UiImage>().Color = new PColor(0.2f, 0.62f, 0.32f, 1f);
        // The click is bound by method name; Resume toggles only while paused, so a click cannot
        // start a pause.
        button.AddComponent<UiButton>().OnClick.Add(resume, nameof(PauseResume.Resume));
        Label(engine, button.Transform, ButtonLabel, 68f, 0f);
        Label(engine, box.Transform, Hint, 48f, -170f);

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The text also names the object, and y is measured from the parent's centre. The rect is 1.4
    /// times the font size high: the title's 84 gives 117.6, spanning about 101 to 219 inside the
    /// box's 260 half-height.
    /// </summary>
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
