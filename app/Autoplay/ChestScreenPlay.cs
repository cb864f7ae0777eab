using System.Numerics;
using Railshot.Content.Prefabs.Chest;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.App.Autoplay;

/// <summary>
/// How the bot plays the chest screen, from what is on screen as a player sees it: it opens the screen from the
/// win panel's bonus button when that is offered, taps closed chests while a key icon is lit, and once none is
/// lit leaves by "No thanks" (it does not take the extra keys). It touches only what is on top under the point,
/// so nothing under the screen (the win panel's button) is ever pressed through it.
/// </summary>
internal sealed class ChestScreenPlay
{
    readonly Engine _engine;
    readonly List<KeyIcon> _keys = new();
    readonly List<ChestButton> _chests = new();
    readonly List<UiButton> _buttons = new();

    public ChestScreenPlay(Engine engine) => _engine = engine;

    ChestWindow? Window => _engine.GetSingleton<ChestWindow>();

    /// <summary>True while the chest screen is up, over the win panel.</summary>
    public bool Showing => Window is { } w && !w.IsDestroyed && w.SceneObject.ActiveInHierarchy;

    /// <summary>The bonus button on <paramref name="winPanel"/> when it is offered and on top; null otherwise.</summary>
    public SceneObject? Offer(SceneObject winPanel)
    {
        var bonus = winPanel.GetComponentInChildren<ChestBonusButton>();
        return bonus is not null && bonus.SceneObject.ActiveInHierarchy ? bonus.SceneObject : null;
    }

    /// <summary>What to press next on the screen: a closed chest while a key is lit, else "No thanks" once it is in; null to wait.</summary>
    public SceneObject? Next()
    {
        var window = Window;
        if (window is null || !Showing) return null;
        if (LitKeys(window.SceneObject) > 0)
        {
            _chests.Clear();
            window.SceneObject.GetComponentsInChildren(_chests);
            foreach (var chest in _chests)
                if (chest.SceneObject.GetComponent<UiButton>() is { Interactable: true } && OnTop(_engine, chest.SceneObject) is not null)
                    return chest.SceneObject;
            return null;
        }
        _buttons.Clear();
        window.SceneObject.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
            if (Calls(button, nameof(ChestWindow.NoThanksButtonClick)) && OnTop(_engine, button.SceneObject) is not null)
                return button.SceneObject;
        return null;
    }

    int LitKeys(SceneObject window)
    {
        _keys.Clear();
        window.GetComponentsInChildren(_keys);
        int lit = 0;
        foreach (var key in _keys)
            if (key.SceneObject.GetComponent<UiImage>()?.Sprite == ChestScreenPrefab.KeyOn) lit++;
        return lit;
    }

    static bool Calls(UiButton button, string method)
    {
        for (int i = 0; i < button.OnClick.Count; i++)
            if (button.OnClick[i].MethodName == method) return true;
        return false;
    }

    /// <summary>
    /// The centre of <paramref name="target"/> when it lies wholly on screen and a touch there lands on it (or on a
    /// piece of it); null when something else is on top there or it is not (yet) all in view.
    /// </summary>
    public static Vector2? OnTop(Engine engine, SceneObject target)
    {
        if (UiLocator.ScreenBox(engine, target) is not { } box) return null;
        if (box.X < 0f || box.Y < 0f || box.Right > engine.Screen.Width || box.Top > engine.Screen.Height) return null;
        var centre = box.Center;
        for (var t = UiInput.HitTest(engine, centre)?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == target) return centre;
        return null;
    }
}
