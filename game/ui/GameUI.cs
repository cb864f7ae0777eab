using Railshot.Platform;

namespace Railshot.Game.Ui;

/// <summary>
/// The level's screen interface and the road from the finger to the game: start panel, control panel, money,
/// level label, progress bar, and the win and lose panels that close the level.
/// </summary>
public sealed class GameUI : Behaviour
{
    /// <summary>Money a won level adds.</summary>
    public const int LevelReward = 50;

    [EditorField] internal UiImage? _controlPanel;
    [EditorField] internal SceneObject? _startPanel;
    [EditorField] internal Transform? _moneyPanel;
    [EditorField] internal Transform? _progressPanel;
    [EditorField] internal UiImage? _progressFiller;
    [EditorField] internal UiText? _moneyText;
    [EditorField] internal UiText? _levelText;
    [EditorField] internal SceneObject? _losePanel;
    [EditorField] internal SceneObject? _winPanel;

    /// <summary>The reward the win button banks: 0 until the win is announced.</summary>
    internal int _money;

    public static GameUI? Instance => Engine.Current.GetSingleton<GameUI>();

    protected override void OnCreate() => Engine.RegisterSingleton(this);

    protected override void OnBegin()
    {
    }

    public void StartPanelClick()
    {
    }

    public void StartHolding() { }

    public void FinishHolding()
    {
    }

    public void ChangeControlStatus(bool status, float delay)
    {
    }

    public void UpdateProgress(float p)
    {
    }

    public void UpdateMoney()
    {
    }

    public void ShowWinPanelDelay(float delay)
    {
    }

    public void ShowLosePanelDelay(float delay)
    {
    }

    void ShowWinPanel()
    {
    }

    void ShowLosePanel()
    {
    }

    public void WinButtonClick()
    {
    }

    public void LoseButtonClick()
    {
    }

    public void RestartButtonClick() => LoseButtonClick();
}
