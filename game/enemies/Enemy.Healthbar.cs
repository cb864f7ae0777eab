using Railshot.Game.Timed;
using Railshot.Game.Ui;
using Railshot.Platform.Core;

namespace Railshot.Game.Enemies;

// The bar over the enemy: a helicopter's hit points with the damage of each hit, a walker's armour pieces left.
public sealed partial class Enemy
{
    /// <summary>A player's bullet takes one point of health.</summary>
    const float BulletDamage = 1f;

    [EditorField] EnemyHealthbar? _healthbar;

    // The health the bar counts as full: what the enemy had when its wave woke it; 0 while the bar is not in use.
    internal int _healthbarFull;

    /// <summary>
    /// Counts the bar's full health when the wave wakes the enemy, unless it has nothing to count (no armour); the bar
    /// itself waits for the entrance to end.
    /// </summary>
    void WakeHealthbar()
    {
        if (_healthbar is not { IsDestroyed: false } || _health <= 0) return;
        _healthbarFull = _health;
        CallLater(nameof(ShowHealthbarOnField), _showingDelay + GlideTime);
    }

    // Until it has arrived the enemy waits under the ground, high in the sky or off to a side: a bar switched on there
    // showed its number through the ground that hid the bar.
    void ShowHealthbarOnField()
    {
        if (!IsAlive || _healthbarFull <= 0 || _healthbar is not { IsDestroyed: false } bar) return;
        bar.SceneObject.SetActive(true);
        bar.UpdateValue(Math.Max(_health, 0) / (float)_healthbarFull, _health);
    }

    /// <summary>After a hit that left the enemy standing: the count drops, and a helicopter pops the damage.</summary>
    void HealthbarHit()
    {
        if (ShownBar() is not { } bar) return;
        bar.UpdateValue(_health / (float)_healthbarFull, _health);
        if (_attackType == AttackType.Helicopter) bar.ShowDamage(BulletDamage);
    }

    /// <summary>At death the bar drains, shrinks away and is switched off.</summary>
    void RemoveHealthbar()
    {
        if (ShownBar() is not { } bar) return;
        _healthbarFull = 0;
        bar.UpdateValue(0f, 0f);
        bar.HideHealthbar();
        // The bar's labels keep their size at any scale, so only switching it off takes them away. Hosted on the
        // enemy, which stays in the scene after death.
        if (SceneObject.ActiveInHierarchy) StartTask(KelvoLibrary.Deactivate(bar.SceneObject, WorldHealthbar.ShowTime));
        else bar.SceneObject.SetActive(false);
    }

    EnemyHealthbar? ShownBar() =>
        _healthbarFull > 0 && _healthbar is { IsDestroyed: false } bar && bar.SceneObject.ActiveSelf ? bar : null;
}
