using System.Globalization;
using System.Numerics;
using Railshot.Game.Timed;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Timing;

namespace Railshot.Game.Ui;

/// <summary>
/// A world-space health bar: a filler whose x scale is the share of health left, the points left as a number,
/// and a damage number that pops up, rises and shrinks away. It grows into view when it starts.
/// </summary>
public abstract partial class WorldHealthbar : Behaviour
{
    public const float ShowTime = 0.3f;
    public const float FillTime = 0.3f;
    public const float DamageShrinkDelay = 0.4f;
    public const float DamageShrinkTime = 0.3f;
    public const float DamageRiseTime = 0.7f;
    public const float DamageLifetime = 0.8f;
    public static readonly Vector3 DamageRise = new(0f, 0.5f, 0f);

    [EditorField] Transform? _healthBarFiller;
    [EditorField] WorldLabel? _healthText;
    [EditorField] WorldLabel? _damageText;

    internal TimedTask? _healthBarTask;
    internal TimedTask? _damageMoveTask;
    internal TimedTask? _damageScaleTask;
    internal TimedTask? _damageActivateTask;
    internal Vector3 _defaultScale;
    internal Vector3 _damageTextPos;
    // The labels' sizes as built; the drawn sizes follow the bar's scale and the pop-up's from them.
    internal float _healthTextSize;
    internal float _damageTextSize;

    protected override void OnBegin()
    {
        _defaultScale = Transform.LocalScale;
        _healthTextSize = _healthText?.Size ?? 0f;
        _damageTextSize = _damageText?.Size ?? 0f;
        if (_healthBarFiller is not null) _healthBarFiller.LocalScale = Vector3.One;
        Transform.LocalScale = Vector3.Zero;
        if (_damageText is not null)
        {
            _damageTextPos = _damageText.Transform.LocalPosition;
            _damageText.SceneObject.SetActive(false);
        }
        ShowHealthbar();
    }

    // A label keeps its world size at any scale: without this the number showed at full size while its bar was
    // still growing in or already shrunk away, and the damage pop-up never shrank.
    protected override void Tick()
    {
        float grown = _defaultScale.X != 0f ? Transform.LocalScale.X / _defaultScale.X : 1f;
        if (_healthText is not null) _healthText.Size = _healthTextSize * grown;
        if (_damageText is not null) _damageText.Size = _damageTextSize * grown * _damageText.Transform.LocalScale.X;
    }

    public void ShowHealthbar() => StartTask(KelvoLibrary.LocalScale(Transform, _defaultScale, ShowTime));

    public void HideHealthbar() => StartTask(KelvoLibrary.LocalScale(Transform, Vector3.Zero, ShowTime));

    /// <summary>Pops up "-<paramref name="damage"/>" from the label's base; a pop-up still showing starts over.</summary>
    public void ShowDamage(float damage)
    {
        if (_damageText is null) return;
        _damageText.Text = NumberTexts.Minus(damage) ?? "-" + DamageNumber(damage);
        var label = _damageText.Transform;
        label.LocalPosition = _damageTextPos;
        label.LocalScale = Vector3.One;
        _damageText.SceneObject.SetActive(true);

        StopTask(_damageMoveTask);
        _damageMoveTask = null;
        StopTask(_damageActivateTask);
        _damageActivateTask = null;
        StopTask(_damageScaleTask);
        _damageScaleTask = null;

        _damageScaleTask = StartTask(KelvoLibrary.LocalScaleWithDelay(DamageShrinkDelay, label, Vector3.Zero, DamageShrinkTime));
        _damageMoveTask = StartTask(KelvoLibrary.LocalLinearMovement(label, _damageTextPos + DamageRise, DamageRiseTime));
        _damageActivateTask = StartTask(KelvoLibrary.Deactivate(_damageText.SceneObject, DamageLifetime));
    }

    /// <summary>Runs the filler to <paramref name="value"/> of full and shows <paramref name="healthCounter"/> points left.</summary>
    public void UpdateValue(float value, float healthCounter)
    {
        if (_healthText is not null)
            _healthText.Text = healthCounter > 0f ? NumberTexts.Whole(healthCounter) ?? PointsNumber(healthCounter) : "";
        if (_healthBarFiller is null) return;
        StopTask(_healthBarTask);
        _healthBarTask = StartTask(KelvoLibrary.LocalScale(_healthBarFiller, new Vector3(value, 1f, 1f), FillTime));
    }

    /// <summary>The whole part when nothing is left above it, else one decimal.</summary>
    internal static string DamageNumber(float damage)
    {
        // Truncation in floating point: a cast to int would wrap for damage beyond its range.
        float whole = MathF.Truncate(damage);
        return damage - whole > 0f
            ? damage.ToString("F1", CultureInfo.InvariantCulture)
            : whole.ToString("F0", CultureInfo.InvariantCulture);
    }

    internal static string PointsNumber(float points) =>
        points == MathF.Truncate(points)
            ? points.ToString("F0", CultureInfo.InvariantCulture)
            : points.ToString("F1", CultureInfo.InvariantCulture);
}
