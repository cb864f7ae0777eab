/*
 * Assembles a complete chest screen in code and returns its ChestWindow, ready for the chest
 * tests. Build creates the canvas and the window first, then adds the parts and hands them to the
 * window as it goes. A click travels from a chest's UiButton to its ChestButton, which knows the
 * window and its own number. Child makes the objects below the window, so they share one way of
 * being parented, placed and given a UiRect.
 */
using System.Numerics;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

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
    public static readonly Vector3 HeaderRest = new(0f, 700f, 0f);
    public static readonly Vector3 TopPrizeRest = new(0f, 520f, 0f);
    public static readonly Vector3 KeysRest = new(0f, -520f, 0f);
    public static readonly Vector3 PromptRest = new(0f, -660f, 0f);
    public static readonly Vector3 ThreeKeysRest = new(-200f, -780f, 0f);
    public static readonly Vector3 NoThanksRest = new(200f, -800f, 0f);

    /// <summary>
    /// Makes the engine current only while building; callers must make it current again before they
    /// call the window's methods themselves.
    /// </summary>
    public static ChestWindow Build(Engine engine)
    {
        using var _ = engine.MakeCurrent();
        var canvas = engine.CreateObject("ChestCanvas");
        canvas.AddComponent<UiCanvas>();
        var root = engine.CreateObject("ChestWindow", canvas.Transform);
        root.AddComponent<UiRect>().Stretch();
        // Added before its parts exist, because the chest relays need a reference to it. The parts
        // must be in place before the first frame runs.
        var window = root.AddComponent<ChestWindow>();

        var dim = Child(engine, root, "Dim");
        window.SetBlackBackground(dim.AddComponent<UiImage>());
        // Partly transparent rather than opaque, so that a fade has a resting alpha other than 1
        // to return to.
        window.EditorValues._blackBackground!.Color = new Color(0f, 0f, 0f, 0.7f);
        window.SetHeaderSign(Child(engine, root, "Header", HeaderRest).Transform);
        var top = Child(engine, root, "TopPrize", TopPrizeRest);
        window.SetTopPrizePanel(top.Transform);
        var best = Child(engine, top, "BestPrize");
        window.SetBestPrizeMoneyText(best.AddComponent<UiText>());
        // The copy is handed to no setter; its place under the best-prize text is its only link to
        // the window.
        Child(engine, best, "BestPrizeCopy").AddComponent<UiText>();

        var panel = Child(engine, root, "Chests");
        window.SetChestPanel(panel.Transform);
        // Both arrays are handed over empty at full length and filled by index in the loop, so a
        // chest and its reward label share one number.
        window.SetChests(new SceneObject[ChestWindow.ChestCount]);
        window.SetChestsRewardText(new UiText[ChestWindow.ChestCount]);
        for (int i = 0; i < ChestWindow.ChestCount; i++)
        {
            // Three columns from the left and three rows from the top. Chest 5 has column 2 and
            // row 1, so it sits at X −300 + 600 = 300 and Y 250 − 250 = 0.
            var chest = Child(engine, panel, "Chest" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector3(-300f + 300f * (i % 3), 250f - 250f * (i / 3), 0f));
            // A slight tilt gives the chest a rest rotation that differs from zero.
            chest.Transform.LocalEulerAngles = new Vector3(0f, 0f, 8f);
            var animator = chest.AddComponent<Animator>();
            animator.Enabled = false;
            var relay = chest.AddComponent<ChestButton>();
            relay.SetWindow(window);
            relay.SetNumber(i);
            chest.AddComponent<UiImage>();
            // The handler is bound by name, so Click must remain a method that can be found on the
            // relay.
            chest.AddComponent<UiButton>().OnClick.Add(relay, nameof(ChestButton.Click));
            var content = Child(engine, chest, "Content");
            window.EditorValues._chestsRewardText[i] = Child(engine, content, "Reward").AddComponent<UiText>();
            // Hidden after the label inside it has been made, so the reward starts out of sight
            // together with its parent.
            content.SetActive(false);
            window.EditorValues._chests[i] = chest;
        }
        var shine = Child(engine, panel, "Shine");
        shine.SetActive(false);
        window.SetExtraRewardShine(shine.Transform);

        var keys = Child(engine, root, "Keys", KeysRest);
        window.SetKeysPanel(keys.Transform);
        window.SetKeysImage(new UiImage[3]);
        for (int i = 0; i < 3; i++)
        {
            window.EditorValues._keysImage[i] = Child(engine, keys, "Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<UiImage>();
            // All three icons start lit, as for a full set of keys.
            window.EditorValues._keysImage[i].Sprite = KeyOn;
        }
        window.SetKeyOn(KeyOn);
        window.SetKeyOff(KeyOff);
        window.SetSelectChestTransform(Child(engine, root, "Prompt", PromptRest).Transform);
        window.SetThreeKeysButton(Child(engine, root, "ThreeKeys", ThreeKeysRest).Transform);
        window.SetNoThanksButton(Child(engine, root, "NoThanks", NoThanksRest).Transform);
        return window;
    }

    /// <summary>
    /// Leaving out the place puts the object at its parent's origin.
    /// </summary>
    static SceneObject Child(Engine engine, SceneObject parent, string name, Vector3 local = default)
    {
        var obj = engine.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = local;
        obj.AddComponent<UiRect>();
        return obj;
    }
}
