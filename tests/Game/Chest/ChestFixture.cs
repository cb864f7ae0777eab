/*
 * Builds a complete chest screen from bare objects, so that the window's logic can be tested
 * without the real prefab. Build creates the tree under a canvas, hands the parts to the window's
 * fields and returns the window still switched on. Dealing and hiding happen later, when the
 * caller runs the first frame. Tests compare positions and sprites with the public values here, so
 * the scene and the expectations share one source.
 */
using System.Numerics;
using Railshot.Game.Ui;
using Railshot.Platform;

namespace Railshot.Tests.Game.Chest;

/// <summary>
/// A chest screen wired as a level scene wires it, on a canvas in the active scene: dimmer, header, best-prize
/// panel with its copy, nine chests (animator, button through <see cref="ChestButton"/>, hidden content), their
/// labels, shine, keys panel with three icons, prompt and the two buttons, each at a rest place of its own.
/// </summary>
internal static class ChestFixture
{
    public static readonly Sprite KeyOn = new("KeyOn");
    public static readonly Sprite KeyOff = new("KeyOff");
    /// <summary>
    /// The places differ from one another, so a panel that is moved to another panel's rest place
    /// fails its test.
    /// </summary>
    public static readonly Vector3 HeaderRest = new(0f, 700f, 0f);
    public static readonly Vector3 TopPrizeRest = new(0f, 520f, 0f);
    public static readonly Vector3 KeysRest = new(0f, -520f, 0f);
    public static readonly Vector3 PromptRest = new(0f, -660f, 0f);
    public static readonly Vector3 ThreeKeysRest = new(-200f, -780f, 0f);
    public static readonly Vector3 NoThanksRest = new(200f, -800f, 0f);

    public static ChestWindow Build(Engine engine)
    {
        // Stays current until Build returns, which covers the Child calls too.
        using var _ = engine.MakeCurrent();
        var canvas = engine.CreateObject("ChestCanvas");
        canvas.AddComponent<UiCanvas>();
        var root = engine.CreateObject("ChestWindow", canvas.Transform);
        root.AddComponent<UiRect>().Stretch();
        var window = root.AddComponent<ChestWindow>();

        var dim = Child(engine, root, "Dim");
        window._blackBackground = dim.AddComponent<UiImage>();
        // The alpha of 0.7 is neither of the values the tests expect, 0 when hidden and 1 when
        // shown, so a window that leaves the dimmer alone is noticed.
        window._blackBackground.Color = new Color(0f, 0f, 0f, 0.7f);
        window._headerSign = Child(engine, root, "Header", HeaderRest).Transform;
        var top = Child(engine, root, "TopPrize", TopPrizeRest);
        window._topPrizePanel = top.Transform;
        var best = Child(engine, top, "BestPrize");
        window._bestPrizeMoneyText = best.AddComponent<UiText>();
        // Has to be the first child of the best-prize text, because the tests find the copy with
        // GetChild(0).
        Child(engine, best, "BestPrizeCopy").AddComponent<UiText>();

        var panel = Child(engine, root, "Chests");
        window._chestPanel = panel.Transform;
        window._chests = new SceneObject[ChestWindow.ChestCount];
        window._chestsRewardText = new UiText[ChestWindow.ChestCount];
        for (int i = 0; i < ChestWindow.ChestCount; i++)
        {
            // Three columns and three rows, filled from the top left. Chest 5 gets column 2 and
            // row 1, so x = -300 + 600 = 300 and y = 250 - 250 = 0.
            var chest = Child(engine, panel, "Chest" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(-300f + 300f * (i % 3), 250f - 250f * (i / 3), 0f));
            // The tilt makes it visible that opening a chest sets its rotation back to none.
            chest.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f);
            var animator = chest.AddComponent<Animator>();
            // Off at first, so a test can see the moment the window starts each chest's idle
            // motion.
            animator.Enabled = false;
            var relay = chest.AddComponent<ChestButton>();
            relay._window = window;
            relay._number = i;
            chest.AddComponent<UiImage>();
            // The click is bound by method name and reaches the window through the relay, which
            // carries the chest's number.
            chest.AddComponent<UiButton>().OnClick.Add(relay, nameof(ChestButton.Click));
            // Must remain the chest's first child, since the tests look for the content with
            // GetChild(0).
            var content = Child(engine, chest, "Content");
            window._chestsRewardText[i] = Child(engine, content, "Reward").AddComponent<UiText>();
            content.SetActive(false);
            window._chests[i] = chest;
        }
        var shine = Child(engine, panel, "Shine");
        shine.SetActive(false);
        window._extraRewardShine = shine.Transform;

        var keys = Child(engine, root, "Keys", KeysRest);
        window._keysPanel = keys.Transform;
        window._keysImage = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            window._keysImage[i] = Child(engine, keys, "Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<UiImage>();
            window._keysImage[i].Sprite = KeyOn;
        }
        window._keyOn = KeyOn;
        window._keyOff = KeyOff;
        window._selectChestTransform = Child(engine, root, "Prompt", PromptRest).Transform;
        // This and the next one are plain places without a button component; tests call the
        // window's click methods directly.
        window._threeKeysButton = Child(engine, root, "ThreeKeys", ThreeKeysRest).Transform;
        window._noThanksButton = Child(engine, root, "NoThanks", NoThanksRest).Transform;
        return window;
    }

    /// <summary>
    /// Expects the engine to be current already. Without a position the child sits at its parent's
    /// origin.
    /// </summary>
    static SceneObject Child(Engine engine, SceneObject parent, string name, Vector3 local = default)
    {
        var obj = engine.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<UiRect>();
        return obj;
    }
}
