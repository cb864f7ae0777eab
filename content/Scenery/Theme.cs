using Railshot.Platform.Maths;

namespace Railshot.Content.Scenery;

/// <summary>How a theme dresses the fight walls bullets end on.</summary>
public enum WallStyle { Boards, Courses, Containers }

/// <summary>
/// A level's place: the scenery it builds along the path (roadside pieces near it, skyline pieces further out),
/// what stands far off on the horizon, the small things along the foot of the fight walls, how its walls are dressed, the ground's second colour, and its light. The
/// level file keeps the ground and sky colours.
/// </summary>
public sealed record Theme(
    string Name,
    Color GroundAccent,
    Color Wall,
    Color WallTrim,
    WallStyle WallStyle,
    Color LightColor,
    Color Ambient,
    float FogStart,
    float FogEnd,
    IReadOnlyList<SetPiece> Roadside,
    IReadOnlyList<SetPiece> Skyline,
    IReadOnlyList<SetPiece> Horizon,
    IReadOnlyList<SetPiece> Arena,
    float Spacing = 13f);
