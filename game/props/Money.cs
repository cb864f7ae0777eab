using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Timed;
using Railshot.Game.Ui;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Game.Rig;

namespace Railshot.Game.Props;

/// <summary>
/// A coin collected by shooting it: it adds its value to the money at once, plays its effect where it was and
/// glides to the camera rig's money point before it vanishes. A tap only makes the next shot fly at it.
/// </summary>
public sealed partial class Money : Behaviour
{
    public const int CoinValue = 5;
    public const float FlyTime = 0.8f;
    public const float VanishTime = 0.9f;

    [EditorField] Collider? _getCollider;
    [EditorField] Animator? _coinAnimator;
    [EditorField] SceneObject? _getMoneyFX;

    // Two bullets entering in one physics step both reach the hook before the collider is off.
    bool _collected;

    /// <summary>True once a bullet has collected the coin.</summary>
    public bool IsCollected => _collected;

    protected override void OnTap()
    {
        if (_collected || GameController.Instance is not { IsGame: true }) return;
        Log.Info("Tap on money");
        var player = Player.Instance;
        if (player is null) return;
        player.LastShotTargetTime = Time.Now;
        player.LastShotTargetTransform = Transform;
    }

    protected override void OnContact(Collider other)
    {
        if (_collected || !string.Equals(other.Tag, PropTags.Bullet, StringComparison.Ordinal)) return;
        _collected = true;
        if (_getCollider is not null) _getCollider.Enabled = false;
        if (_coinAnimator is not null) _coinAnimator.Enabled = false;
        if (_getMoneyFX is not null)
        {
            // Left behind, so the effect plays where the coin was and does not fly with it.
            _getMoneyFX.Transform.Detach();
            _getMoneyFX.SetActive(true);
        }

        var store = Engine.Settings;
        store.SetInt(GlobalGameManager.MoneyKey, GlobalGameManager.AddMoney(store.GetInt(GlobalGameManager.MoneyKey), CoinValue));
        var manager = GlobalGameManager.Instance;
        if (manager is not null) manager.Money = GlobalGameManager.AddMoney(manager.Money, CoinValue);
        GameUI.Instance?.UpdateMoney();
        SoundManager.Instance?.PlayCoinPickup();

        var moneyPoint = CameraControl.Instance?.MoneyPoint;
        if (moneyPoint is not null) StartTask(KelvoLibrary.SmoothMovement(Transform, moneyPoint.Position, FlyTime));
        StartTask(KelvoLibrary.Deactivate(SceneObject, VanishTime));
    }
}
