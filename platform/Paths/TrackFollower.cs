using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Paths;

/// <summary>
/// Carries its object along a <see cref="PathSpline"/> at <see cref="FollowSpeed"/> while <see cref="Follow"/>
/// is on, facing the direction of travel, and stops at the end of the path.
/// </summary>
[CopyAllFields]
public sealed partial class TrackFollower : Behaviour
{
    public PathSpline? Path;

    /// <summary>Turn the object to face along the path (with world up).</summary>
    public bool AlignToPath = true;

    /// <summary>World units per second along the path.</summary>
    public float FollowSpeed;

    /// <summary>Distance travelled from the start of the path, in world units.</summary>
    public float Distance;

    /// <summary>Whether the object is being carried.</summary>
    public bool Follow { get; set; }

    /// <summary>Share of the path travelled, 0 at the start and 1 at the end.</summary>
    public double Percent
    {
        get
        {
            if (Path is null) return 0;
            float len = Path.Length;
            return len <= 0f ? 1.0 : Math.Clamp(Distance / (double)len, 0.0, 1.0);
        }
    }

    public bool AtEnd => Path is not null && Distance >= Path.Length;

    protected internal override void OnBegin() => Apply();

    protected internal override void Tick()
    {
        if (!Follow || !Component.Exists(Path)) return;
        float len = Path.Length;
        Distance = Math.Clamp(Distance + FollowSpeed * Engine.Time.DeltaTime, 0f, len);
        Apply();
    }

    /// <summary>Puts the object where <see cref="Distance"/> says (after a jump or at start-up).</summary>
    public void Apply()
    {
        if (!Component.Exists(Path)) return;
        Transform.Position = Path.PositionAt(Distance);
        if (AlignToPath)
        {
            var dir = Path.DirectionAt(Distance);
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Euler.LookRotation(dir, Vector3.UnitY);
        }
    }
}
