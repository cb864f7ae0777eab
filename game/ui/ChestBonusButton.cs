using Railshot.Game.Flow;
using Railshot.Platform.Core;

namespace Railshot.Game.Ui;

/// <summary>
/// A button on the win panel that opens the chest screen, offered after every third level. It begins when
/// the win panel first shows, and offers itself once: closing the chest screen returns to the win panel.
/// </summary>
public sealed partial class ChestBonusButton : Behaviour
{
    /// <summary>The screen it opens; when none is set, the level's own.</summary>
    [EditorField] ChestWindow? _chestWindow;
    [EditorField(Min = 1)] int _everyLevels = 3;

    ChestWindow? Window => _chestWindow ?? ChestWindow.Current;

    protected override void OnBegin()
    {
        var manager = GlobalGameManager.Instance;
        // The level just won: the win button advances it later.
        bool offered = Window is not null && manager is not null && _everyLevels > 0 && manager.Level % _everyLevels == 0;
        if (!offered) SceneObject.SetActive(false);
    }

    public void BonusButtonClick()
    {
        var window = Window;
        if (window is null) return;
        SceneObject.SetActive(false);
        window.ShowChestWindow();
    }
}
