using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Game.Props;

/// <summary>A key placed in a level: it turns and sparkles, and nothing picks it up or counts it.</summary>
public sealed partial class KeyObject : Behaviour
{
    [EditorField] Animator? _keyAnimator;
    [EditorField] SceneObject? _getKeyFX;

    protected override void OnContact(Collider other) { }
}
