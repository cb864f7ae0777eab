using Railshot.Platform.Core;

namespace Railshot.Game.Ui;

/// <summary>On a chest of the chest screen: its button's click opens that chest by its index.</summary>
public sealed partial class ChestButton : Behaviour
{
    [EditorField] ChestWindow? _window;
    [EditorField(Min = 0, Max = ChestWindow.ChestCount - 1)] int _number;

    public void Click() => _window?.OpenChest(_number);
}
