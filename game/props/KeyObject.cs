using Railshot.Platform;

namespace Railshot.Game.Props;

/// <summary>A key placed in a level: it turns and sparkles, and nothing picks it up or counts it.</summary>
public sealed class KeyObject : Behaviour
{
    [EditorField] internal Animator? _keyAnimator;
    [EditorField] internal SceneObject? _getKeyFX;

    protected override void OnContact(Collider other) { }
}
