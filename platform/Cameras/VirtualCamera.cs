using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Platform.Cameras;

/// <summary>
/// A camera rig: its object gives the position (and is moved by whatever carries it), <see cref="LookAt"/>
/// gives the aim, and every frame it drives the rendering camera's pose and lens. It runs after the frame's
/// ticks and tasks, so the view uses the frame's final poses and what rides with the rig (hands, gun) never
/// lags a frame behind the camera. Aim changes are eased over <see cref="AimDamping"/> seconds, so a new
/// look-at point swings the view instead of cutting to it.
/// </summary>
/// <remarks>
/// While it drives a camera it owns that camera's lens: an effect that changes the field of view or the
/// orthographic size changes <see cref="FieldOfView"/> and <see cref="OrthographicSize"/> here
/// (<see cref="Driving"/> finds the one), or the next drive undoes it.
/// </remarks>
[CopyAllFields]
public sealed partial class VirtualCamera : SwitchableComponent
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

    /// <summary>Puts the output camera on the wanted pose at once on the next drive (after a cut).</summary>
    public void Snap() => _hasAim = false;

    /// <summary>The virtual camera whose drive decides <paramref name="camera"/>'s pose and lens, or null when none does.</summary>
    public static VirtualCamera? Driving(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.Engine.GetSystem<VirtualCameraSystem>().DriverOf(camera);
    }

    /// <summary>The camera this one drives now: <see cref="Output"/>, or the main camera when that is unset or gone.</summary>
    internal Camera? Target => Component.Exists(Output) ? Output : Engine.MainCamera;

    internal bool Drives => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached() => Engine.GetSystem<VirtualCameraSystem>().Add(this);

    protected internal override void OnRemoved() => Engine.GetSystem<VirtualCameraSystem>().Remove(this);

    internal void Drive(float dt)
    {
        var cam = Target;
        Quaternion wanted = Transform.Rotation;
        if (Component.Exists(LookAt))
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
