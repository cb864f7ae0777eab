using System.Numerics;
using PColor = Railshot.Platform.Maths.Color;
using RColor = Raylib_cs.Color;

namespace Railshot.App.Backend;

/// <summary>
/// From the game's world to raylib's. The game's world is left-handed (+x right when looking along +z);
/// OpenGL's is right-handed, so every world point is mirrored in x on the way. A model matrix is
/// mirrored on both sides (S·M·S) so that meshes keep their winding and their own left-handed shape.
/// </summary>
internal static class RaylibConvert
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A System.Numerics model matrix (row vectors) as raylib wants it: mirrored, then transposed.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 model) => Matrix4x4.Transpose(Mirror * model * Mirror);

    public static RColor ToRaylib(PColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
