using System.Numerics;

namespace Railshot.Platform;

/// <summary>
/// A camera rig: its object gives the position (and is moved by whatever carries it), <see cref="LookAt"/>
/// gives the aim, and every frame it drives the rendering camera's pose and lens. It runs after the frame's
/// ticks and tasks, so the view uses the frame's final poses and what rides with the rig (hands, gun) never
/// lags a frame behind the camera. Aim changes are eased over <see cref="AimDamping"/> seconds, so a new
/// look-at point swings the view instead of cutting to it.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The rendering camera it drives; the engine's main camera when not set.</summary>
    public Camera? Output;

    /// <summary>The transform to look at; none keeps the object's own rotation.</summary>
    public Transform? LookAt;

    /// <summary>Seconds to close most (about 95 %) of the gap to the wanted aim; 0 aims exactly.</summary>
    public float AimDamping = 0.35f;

    public float FieldOfView = 60f;
    public float OrthographicSize = 5f;

    public bool Enabled { get; set; } = true;

    [NotCopied] bool _hasAim;
    [NotCopied] Quaternion _aim;

    /// <summary>Puts the output camera on the wanted pose at once on the next drive (after a cut).</summary>
    public void Snap() => _hasAim = false;

    protected internal override void OnAttached() => Engine.GetSystem<VirtualCameraSystem>().Add(this);

    protected internal override void OnRemoved() => Engine.GetSystem<VirtualCameraSystem>().Remove(this);

    internal void Drive(float dt)
    {
        var cam = Output is not null && Component.Exists(Output) ? Output : Engine.MainCamera;
        Quaternion wanted = Transform.Rotation;
        if (LookAt is not null && Component.Exists(LookAt))
        {
            var dir = LookAt.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) wanted = Euler.LookRotation(dir, Vector3.UnitY);
        }
        if (!_hasAim || AimDamping <= 0f)
        {
            _aim = wanted;
            _hasAim = true;
        }
        else
        {
            // Exponential ease independent of the frame rate: three time constants close 95 % of the gap.
            float k = 1f - MathF.Exp(-3f * dt / AimDamping);
            _aim = Quaternion.Normalize(Quaternion.Slerp(_aim, wanted, k));
        }
        if (cam is null) return;
        cam.Transform.Position = Transform.Position;
        cam.Transform.Rotation = _aim;
        cam.FieldOfView = FieldOfView;
        cam.OrthographicSize = OrthographicSize;
    }
}
