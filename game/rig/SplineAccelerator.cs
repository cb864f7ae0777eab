using Railshot.Platform.Core;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Rig;

/// <summary>A speed-boost trigger on the path: the rig passing through it speeds up for a while, once.</summary>
public sealed partial class SplineAccelerator : Behaviour
{
    /// <summary>Top extra speed of the boost, path units per second.</summary>
    [EditorField(Min = 0)] public float SpeedAcclKoef = 2f;

    /// <summary>Ramp time, up and down, in seconds.</summary>
    [EditorField(Min = 0)] public float SpeedAccTimer = 0.75f;

    /// <summary>Hold time at the top, in seconds.</summary>
    [EditorField(Min = 0)] public float SpeedTimer = 3f;

    [EditorField] Collider? _triggerCollider;

    /// <summary>Marker seen while authoring only.</summary>
    [EditorField] MeshRenderer? _mesh;

    protected override void OnCreate()
    {
        if (Component.Exists(_mesh)) _mesh.Enabled = false;
    }

    protected override void OnContact(Collider other)
    {
        if (!string.Equals(other.Tag, "Player", StringComparison.Ordinal)) return;
        if (Component.Exists(_triggerCollider)) _triggerCollider.Enabled = false;
        Player.Instance?.IncreaseSplineSpeed(SpeedAcclKoef, SpeedAccTimer, SpeedTimer);
    }
}
