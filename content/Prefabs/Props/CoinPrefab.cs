using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Content.Prefabs.Props;

/// <summary>
/// A gold coin turning in the air, centred on its object: a tappable trigger that a bullet collects, and the
/// sparkle left where it was.
/// </summary>
public static class CoinPrefab
{
    public const string Name = "Coin";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        Parts.Drawn(engine, PickupLook.ModelPart, root.Transform, PropModels.Coin);
        var trigger = Parts.Trigger<SphereCollider>(root);
        trigger.Radius = PropModels.CoinRadius + 0.15f;
        trigger.Tappable = true;
        var coin = root.AddComponent<Money>();
        coin.SetGetCollider(trigger);
        coin.SetCoinAnimator(PickupLook.Animate(root));
        coin.SetGetMoneyFX(PickupLook.Sparkle(engine, "CoinFx", root.Transform, PropModels.Gold));
        return root;
    }
}
