using System.Globalization;
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;
using static Railshot.Content.Prefabs.UiParts;

namespace Railshot.Content.Prefabs;

/// <summary>
/// The level's screen interface with its <see cref="GameUI"/> wired: the full-screen control panel, the level
/// label with its shadow copy, the progress bar and money counter that slide in, the start panel that says how
/// to play, and the win and lose panels with their buttons. Laid out on the 1080 × 1920 canvas;
/// later children draw over earlier ones.
/// </summary>
public static class HudPrefab
{
    public const string Name = "Hud";
    public const string StartHint = "Release to shoot";
    public const string TapHint = "Tap a target first to aim at it";

    /// <summary>Height above the screen's middle of the win panel's button, and of the bonus button over it.</summary>
    public const float WinButtonY = -260f, BonusButtonY = -80f;

    static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.55f);
    // Round the texts that stand over the world: white on a pale sky is under 2 : 1, on this ring over 15 : 1.
    static readonly Color TextRing = new(0.05f, 0.06f, 0.1f, 0.9f);

    /// <summary>A gold coin: a dark rim, the face, a raised inner ring and a glint, all round.</summary>
    static void Coin(Engine engine, SceneObject coin)
    {
        Image(coin, Palette.CoinRim).Shape = UiShape.Ellipse;
        Ring(engine, coin, "Face", 5f, Palette.Money);
        Ring(engine, coin, "Inner", 14f, Palette.CoinRim);
        Ring(engine, coin, "InnerFace", 17f, Palette.Money);
        var glint = Element(engine, "Glint", coin.Transform, new Vector2(0.5f, 0.5f), new Vector2(12f, 12f), new Vector2(-11f, 11f));
        Image(glint, new Color(1f, 0.97f, 0.8f)).Shape = UiShape.Ellipse;
    }

    static void Ring(Engine engine, SceneObject coin, string name, float inset, Color color)
    {
        var part = Parts.Empty(engine, name, coin.Transform);
        part.AddComponent<UiRect>().Stretch(inset);
        Image(part, color).Shape = UiShape.Ellipse;
    }

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.AddComponent<UiCanvas>();
        var ui = root.AddComponent<GameUI>();
        var canvas = root.Transform;

        // The whole screen, under everything else: a press and a release anywhere are the finger on the game.
        var control = Parts.Empty(engine, "ControlPanel", canvas);
        control.AddComponent<UiRect>().Stretch();
        var controlImage = control.AddComponent<UiImage>();
        controlImage.Color = Color.Clear;
        var trigger = control.AddComponent<UiEventTrigger>();
        trigger.PointerDown.Add(ui, nameof(GameUI.StartHolding));
        trigger.PointerUp.Add(ui, nameof(GameUI.FinishHolding));

        // The label's own text is the dark copy, offset; its first child, drawn over it, is the bright one.
        var level = Element(engine, "LevelText", canvas, new Vector2(0f, 1f), new Vector2(300f, 90f), new Vector2(44f, -124f));
        var levelText = Text(level, "Level 1", 60f, Shadow, TextAlign.Left);
        var levelFront = Element(engine, "LevelTextFront", level.Transform, new Vector2(0.5f, 0.5f), new Vector2(300f, 90f), new Vector2(-4f, 4f));
        Text(levelFront, "Level 1", 60f, Color.White, TextAlign.Left).Outline = TextRing;

        var progress = Element(engine, "ProgressPanel", canvas, new Vector2(0.5f, 1f), new Vector2(420f, 44f), new Vector2(0f, -52f));
        Image(progress, Palette.HudTrack);
        var fill = Parts.Empty(engine, "ProgressFiller", progress.Transform);
        fill.AddComponent<UiRect>().Stretch(6f);
        var filler = Image(fill, Palette.HudAccent);
        filler.FillMethod = FillMethod.Horizontal;
        filler.FillAmount = 0f;

        var money = Element(engine, "MoneyPanel", canvas, new Vector2(1f, 1f), new Vector2(250f, 90f), new Vector2(-30f, -120f));
        Image(money, Palette.HudPanel);
        var coin = Element(engine, "Coin", money.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(22f, 0f));
        Coin(engine, coin);
        var moneyLabel = Element(engine, "MoneyText", money.Transform, new Vector2(1f, 0.5f), new Vector2(160f, 80f), new Vector2(-22f, 0f));
        var moneyText = Text(moneyLabel, "0", 56f, Palette.Money, TextAlign.Right);
        moneyText.Outline = TextRing;

        // A button over the whole screen draws with rounded corners, so the panel itself is clear and a dim layer shows.
        var start = FullScreen(engine, "StartPanel", canvas, Color.Clear);
        start.AddComponent<UiButton>().OnClick.Add(ui, nameof(GameUI.StartPanelClick));
        var dim = Parts.Empty(engine, "Dim", start.Transform);
        dim.AddComponent<UiRect>().Stretch();
        Image(dim, new Color(0.02f, 0.03f, 0.06f, 0.35f));
        Caption(engine, start.Transform, "Title", "TAP TO START", 110f, Color.White, 180f);
        Caption(engine, start.Transform, "Hint", StartHint, 64f, Palette.HudAccent, 40f);
        Caption(engine, start.Transform, "TapHint", TapHint, 48f, Color.White, -40f);
        Caption(engine, start.Transform, "Keys", "M mute \u00b7 P pause \u00b7 Esc quit", 40f, new Color(1f, 1f, 1f, 0.75f), -760f);

        // Taller than the lose panel's card: the chest screen's bonus button sits inside it, between reward and button.
        var win = FullScreen(engine, "WinPanel", canvas, Dim);
        Card(engine, win.Transform, Palette.Win, 820f, 30f);
        Caption(engine, win.Transform, "Title", "LEVEL COMPLETE", 96f, Color.White, 270f);
        Caption(engine, win.Transform, "Reward", "+" + GameUI.LevelReward.ToString(CultureInfo.InvariantCulture), 120f, Palette.Money, 100f);
        Button(engine, win.Transform, "WinButton", "CONTINUE", Palette.Win, ui, nameof(GameUI.WinButtonClick), WinButtonY);
        win.SetActive(false);

        var lose = FullScreen(engine, "LosePanel", canvas, Dim);
        Card(engine, lose.Transform, Palette.Lose, 720f, 80f);
        Caption(engine, lose.Transform, "Title", "YOU WERE HIT", 96f, Color.White, 220f);
        Button(engine, lose.Transform, "LoseButton", "TRY AGAIN", Palette.Lose, ui, nameof(GameUI.LoseButtonClick), -160f);
        lose.SetActive(false);

        ui.SetControlPanel(controlImage);
        ui.SetStartPanel(start);
        ui.SetMoneyPanel(money.Transform);
        ui.SetProgressPanel(progress.Transform);
        ui.SetProgressFiller(filler);
        ui.SetMoneyText(moneyText);
        ui.SetLevelLabel(levelText);
        ui.SetWinPanel(win);
        ui.SetLosePanel(lose);

        // Shown only while the level under way has stopped getting anywhere (LevelStuckWatch).
        var stuck = Element(engine, "StuckPanel", canvas, new Vector2(0.5f, 1f), new Vector2(1000f, 250f), new Vector2(0f, -300f));
        Image(stuck, new Color(0.35f, 0.05f, 0.05f, 0.85f));
        Caption(engine, stuck.Transform, "Title", "LEVEL STUCK", 64f, Color.White, 70f);
        var stuckLine = Element(engine, "Why", stuck.Transform, new Vector2(0.5f, 0.5f), new Vector2(980f, 60f), new Vector2(0f, -5f));
        var stuckText = Text(stuckLine, "", 42f, Color.White);
        Caption(engine, stuck.Transform, "Hint", "railshot check on the level file tells more", 36f, new Color(1f, 1f, 1f, 0.8f), -75f);
        stuck.SetActive(false);
        var watch = root.AddComponent<Railshot.Game.Flow.LevelStuckWatch>();
        watch.SetPanel(stuck);
        watch.SetText(stuckText);

        // Last, so the chest screen draws over every other part of the interface.
        Chest.ChestScreenPrefab.AddToHud(engine, canvas, win.Transform);
        return root;
    }

    static SceneObject FullScreen(Engine engine, string name, Transform parent, Color color)
    {
        var obj = Parts.Empty(engine, name, parent);
        obj.AddComponent<UiRect>().Stretch();
        Image(obj, color, catchesTouches: true);
        return obj;
    }

    // A text centred across the screen, y pixels above the middle.
    static void Caption(Engine engine, Transform parent, string name, string text, float size, Color color, float y)
    {
        var obj = Element(engine, name, parent, new Vector2(0.5f, 0.5f), new Vector2(1040f, size * 1.4f), new Vector2(0f, y));
        Text(obj, text, size, color).Outline = TextRing;
    }

    static void Card(Engine engine, Transform parent, Color edge, float height, float y)
    {
        var card = Element(engine, "Card", parent, new Vector2(0.5f, 0.5f), new Vector2(900f, height), new Vector2(0f, y));
        Image(card, new Color(0.1f, 0.12f, 0.18f, 0.92f));
        var stripe = Element(engine, "Stripe", card.Transform, new Vector2(0.5f, 1f), new Vector2(900f, 18f), Vector2.Zero);
        Image(stripe, edge);
    }

    static void Button(Engine engine, Transform parent, string name, string label, Color color, GameUI ui, string method, float y)
    {
        var button = Element(engine, name, parent, new Vector2(0.5f, 0.5f), new Vector2(620f, 170f), new Vector2(0f, y));
        Image(button, color, catchesTouches: true);
        button.AddComponent<UiButton>().OnClick.Add(ui, method);
        var text = Parts.Empty(engine, "Label", button.Transform);
        Text(text, label, 72f, Color.White);
    }
}
