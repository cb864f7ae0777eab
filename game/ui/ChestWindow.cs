using System.Globalization;
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Game.Timed;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;

namespace Railshot.Game.Ui;

/// <summary>
/// The bonus screen: three keys open three of nine chests, each holding money, the best prize (50) announced
/// at the top. Out of keys, it offers three more once and, after a pause, a way out. It deals its rewards when
/// the scene opens and hides itself until shown.
/// </summary>
public sealed partial class ChestWindow : Behaviour
{
    public const string KeysKey = "Keys";
    public const int ChestCount = 9;
    public const int StartKeys = 3;
    public const int BestPrize = 50;
    public const float OffScreen = 1000f;
    public const float NoThanksDelay = 2f;
    public const float CloseAfterLastKey = 1f;
    const float ChestStartDelay = 1f;
    const float ChestStartStep = 0.66f;
    const float RevealDelay = 0.3f;
    static readonly Vector3 Up = new(0f, OffScreen, 0f);
    static readonly Vector3 Down = new(0f, -OffScreen, 0f);
    static readonly Vector3 Swell = new(1.05f, 1.05f, 1.05f);
    static readonly Vector3 Settled = new(0.95f, 0.95f, 0.95f);

    [EditorField] UiImage? _blackBackground;
    [EditorField] Transform? _headerSign;
    [EditorField] Transform? _topPrizePanel;
    [EditorField] UiText? _bestPrizeMoneyText;
    [EditorField] Transform? _chestPanel;
    [EditorField] SceneObject[] _chests = [];
    [EditorField] UiText[] _chestsRewardText = [];
    [EditorField] Transform? _extraRewardShine;
    [EditorField] Transform? _keysPanel;
    [EditorField] UiImage[] _keysImage = [];
    [EditorField] Sprite? _keyOff;
    [EditorField] Sprite? _keyOn;
    [EditorField] Transform? _selectChestTransform;
    [EditorField] Transform? _threeKeysButton;
    [EditorField] Transform? _noThanksButton;

    internal TimedTask? _noThanksTask;
    internal Vector3 _headerSignPos;
    internal Vector3 _topPrizePanelPos;
    internal Vector3 _selectChestTransformPos;
    internal Vector3 _threeKeysButtonPos;
    internal Vector3 _noThanksButtonPos;
    internal Vector3 _keyPanelPos;
    internal int[] rewards = [];
    internal bool isRewardKeys;
    internal int keysCount;
    internal int _maxRewardChestCount;

    bool _isSetUp;
    bool[] _opened = [];

    /// <summary>The level's chest screen, for a bonus button that names none.</summary>
    internal static ChestWindow? Current => Engine.Current.GetSingleton<ChestWindow>();

    protected override void OnCreate()
    {
        if (Engine.GetSingleton<ChestWindow>() is null) Engine.RegisterSingleton(this);
    }

    protected override void OnBegin()
    {
        // Shown before its first frame (placed inactive and shown by a button): it is set up already.
        if (_isSetUp) return;
        SetUp();
        SceneObject.SetActive(false);
    }

    void SetUp()
    {
        _isSetUp = true;
        rewards = new int[ChestCount];
        _opened = new bool[ChestCount];
        // Transparent in its own colour: a plain image tinted white would show as a white screen, not a dimmer.
        if (_blackBackground is not null) _blackBackground.Color = _blackBackground.Color with { A = 0f };

        _headerSignPos = RestOf(_headerSign);
        _topPrizePanelPos = RestOf(_topPrizePanel);
        _keyPanelPos = RestOf(_keysPanel);
        _selectChestTransformPos = RestOf(_selectChestTransform);
        _noThanksButtonPos = RestOf(_noThanksButton);
        _threeKeysButtonPos = RestOf(_threeKeysButton);
        Place(_headerSign, _headerSignPos + Up);
        Place(_topPrizePanel, _topPrizePanelPos + Up);
        Place(_keysPanel, _keyPanelPos + Down);
        Place(_selectChestTransform, _selectChestTransformPos + Down);
        Place(_noThanksButton, _noThanksButtonPos + Down);
        Place(_threeKeysButton, _threeKeysButtonPos + Down);
        if (_chestPanel is not null) _chestPanel.LocalScale = Vector3.Zero;
        isRewardKeys = false;

        Deal();
        for (int i = 0; i < ChestCount; i++)
        {
            if (rewards[i] == ChestCount)
            {
                _maxRewardChestCount = i;
                rewards[i] = BestPrize;
                ShowBestPrize(BestPrize.ToString(CultureInfo.InvariantCulture));
            }
            if (i < _chestsRewardText.Length && _chestsRewardText[i] is { } label)
                label.Text = rewards[i].ToString(CultureInfo.InvariantCulture);
        }
        keysCount = StartKeys;
    }

    // 1 to 9 in a uniformly random order: redraw until the number is new, comparing again from the first slot.
    void Deal()
    {
        var random = Engine.Random;
        for (int i = 0; i < ChestCount; i++)
        {
            int drawn = random.Range(1, ChestCount + 1);
            for (int j = 0; j < i; j++)
            {
                if (rewards[j] != drawn) continue;
                drawn = random.Range(1, ChestCount + 1);
                j = -1;
            }
            rewards[i] = drawn;
        }
    }

    void ShowBestPrize(string text)
    {
        if (_bestPrizeMoneyText is null) return;
        _bestPrizeMoneyText.Text = text;
        var t = _bestPrizeMoneyText.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).SceneObject.GetComponent<UiText>() is { } copy) copy.Text = text;
    }

    /// <summary>Animates the screen in; a window still hidden is switched on first, since its animations run on it.</summary>
    public void ShowChestWindow()
    {
        if (!_isSetUp) SetUp();
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (_blackBackground is not null) StartTask(KelvoLibrary.ImageAlpha(_blackBackground, 1f, 0.3f));
        Smooth(_headerSign, _headerSignPos, 0.7f);
        Smooth(_topPrizePanel, _topPrizePanelPos, 0.5f);
        Smooth(_keysPanel, _keyPanelPos, 0.5f);
        Smooth(_selectChestTransform, _selectChestTransformPos, 0.7f);
        if (_chestPanel is not null)
        {
            StartTask(KelvoLibrary.LocalScaleWithDelay(0f, _chestPanel, Swell, 0.5f));
            StartTask(KelvoLibrary.LocalScaleWithDelay(0.5f, _chestPanel, Vector3.One, 0.15f));
        }
        for (int i = 0; i < _chests.Length; i++)
        {
            var chest = _chests[i];
            if (chest is null || chest.GetComponent<Animator>() is null) continue;
            StartTask(KelvoLibrary.WorkingAnimator(chest, ChestStartDelay + ChestStartStep * i, true));
        }
    }

    /// <summary>Opens chest <paramref name="number"/> when a key is left; out of keys, offers more or closes.</summary>
    public void OpenChest(int number)
    {
        if (!_isSetUp || number < 0 || number >= ChestCount || number >= _chests.Length || _chests[number] is null) return;
        if (keysCount >= 1)
        {
            // The button is off once opened; a stray call must not pay the reward twice.
            if (_opened[number]) return;
            _opened[number] = true;
            int reward = RewardOf(number);
            var chest = _chests[number];
            var animator = chest.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = false;
            chest.Transform.LocalRotation = Quaternion.Identity;
            chest.Transform.LocalScale = Vector3.One;
            StartTask(KelvoLibrary.LocalScale(chest.Transform, Swell, 0.3f));
            StartTask(KelvoLibrary.LocalScaleWithDelay(0.45f, chest.Transform, Settled, 0.3f));
            if (chest.Transform.ChildCount > 0) StartTask(KelvoLibrary.Activate(chest.Transform.GetChild(0).SceneObject, RevealDelay));
            var button = chest.GetComponent<UiButton>();
            if (button is not null) button.Interactable = false;
            if (number == _maxRewardChestCount && _extraRewardShine is not null)
            {
                _extraRewardShine.LocalPosition = chest.Transform.LocalPosition;
                StartTask(KelvoLibrary.Activate(_extraRewardShine.SceneObject, RevealDelay));
            }
            Log.Info("reward = " + reward.ToString(CultureInfo.InvariantCulture));

            int icon = keysCount - 1;
            if (icon < _keysImage.Length && _keysImage[icon] is { } key) key.Sprite = _keyOff;
            keysCount--;
            Bank(reward);
        }

        if (keysCount != 0) return;
        Engine.Settings.SetInt(KeysKey, 0);
        if (isRewardKeys)
        {
            // The prompt and the spent keys leave at once: nothing is left to pick while the screen waits to close.
            Smooth(_selectChestTransform, _selectChestTransformPos + Down, 0.2f);
            _keysPanel?.SceneObject.SetActive(false);
            if (!IsCallLaterPending(nameof(HideChestPanel))) CallLater(nameof(HideChestPanel), CloseAfterLastKey);
            return;
        }
        Smooth(_threeKeysButton, _threeKeysButtonPos, 0.5f);
        // A second out-of-keys step replaces the pending entry, so the extra-keys button can still hold it back.
        StopTask(_noThanksTask);
        _noThanksTask = _noThanksButton is null
            ? null
            : StartTask(KelvoLibrary.LocalSmoothMovementWithDelay(NoThanksDelay, _noThanksButton, _noThanksButtonPos, 0.5f));
        Smooth(_selectChestTransform, _selectChestTransformPos + Down, 0.2f);
        _keysPanel?.SceneObject.SetActive(false);
    }

    int RewardOf(int number)
    {
        if (number < _chestsRewardText.Length && _chestsRewardText[number] is { } label
            && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
            return shown;
        return rewards[number];
    }

    // The key spent and its reward in one write; the progress manager's money too, or the next win would write
    // its own total over the stored one and the reward would be lost.
    void Bank(int reward)
    {
        var store = Engine.Settings;
        store.SetInts((KeysKey, keysCount), (GlobalGameManager.MoneyKey, GlobalGameManager.AddMoney(store.GetInt(GlobalGameManager.MoneyKey), reward)));
        var manager = GlobalGameManager.Instance;
        if (manager is null) return;
        manager.Money = GlobalGameManager.AddMoney(manager.Money, reward);
        GameUI.Instance?.UpdateMoney();
    }

    /// <summary>Grants three more keys, once: the offer's buttons leave and the prompt comes back.</summary>
    public void GetExtraKeysClick()
    {
        if (isRewardKeys) return;
        isRewardKeys = true;
        Linear(_threeKeysButton, _threeKeysButtonPos + Down, 0.5f);
        if (_noThanksTask is not null)
        {
            StopTask(_noThanksTask);
            _noThanksTask = null;
        }
        Linear(_noThanksButton, _noThanksButtonPos + Down, 0.5f);
        Smooth(_selectChestTransform, _selectChestTransformPos, 0.5f);
        StartToRewardKeys();
    }

    public void StartToRewardKeys()
    {
        keysCount = StartKeys;
        for (int i = 0; i < _keysImage.Length; i++)
            if (_keysImage[i] is { } key) key.Sprite = _keyOn;
        _keysPanel?.SceneObject.SetActive(true);
    }

    public void NoThanksButtonClick() => HideChestPanel();

    void HideChestPanel()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_blackBackground is not null) StartTask(KelvoLibrary.ImageAlpha(_blackBackground, 0f, 0.3f));
        Smooth(_headerSign, _headerSignPos + Up, 0.2f);
        Smooth(_topPrizePanel, _topPrizePanelPos + Up, 0.3f);
        Smooth(_keysPanel, _keyPanelPos + Down, 0.3f);
        Smooth(_selectChestTransform, _selectChestTransformPos + Down, 0.2f);
        Linear(_threeKeysButton, _threeKeysButtonPos + Down, 0.3f);
        Linear(_noThanksButton, _noThanksButtonPos + Down, 0.2f);
        if (_chestPanel is not null)
        {
            StartTask(KelvoLibrary.LocalScaleWithDelay(0f, _chestPanel, Swell, 0.1f));
            StartTask(KelvoLibrary.LocalScaleWithDelay(0.15f, _chestPanel, Vector3.Zero, 0.1f));
        }
        StartTask(KelvoLibrary.Deactivate(SceneObject, 0.4f));
    }

    static Vector3 RestOf(Transform? t) => t is null ? Vector3.Zero : t.LocalPosition;

    static void Place(Transform? t, Vector3 localPosition)
    {
        if (t is not null) t.LocalPosition = localPosition;
    }

    void Smooth(Transform? t, Vector3 to, float time)
    {
        if (t is not null) StartTask(KelvoLibrary.LocalSmoothMovement(t, to, time));
    }

    void Linear(Transform? t, Vector3 to, float time)
    {
        if (t is not null) StartTask(KelvoLibrary.LocalLinearMovement(t, to, time));
    }
}
