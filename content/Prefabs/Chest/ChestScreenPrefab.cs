using System.Globalization;
using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;
using static Railshot.Content.Prefabs.UiParts;

namespace Railshot.Content.Prefabs.Chest;

/// <summary>
/// The chest reward screen on the 1080 × 1920 canvas: a full-screen dimmer that catches every touch, the header
/// and best-prize panel at the top, nine chests in a 3 × 3 grid (each with its content and reward label shown on
/// opening), the shine, the keys panel with three icons, the prompt, and the three-keys and no-thanks buttons.
/// <see cref="Build"/> gives it its own canvas over the HUD; <see cref="AddToHud"/> puts it on the HUD's canvas
/// and the bonus button that opens it on the win panel.
/// </summary>
public static class ChestScreenPrefab
{
    public const string Name = "ChestWindow";
    public const string BonusButtonName = "BonusButton";
    /// <summary>Above the HUD's canvas, which keeps the default order.</summary>
    public const int CanvasOrder = 10;

    public static readonly Sprite KeyOn = new("KeyOn");
    public static readonly Sprite KeyOff = new("KeyOff");

    static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 1f);
    static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.95f);
    static readonly Color ChestBody = new(0.62f, 0.36f, 0.16f);
    static readonly Color ChestBand = new(0.36f, 0.2f, 0.08f);
    static readonly Color Reward = new(1f, 0.93f, 0.6f);
    static readonly Color Button = new(0.2f, 0.62f, 0.95f);
    static readonly Color Quiet = new(0.45f, 0.47f, 0.52f);

    /// <summary>The screen on a canvas of its own, drawn over the HUD.</summary>
    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var canvas = Parts.Empty(engine, Name + "Canvas", parent);
        canvas.AddComponent<UiCanvas>().SortOrder = CanvasOrder;
        Window(engine, canvas.Transform);
        return canvas;
    }

    /// <summary>
    /// Adds the screen as the last child of the HUD's <paramref name="canvas"/> (so it draws over everything)
    /// and the bonus button to <paramref name="winPanel"/>; returns the window.
    /// </summary>
    public static ChestWindow AddToHud(Engine engine, Transform canvas, Transform winPanel)
    {
        var window = Window(engine, canvas);
        var bonus = Element(engine, BonusButtonName, winPanel, new Vector2(0.5f, 0.5f), new Vector2(520f, 120f), new Vector2(0f, HudPrefab.BonusButtonY));
        Image(bonus, Palette.Money, catchesTouches: true);
        var offer = bonus.AddComponent<ChestBonusButton>();
        offer.SetChestWindow(window);
        bonus.AddComponent<UiButton>().OnClick.Add(offer, nameof(ChestBonusButton.BonusButtonClick));
        Label(engine, bonus.Transform, "Label", "BONUS CHESTS", 56f, new Color(0.25f, 0.15f, 0.02f));
        return window;
    }

    static ChestWindow Window(Engine engine, Transform parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        root.AddComponent<UiRect>().Stretch();
        var window = root.AddComponent<ChestWindow>();

        var dim = Parts.Empty(engine, "Dimmer", root.Transform);
        dim.AddComponent<UiRect>().Stretch();
        window.SetBlackBackground(Image(dim, Dim, catchesTouches: true));

        var header = Element(engine, "Header", root.Transform, new Vector2(0.5f, 1f), new Vector2(860f, 150f), new Vector2(0f, -150f));
        Image(header, Palette.Money);
        Label(engine, header.Transform, "Title", "BONUS CHESTS", 84f, new Color(0.3f, 0.17f, 0.02f));
        window.SetHeaderSign(header.Transform);

        var top = Element(engine, "TopPrizePanel", root.Transform, new Vector2(0.5f, 1f), new Vector2(700f, 120f), new Vector2(0f, -320f));
        Image(top, Panel);
        var caption = Element(engine, "Caption", top.Transform, new Vector2(0f, 0.5f), new Vector2(380f, 100f), new Vector2(30f, 0f));
        Text(caption, "BEST PRIZE", 52f, Color.White);
        // The dark copy is the label the window writes; its first child, drawn over it, is the bright one.
        var best = Element(engine, "BestPrizeMoney", top.Transform, new Vector2(1f, 0.5f), new Vector2(240f, 100f), new Vector2(-30f, -4f));
        window.SetBestPrizeMoneyText(Text(best, "50", 80f, new Color(0f, 0f, 0f, 0.6f)));
        var front = Element(engine, "BestPrizeFront", best.Transform, new Vector2(0.5f, 0.5f), new Vector2(240f, 100f), new Vector2(-4f, 4f));
        Text(front, "50", 80f, Palette.Money);

        var panel = Element(engine, "ChestPanel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(900f, 860f), new Vector2(0f, 60f));
        window.SetChestPanel(panel.Transform);
        var chests = new SceneObject[ChestWindow.ChestCount];
        var rewards = new UiText[ChestWindow.ChestCount];
        for (int i = 0; i < ChestWindow.ChestCount; i++)
        {
            var at = new Vector2(-290f + 290f * (i % 3), 280f - 280f * (i / 3));
            (chests[i], rewards[i]) = Chest(engine, window, panel.Transform, i, at);
        }
        window.SetChests(chests);
        window.SetChestsRewardText(rewards);
        var shine = Element(engine, "Shine", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(290f, 270f), Vector2.Zero);
        Image(shine, new Color(1f, 0.95f, 0.4f, 0.35f));
        shine.SetActive(false);
        window.SetExtraRewardShine(shine.Transform);

        var keys = Element(engine, "KeysPanel", root.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 150f), new Vector2(0f, 330f));
        Image(keys, Panel);
        var keyImages = new UiImage[ChestWindow.StartKeys];
        for (int i = 0; i < ChestWindow.StartKeys; i++)
        {
            var icon = Element(engine, "Key" + i.ToString(CultureInfo.InvariantCulture), keys.Transform, new Vector2(0.5f, 0.5f),
                new Vector2(110f, 110f), new Vector2(-150f + 150f * i, 0f));
            var image = Image(icon, Palette.Money);
            image.Sprite = KeyOn;
            var look = icon.AddComponent<KeyIcon>();
            look.SetImage(image);
            look.SetOffSprite(KeyOff);
            var bit = Element(engine, "Bit", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(24f, 60f), new Vector2(0f, -8f));
            Image(bit, new Color(0.1f, 0.1f, 0.14f, 0.6f));
            keyImages[i] = image;
        }
        window.SetKeysImage(keyImages);
        window.SetKeyOn(KeyOn);
        window.SetKeyOff(KeyOff);

        var prompt = Element(engine, "SelectChest", root.Transform, new Vector2(0.5f, 0f), new Vector2(900f, 90f), new Vector2(0f, 180f));
        Text(prompt, "Pick a chest to open it with a key", 50f, Color.White);
        window.SetSelectChestTransform(prompt.Transform);

        window.SetThreeKeysButton(ScreenButton(engine, root.Transform, "ThreeKeysButton", "+3 KEYS", Button, new Vector2(620f, 150f),
            new Vector2(0f, 330f), 72f, window, nameof(ChestWindow.GetExtraKeysClick)));
        window.SetNoThanksButton(ScreenButton(engine, root.Transform, "NoThanksButton", "No thanks", Quiet, new Vector2(380f, 100f),
            new Vector2(0f, 160f), 48f, window, nameof(ChestWindow.NoThanksButtonClick)));
        return window;
    }

    static (SceneObject Chest, UiText Reward) Chest(Engine engine, ChestWindow window, Transform panel, int index, Vector2 at)
    {
        var chest = Element(engine, "Chest" + index.ToString(CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 0.5f), new Vector2(230f, 200f), at);
        Image(chest, ChestBody, catchesTouches: true);
        var animator = chest.AddComponent<Animator>();
        animator.Controller = ChestClips.Idle;
        // Still until the screen shows and starts the chests one after another.
        animator.Enabled = false;
        var relay = chest.AddComponent<ChestButton>();
        relay.SetWindow(window);
        relay.SetNumber(index);
        chest.AddComponent<UiButton>().OnClick.Add(relay, nameof(ChestButton.Click));

        // First child: what the chest reveals when it opens, with the reward label the window reads.
        var content = Element(engine, "Content", chest.Transform, new Vector2(0.5f, 1f), new Vector2(200f, 110f), new Vector2(0f, -8f));
        Image(content, Palette.Money);
        var label = Element(engine, "Reward", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 76f), new Vector2(0f, 14f));
        var reward = Text(label, "0", 68f, new Color(0.3f, 0.17f, 0.02f));
        // The number alone does not say what was won.
        var unit = Element(engine, "Unit", content.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 34f), new Vector2(0f, -36f));
        Text(unit, "COINS", 28f, new Color(0.3f, 0.17f, 0.02f));
        content.SetActive(false);

        var band = Element(engine, "Band", chest.Transform, new Vector2(0.5f, 0f), new Vector2(230f, 30f), new Vector2(0f, 40f));
        Image(band, ChestBand);
        var lockPlate = Element(engine, "Lock", chest.Transform, new Vector2(0.5f, 0f), new Vector2(44f, 54f), new Vector2(0f, 25f));
        Image(lockPlate, Reward);
        return (chest, reward);
    }

    static Transform ScreenButton(Engine engine, Transform parent, string name, string label, Color color, Vector2 size, Vector2 offset,
        float fontSize, ChestWindow window, string method)
    {
        var button = Element(engine, name, parent, new Vector2(0.5f, 0f), size, offset);
        Image(button, color, catchesTouches: true);
        button.AddComponent<UiButton>().OnClick.Add(window, method);
        Label(engine, button.Transform, "Label", label, fontSize, Color.White);
        return button.Transform;
    }

    static void Label(Engine engine, Transform parent, string name, string text, float size, Color color)
    {
        var obj = Parts.Empty(engine, name, parent);
        obj.AddComponent<UiRect>().Stretch();
        Text(obj, text, size, color);
    }
}
