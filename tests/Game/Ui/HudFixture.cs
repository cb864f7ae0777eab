/*
 * Builds the HUD objects that the UI tests run against and hands each one to GameUI through its
 * setters. Build makes the canvas and GameUI first, because the triggers and buttons need the
 * component as the target of their named handlers. The order in which it then creates the panels
 * sets which one lies on top and takes a touch, so moving a block changes what a tap hits. Panel,
 * Box and Text create the single objects, and EndPanel combines them into a hidden panel with one
 * button.
 */
using System.Numerics;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;

namespace Railshot.Tests.Game.Ui;

/// <summary>
/// A HUD wired as a level scene wires it, on the 1080 × 1920 canvas: control panel under everything, start
/// panel over it, money and progress panels, level label with its shadow, and the win and lose panels with
/// their buttons centred at <see cref="ButtonCentre"/>.
/// </summary>
internal static class HudFixture
{
    /// <summary>
    /// Used both to place the end panels' buttons and to aim the taps in the tests, so the two stay
    /// in step when it changes.
    /// </summary>
    public static readonly Vector2 ButtonCentre = new(540f, 600f);
    /// <summary>
    /// Resting places, where the glide must end; the tests work out the starting and halfway points
    /// from them.
    /// </summary>
    public static readonly Vector3 MoneyPanelPlace = new(-60f, -80f, 0f);
    public static readonly Vector3 ProgressPanelPlace = new(0f, -60f, 0f);

    public static GameUI Build(Scene scene)
    {
        var canvas = scene.CreateObject("Hud");
        canvas.AddComponent<UiCanvas>();
        var ui = canvas.AddComponent<GameUI>();

        var control = Panel(scene, canvas, "ControlPanel");
        ui.SetControlPanel(control.GetComponent<UiImage>());
        var trigger = control.AddComponent<UiEventTrigger>();
        // Handlers are registered by method name, and nameof makes a renamed method show up when
        // the tests are compiled.
        trigger.PointerDown.Add(ui, nameof(GameUI.StartHolding));
        trigger.PointerUp.Add(ui, nameof(GameUI.FinishHolding));

        var money = Box(scene, canvas, "MoneyPanel", new Vector2(1f, 1f), new Vector2(300f, 100f));
        money.Transform.LocalPosition = MoneyPanelPlace;
        ui.SetMoneyPanel(money.Transform);
        // The "editor" texts differ from anything the progress store yields, so a test can tell a
        // label left alone from one that was written.
        ui.SetMoneyText(Text(scene, money, "MoneyText", "editor money"));

        var progress = Box(scene, canvas, "ProgressPanel", new Vector2(0.5f, 1f), new Vector2(800f, 60f));
        progress.Transform.LocalPosition = ProgressPanelPlace;
        ui.SetProgressPanel(progress.Transform);
        var filler = Box(scene, progress, "ProgressFiller", new Vector2(0.5f, 0.5f), new Vector2(780f, 40f));
        ui.SetProgressFiller(filler.AddComponent<UiImage>());
        ui.EditorValues._progressFiller!.FillMethod = FillMethod.Horizontal;
        // Keeps the bar from catching touches meant for the control panel beneath it.
        ui.EditorValues._progressFiller.RaycastTarget = false;
        // Starts half full so that a test can see the HUD reset it to empty.
        ui.EditorValues._progressFiller.FillAmount = 0.5f;

        var levelLabel = Box(scene, canvas, "LevelText", new Vector2(0.5f, 0.9f), new Vector2(600f, 100f));
        ui.SetLevelLabel(levelLabel.AddComponent<UiText>());
        ui.EditorValues._levelText!.Text = "editor level";
        // Must stay the label's first child, since the tests fetch the shadow as child 0.
        Text(scene, levelLabel, "LevelShadow", "editor level");

        var start = Panel(scene, canvas, "StartPanel");
        var startButton = start.AddComponent<UiButton>();
        startButton.OnClick.Add(ui, nameof(GameUI.StartPanelClick));
        Text(scene, start, "HowToPlay", "Tap to start");
        ui.SetStartPanel(start);

        ui.SetLosePanel(EndPanel(scene, canvas, "LosePanel", ui, nameof(GameUI.LoseButtonClick)));
        ui.SetWinPanel(EndPanel(scene, canvas, "WinPanel", ui, nameof(GameUI.WinButtonClick)));
        return ui;
    }

    static SceneObject EndPanel(Scene scene, SceneObject canvas, string name, GameUI ui, string click)
    {
        var panel = Panel(scene, canvas, name);
        // With a zero anchor and a centred pivot, the local position set below is the button's
        // middle, so a tap at ButtonCentre lands on it.
        var button = Box(scene, panel, name + "Button", Vector2.Zero, new Vector2(300f, 150f), pivot: new Vector2(0.5f, 0.5f));
        button.Transform.LocalPosition = new Vector3(ButtonCentre, 0f);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().OnClick.Add(ui, click);
        // Hidden until the game ends. Both end panels have their button at the same place, so a
        // tap finds the right one only while the other panel is inactive.
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Panel(Scene scene, SceneObject parent, string name)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Stretch();
        obj.AddComponent<UiImage>();
        return obj;
    }

    static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().Place(anchor, size, pivot);
        return obj;
    }

    static UiText Text(Scene scene, SceneObject parent, string name, string text)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        return t;
    }
}
