namespace Railshot.Platform.Core;

/// <summary>
/// A component with an on/off switch. What "off" means is the component's own: a behaviour's hooks stop, a
/// collider leaves the physics, a renderer, camera, label or screen element is not drawn or hit, an animator
/// stands still. The switch can be read and set at any time; only a change on a live component reaches
/// <see cref="OnEnabledChanged"/>.
/// </summary>
public abstract class SwitchableComponent : Component
{
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) OnEnabledChanged(value);
        }
    }

    /// <summary>The switch without its hook, for the frame loop and for template copies.</summary>
    internal bool EnabledRaw { get => _enabled; set => _enabled = value; }

    /// <summary>The switch changed on a component that is attached and not destroyed.</summary>
    private protected virtual void OnEnabledChanged(bool enabled) { }
}
