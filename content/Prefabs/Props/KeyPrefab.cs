/*
 * Assembles a key from a drawn child, a box trigger on the root and a KeyObject, which receives
 * the root's animator and a gold sparkle that starts inactive.
 */
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Content.Prefabs.Props;

/// <summary>A golden key turning in the air, centred on its object. Nothing picks it up.</summary>
public static class KeyPrefab
{
    public const string Name = "Key";

    public static SceneObject Build(Engine engine, Transform? parent)
    {
        var root = Parts.Empty(engine, Name, parent);
        // The idle clip's tracks address this child by name, so another name would leave the key
        // still.
        Parts.Drawn(engine, PickupLook.ModelPart, root.Transform, PropModels.Key);
        var trigger = Parts.Trigger<BoxCollider>(root);
        trigger.Size = new System.Numerics.Vector3(0.5f, 1f, 0.3f);
        var key = root.AddComponent<KeyObject>();
        key.SetKeyAnimator(PickupLook.Animate(root));
        key.SetGetKeyFX(PickupLook.Sparkle(engine, "KeyFx", root.Transform, PropModels.Gold));
        return root;
    }
}
