using System.Globalization;
using System.Numerics;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;

namespace Railshot.App.LevelEditor;

/// <summary>
/// The editor's two viewpoints: a free camera that orbits a target point (turn, pan, zoom), and one that rides the
/// path at a chosen distance with the rig's eye height, looking along it. Only the pose is worked out here; the
/// window puts it on the scene's camera.
/// </summary>
public sealed class EditorCamera
{
    /// <summary>The height of the rig's eye over the path, so the ride view frames things as the game will.</summary>
    public const float EyeHeight = 1.6f;

    const float MinDistance = 2f, MaxDistance = 600f;
    const float MinPitch = -10f, MaxPitch = 89f;

    public bool RidesPath { get; private set; }

    /// <summary>The point the free camera turns about and looks at.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Heading of the free camera about the target, degrees; 0 looks along +z.</summary>
    public float Yaw { get; set; }

    /// <summary>Angle above the ground, degrees.</summary>
    public float Pitch { get; set; } = 50f;

    public float Distance { get; set; } = 60f;

    /// <summary>How far along the path the riding camera is.</summary>
    public float PathDistance { get; set; }

    public void ToggleRide() => RidesPath = !RidesPath;

    /// <summary>Turns the free camera by screen pixels dragged.</summary>
    public void Orbit(float dxPixels, float dyPixels)
    {
        Yaw = Euler.Wrap360(Yaw + dxPixels * 0.3f);
        Pitch = Math.Clamp(Pitch - dyPixels * 0.3f, MinPitch, MaxPitch);
    }

    /// <summary>Slides the target in the view's plane so the ground follows the pointer, about.</summary>
    public void Pan(float dxPixels, float dyPixels, float screenHeight, float fieldOfView)
    {
        float perPixel = 2f * Distance * MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Max(1f, screenHeight);
        var (_, rotation) = FreePose();
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Screen y grows upwards, as the engine's pixels do.
        Target += (-dxPixels * right - dyPixels * up) * perPixel;
    }

    /// <summary>Wheel steps: in towards the target (positive) or out; riding, along the path instead.</summary>
    public void Wheel(float steps, float pathLength)
    {
        if (RidesPath) PathDistance = Math.Clamp(PathDistance + steps * 5f, 0f, MathF.Max(0f, pathLength));
        else Distance = Math.Clamp(Distance * MathF.Pow(0.85f, steps), MinDistance, MaxDistance);
    }

    /// <summary>Frames a box: the target at its middle, far enough to see all of it.</summary>
    public void Frame(Vector3 min, Vector3 max)
    {
        Target = (min + max) / 2f;
        float size = (max - min).Length();
        Distance = Math.Clamp(size * 0.75f + 10f, MinDistance, MaxDistance);
    }

    /// <summary>Where the camera is and how it is turned, on <paramref name="path"/> when riding.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(PathSpline? path)
    {
        if (!RidesPath || path is null || path.Points.Count < 2) return FreePose();
        PathDistance = Math.Clamp(PathDistance, 0f, path.Length);
        var at = path.PositionAt(PathDistance) + new Vector3(0f, EyeHeight, 0f);
        var along = path.DirectionAt(PathDistance);
        along.Y = 0f;
        if (along.LengthSquared() < 1e-6f) along = Vector3.UnitZ;
        return (at, Euler.LookRotation(Vector3.Normalize(along), Vector3.UnitY));
    }

    (Vector3, Quaternion) FreePose()
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        // Behind the target as seen along the heading, raised by the pitch.
        var back = new Vector3(-MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), -MathF.Cos(pitch) * MathF.Cos(yaw));
        var position = Target + back * Distance;
        return (position, Euler.LookRotation(-back, Vector3.UnitY));
    }

    public string Describe() => RidesPath
        ? string.Create(CultureInfo.InvariantCulture, $"riding the path at {PathDistance:0.#}")
        : string.Create(CultureInfo.InvariantCulture, $"free, at ({Target.X:0.#}, {Target.Y:0.#}, {Target.Z:0.#}) yaw {Yaw:0} pitch {Pitch:0} distance {Distance:0.#}");
}
