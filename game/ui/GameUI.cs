using System.Globalization;
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;

namespace Railshot.Game.Ui;

/// <summary>
/// The level's screen interface and the road from the finger to the game: start panel, control panel, money,
/// level label, progress bar, and the win and lose panels that close the level.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    /// <summary>Money a won level adds.</summary>
    public const int LevelReward = 50;
    const float MoneySlide = 500f;
    const float ProgressSlide = 1000f;
    const float SlideTime = 1f;

    [EditorField] UiImage? _controlPanel;
    [EditorField] SceneObject? _startPanel;
    [EditorField] Transform? _moneyPanel;
    [EditorField] Transform? _progressPanel;
    [EditorField] UiImage? _progressFiller;
    [EditorField] UiText? _moneyText;
    [EditorField(Setter = "SetLevelLabel")] UiText? _levelText;
    [EditorField] SceneObject? _losePanel;
    [EditorField] SceneObject? _winPanel;

    /// <summary>The panel over the game now: the win panel, else the lose panel, else the start panel; null during play.</summary>
    public SceneObject? ShowingPanel =>
        _winPanel is { ActiveInHierarchy: true } ? _winPanel
        : _losePanel is { ActiveInHierarchy: true } ? _losePanel
        : _startPanel is { ActiveInHierarchy: true } ? _startPanel
        : null;

    /// <summary>True while the start panel ("TAP TO START") is the panel showing.</summary>
    public bool StartPanelShowing => ShowingPanel is { } panel && panel == _startPanel;

    /// <summary>The reward the win button banks: 0 until the win is announced.</summary>
    internal int _money;

    // Two clicks before the next scene loads must not bank the reward twice.
    bool _progressBanked;

    public static GameUI? Instance => Engine.Current.GetSingleton<GameUI>();

    /// <summary>True while the start, win or lose panel is up: the level is waiting on the player.</summary>
    public bool IsPanelShowing => IsUp(_startPanel) || IsUp(_winPanel) || IsUp(_losePanel);

    static bool IsUp(SceneObject? panel) => SceneObject.Exists(panel) && panel!.ActiveInHierarchy;

    protected override void OnCreate() => Engine.RegisterSingleton(this);

    protected override void OnBegin()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is not null)
        {
            SetLevelText("Level " + manager.Level.ToString(CultureInfo.InvariantCulture));
            ShowMoney(manager.Money);
            SlideIn(_moneyPanel, new Vector3(MoneySlide, 0f, 0f));
            SlideIn(_progressPanel, new Vector3(0f, ProgressSlide, 0f));
        }
        if (_progressFiller is not null) _progressFiller.FillAmount = 0f;
    }

    void SetLevelText(string text)
    {
        if (_levelText is null) return;
        _levelText.Text = text;
        // The label's first child is its shadow copy.
        if (_levelText.Transform.ChildCount > 0)
        {
            var shadow = _levelText.Transform.GetChild(0).SceneObject.GetComponent<UiText>();
            if (shadow is not null) shadow.Text = text;
        }
    }

    void ShowMoney(int money)
    {
        if (_moneyText is not null) _moneyText.Text = money.ToString(CultureInfo.InvariantCulture);
    }

    // Off-screen by the offset, then back to where the panel was placed at constant speed.
    void SlideIn(Transform? panel, Vector3 offset)
    {
        if (panel is null) return;
        var shifted = panel.LocalPosition + offset;
        panel.LocalPosition = shifted;
        StartTask(KelvoLibrary.LocalLinearMovement(panel, shifted - offset, SlideTime));
    }

    public void StartPanelClick()
    {
        _startPanel?.SetActive(false);
        GameController.Instance?.StartGame();
        StartHolding();
    }

    /// <summary>A press aims nothing and fires nothing: only the release counts.</summary>
    public void StartHolding() { }

    public void FinishHolding()
    {
        var pointer = Engine.Input.Position;
        GameController.Instance?.FinishControl(new Vector3(pointer.X, pointer.Y, 0f));
    }

    public void ChangeControlStatus(bool status, float delay)
    {
        if (_controlPanel is null) return;
        StartTask(KelvoLibrary.ChangeRaycastImage(_controlPanel, status, delay));
    }

    public void UpdateProgress(float p)
    {
        if (_progressFiller is null) return;
        _progressFiller.FillAmount = Math.Clamp(p, 0f, 1f);
    }

    public void UpdateMoney()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is null) return;
        ShowMoney(manager.Money);
        Punch(_moneyPanel);
    }

    const float PunchSwell = 1.22f;
    const float PunchTime = 0.25f;
    Vector3? _moneyRestScale;
    TimedTask _moneyPunch;

    // The counter swells and settles back, so money coming in is seen where it lands.
    void Punch(Transform? panel)
    {
        if (panel is null) return;
        var rest = _moneyRestScale ??= panel.LocalScale;
        StopTask(_moneyPunch);
        panel.LocalScale = rest * PunchSwell;
        _moneyPunch = StartTask(KelvoLibrary.LocalScaleWithDelay(0f, panel, rest, PunchTime));
    }

    public void ShowWinPanelDelay(float delay)
    {
        CallLater(nameof(ShowWinPanel), delay);
        _money = LevelReward;
    }

    public void ShowLosePanelDelay(float delay) => CallLater(nameof(ShowLosePanel), delay);

    void ShowWinPanel() => _winPanel?.SetActive(true);

    void ShowLosePanel() => _losePanel?.SetActive(true);

    /// <summary>Banks the reward, advances the level and loads its scene; does nothing without a progress store.</summary>
    public void WinButtonClick()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is null || _progressBanked) return;
        _progressBanked = true;
        manager.Money = GlobalGameManager.AddMoney(manager.Money, _money);
        manager.Level = GlobalGameManager.NextLevel(manager.Level);
        // Level and reward in one atomic write: a crash never leaves one advanced without the other.
        Engine.Settings.SetInts((GlobalGameManager.LevelKey, manager.Level), (GlobalGameManager.MoneyKey, manager.Money));
        manager.LoadNextScene();
    }

    /// <summary>Plays the same level again; the stored level and money stay as they are.</summary>
    public void LoseButtonClick() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);

    public void RestartButtonClick() => LoseButtonClick();
}
