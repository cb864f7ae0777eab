using System.Numerics;

namespace Railshot.Platform;

/// <summary>
/// A camera rig: its object gives the position (and is moved by whatever carries it), <see cref="LookAt"/>
/// gives the aim, and every frame it drives the rendering camera's pose and lens. Aim changes are eased over
/// <see cref="AimDamping"/> seconds so a new look-at point swings the view instead of cutting to it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The rendering camera it drives; the engine's main camera when not set.</summary>
    public Camera? Output;

    /// <summary>The transform to look at; none keeps the object's own rotation.</summary>
    public Transform? LookAt;

    /// <summary>Seconds to close most (about 95 %) of the gap to the wanted aim; 0 aims exactly.</summary>
    public float AimDamping = 0.35f;

    public float FieldOfView = 60f;
    public float OrthographicSize = 5f;

    [NotCopied] bool _hasAim;
    [NotCopied] Quaternion _aim;

    protected internal override void OnBegin() => Drive(snap: true);

    protected internal override void Tick() => Drive(snap: false);

    /// <summary>Puts the output camera on the wanted pose at once (after a cut or a scene start).</summary>
    public void Snap() => Drive(snap: true);

    void Drive(bool snap)
    {
        var cam = Output is not null && Component.Exists(Output) ? Output : Engine.MainCamera;
        Quaternion wanted = Transform.Rotation;
        if (LookAt is not null && Component.Exists(LookAt))
        {
            var dir = LookAt.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) wanted = Euler.LookRotation(dir, Vector3.UnitY);
        }
        if (snap || !_hasAim || AimDamping <= 0f)
        {
            _aim = wanted;
            _hasAim = true;
        }
        else
        {
            // Exponential ease that does not depend on the frame rate: ln(20) ≈ 3 time constants for 95 %.
            float k = 1f - MathF.Exp(-3f * Engine.Time.DeltaTime / AimDamping);
            _aim = Quaternion.Normalize(Quaternion.Slerp(_aim, wanted, k));
        }
        if (cam is null) return;
        cam.Transform.Position = Transform.Position;
        cam.Transform.Rotation = _aim;
        cam.FieldOfView = FieldOfView;
        cam.OrthographicSize = OrthographicSize;
    }
}
