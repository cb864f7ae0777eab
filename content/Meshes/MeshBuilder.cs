using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.Content.Meshes;

/// <summary>
/// Gathers flat-coloured triangles into one generated mesh, so a prop made of several shapes costs one draw.
/// The renderer derives face normals itself and draws generated meshes two-sided, so winding is free.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<PColor> _colors = new();
    Matrix4x4 _at = Matrix4x4.Identity;
    bool _placed;

    public int TriangleCount => _vertices.Count / 3;

    /// <summary>Corners given from now on are in the frame of <paramref name="pose"/> (many pieces merged into one mesh).</summary>
    public MeshBuilder At(in Matrix4x4 pose)
    {
        _at = pose;
        _placed = !pose.IsIdentity;
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, PColor color)
    {
        if (_placed)
        {
            a = Vector3.Transform(a, _at);
            b = Vector3.Transform(b, _at);
            c = Vector3.Transform(c, _at);
        }
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        return this;
    }

    /// <summary>A triangle whose colour runs smoothly from corner to corner (ground patches without steps).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, PColor ca, PColor cb, PColor cc)
    {
        Triangle(a, b, c, ca);
        _colors[^2] = cb;
        _colors[^1] = cc;
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, PColor color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>A box of full <paramref name="size"/> centred at <paramref name="center"/>, optionally turned.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, PColor color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 a = P(-1, -1, -1), b = P(1, -1, -1), c = P(1, 1, -1), d = P(-1, 1, -1);
        Vector3 e = P(-1, -1, 1), f = P(1, -1, 1), g = P(1, 1, 1), k = P(-1, 1, 1);
        Quad(a, b, c, d, color); // back
        Quad(f, e, k, g, color); // front
        Quad(e, a, d, k, color); // left
        Quad(b, f, g, c, color); // right
        Quad(d, c, g, k, color); // top
        Quad(e, f, b, a, color); // bottom
        return this;
    }

    /// <summary>
    /// A prism standing on <paramref name="baseCenter"/> along +y: a cylinder when both radii match, a cone
    /// when the top radius is 0, a frustum otherwise.
    /// </summary>
    public MeshBuilder Prism(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, PColor color, float turnDegrees = 0f)
    {
        sides = Math.Max(3, sides);
        var top = baseCenter + new Vector3(0f, height, 0f);
        float turn = turnDegrees * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + MathF.Tau * i / sides, a1 = turn + MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            Triangle(baseCenter, b1, b0, color);
            if (topRadius > 0f)
            {
                Quad(b0, b1, t1, t0, color);
                Triangle(top, t0, t1, color);
            }
            else Triangle(b0, b1, top, color);
        }
        return this;
    }

    /// <summary>A prism like <see cref="Prism"/> but lying along +z from <paramref name="start"/> (barrels, muzzles).</summary>
    public MeshBuilder Tube(Vector3 start, float radius, float length, int sides, PColor color)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var tmp = new MeshBuilder().Prism(Vector3.Zero, radius, radius, length, sides, color);
        for (int i = 0; i < tmp._vertices.Count; i += 3)
            Triangle(start + Vector3.Transform(tmp._vertices[i], q), start + Vector3.Transform(tmp._vertices[i + 1], q),
                start + Vector3.Transform(tmp._vertices[i + 2], q), color);
        return this;
    }

    /// <summary>A lumpy low-poly ball (an icosahedron pushed in and out), for rocks and bushes.</summary>
    public MeshBuilder Lump(Vector3 center, Vector3 radii, PColor color, uint seed, float roughness = 0.25f)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        var noise = new ContentNoise(seed);
        for (int i = 0; i < v.Length; i++)
        {
            float push = 1f + roughness * (noise.NextSigned());
            v[i] = center + Vector3.Normalize(v[i]) * radii * push;
        }
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (int i = 0; i < f.Length; i += 3) Triangle(v[f[i]], v[f[i + 1]], v[f[i + 2]], Shade(color, noise.NextSigned() * 0.06f));
        return this;
    }

    /// <summary>The colour a little lighter (positive) or darker (negative), for facet variety.</summary>
    public static PColor Shade(PColor c, float amount) =>
        new(Math.Clamp(c.R + amount, 0f, 1f), Math.Clamp(c.G + amount, 0f, 1f), Math.Clamp(c.B + amount, 0f, 1f), c.A);

    /// <summary>Adds the triangles of <paramref name="other"/>, placed by <paramref name="pose"/> within this builder's frame.</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4? pose = null)
    {
        var m = pose ?? Matrix4x4.Identity;
        for (int i = 0; i < other._vertices.Count; i += 3)
            Triangle(Vector3.Transform(other._vertices[i], m), Vector3.Transform(other._vertices[i + 1], m),
                Vector3.Transform(other._vertices[i + 2], m), other._colors[i]);
        return this;
    }

    /// <summary>
    /// Moves everything built so far up or down so that its lowest corner is <paramref name="sink"/> below y = 0:
    /// a lumpy shape whose lowest bump happens to sit above the ground would hover there.
    /// </summary>
    public MeshBuilder Settle(float sink)
    {
        if (_vertices.Count == 0) return this;
        float lowest = float.MaxValue;
        for (int i = 0; i < _vertices.Count; i++) lowest = MathF.Min(lowest, _vertices[i].Y);
        var shift = new Vector3(0f, -sink - lowest, 0f);
        for (int i = 0; i < _vertices.Count; i++) _vertices[i] += shift;
        return this;
    }

    public Mesh ToMesh()
    {
        if (_vertices.Count == 0) throw new InvalidOperationException("A generated mesh needs at least one triangle.");
        return new Mesh(_vertices.ToArray(), _colors.ToArray());
    }
}
