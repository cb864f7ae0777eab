using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Enemies;

// A hit that does not kill flashes the whole figure bright for a moment, so the player sees the shot land.
public sealed partial class Enemy
{
    const float HitFlashTime = 0.14f;
    static readonly Color HitFlashColor = new(0.85f, 0.85f, 0.8f);

    float _hitFlashLeft;
    Material? _hitFlashMaterial;

    /// <summary>True while a hit's flash is showing on the figure.</summary>
    public bool IsFlashing => _hitFlashLeft > 0f;

    void HitFlash()
    {
        if (!Component.Exists(_skinMesh)) return;
        // The figure's own copy: the look its kind shares stays as it is.
        _hitFlashMaterial ??= _skinMesh!.Material;
        _hitFlashLeft = HitFlashTime;
        ShowHitFlash();
    }

    void StepHitFlash()
    {
        _hitFlashLeft = MathF.Max(0f, _hitFlashLeft - Time.DeltaTime);
        ShowHitFlash();
    }

    void ShowHitFlash()
    {
        if (_hitFlashMaterial is null) return;
        float k = _hitFlashLeft / HitFlashTime;
        _hitFlashMaterial.SetColor(Material.EmissionColorProperty, new Color(HitFlashColor.R * k, HitFlashColor.G * k, HitFlashColor.B * k));
    }
}
