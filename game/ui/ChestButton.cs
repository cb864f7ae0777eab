using Railshot.Platform;

namespace Railshot.Game.Ui;

/// <summary>On a chest of the chest screen: its button's click opens that chest by its index.</summary>
public sealed class ChestButton : Behaviour
{
    [EditorField] internal ChestWindow? _window;
    [EditorField(Min = 0, Max = ChestWindow.ChestCount - 1)] internal int _number;

    public void Click() => _window?.OpenChest(_number);
}
