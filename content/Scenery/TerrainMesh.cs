using System.Numerics;
using Railshot.Content.Meshes;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Content.Scenery;

/// <summary>
/// The ground as one flat-shaded surface over a grid, following <see cref="GroundShape"/>: a single layer, so
/// nothing lies on top of it to flicker, and its light and dark patches are laid out in metres, whatever the
/// level's size. One mesh per block of <see cref="Block"/> cells, so the blocks out of view are not drawn.
/// </summary>
public static class TerrainMesh
{
    public const float Cell = 6f;
    public const int Block = 24;
    // Patches of a shade lighter or darker, this many metres across.
    const float PatchSize = 40f;

    public static List<Mesh> Build(GroundShape shape, Vector2 min, Vector2 max, Color ground, Color accent, uint seed)
    {
        // On whole multiples of the cell, as GroundShape.SurfaceAt reads it.
        min = new Vector2(MathF.Floor(min.X / Cell) * Cell, MathF.Floor(min.Y / Cell) * Cell);
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        var heights = new float[(nx + 1) * (nz + 1)];
        for (int k = 0; k <= nz; k++)
            for (int i = 0; i <= nx; i++)
                heights[k * (nx + 1) + i] = shape.HeightAt(min.X + i * Cell, min.Y + k * Cell);

        var noise = new ValueNoise(seed);
        var meshes = new List<Mesh>();
        for (int bk = 0; bk < nz; bk += Block)
            for (int bi = 0; bi < nx; bi += Block)
            {
                var b = new MeshBuilder();
                for (int sk = bk; sk < Math.Min(nz, bk + Block); sk += Patch)
                    for (int si = bi; si < Math.Min(nx, bi + Block); si += Patch)
                    {
                        int ek = Math.Min(nz, sk + Patch), ei = Math.Min(nx, si + Patch);
                        if (Flat(heights, nx, si, sk, ei, ek))
                            Square(b, heights, nx, min, si, sk, ei, ek, ground, accent, noise);
                        else
                            for (int k = sk; k < ek; k++)
                                for (int i = si; i < ei; i++)
                                    Square(b, heights, nx, min, i, k, i + 1, k + 1, ground, accent, noise);
                    }
                meshes.Add(b.ToMesh());
            }
        return meshes;
    }

    // Where the ground lies flat (far from the ride), a square of this many cells is two triangles, not 32.
    const int Patch = 4;

    static bool Flat(float[] heights, int nx, int i0, int k0, int i1, int k1)
    {
        float h = heights[k0 * (nx + 1) + i0];
        for (int k = k0; k <= k1; k++)
            for (int i = i0; i <= i1; i++)
                if (MathF.Abs(heights[k * (nx + 1) + i] - h) > 1e-4f) return false;
        return true;
    }

    // The square from grid point (i0, k0) to (i1, k1), cut along the diagonal GroundShape.SurfaceAt expects.
    static void Square(MeshBuilder b, float[] heights, int nx, Vector2 min, int i0, int k0, int i1, int k1, Color ground, Color accent, ValueNoise noise)
    {
        var a = Corner(heights, nx, min, i0, k0);
        var c = Corner(heights, nx, min, i1, k0);
        var d = Corner(heights, nx, min, i1, k1);
        var e = Corner(heights, nx, min, i0, k1);
        Color ta = Tint(ground, accent, noise, a), tc = Tint(ground, accent, noise, c), td = Tint(ground, accent, noise, d), te = Tint(ground, accent, noise, e);
        b.Triangle(a, c, d, ta, tc, td);
        b.Triangle(a, d, e, ta, td, te);
    }

    static Vector3 Corner(float[] heights, int nx, Vector2 min, int i, int k) => new(min.X + i * Cell, heights[k * (nx + 1) + i], min.Y + k * Cell);

    // Broad patches of the accent colour over the ground colour, running smoothly between grid points, with a faint grain.
    static Color Tint(Color ground, Color accent, ValueNoise noise, Vector3 at)
    {
        float patch = noise.At(at.X / PatchSize, at.Z / PatchSize);
        float mix = Math.Clamp((patch - 0.45f) * 2.5f, 0f, 1f) * 0.4f;
        float grain = 1f + 0.03f * (noise.At(at.X * 0.3f, at.Z * 0.3f) - 0.5f);
        return new Color(
            (ground.R + (accent.R - ground.R) * mix) * grain,
            (ground.G + (accent.G - ground.G) * mix) * grain,
            (ground.B + (accent.B - ground.B) * mix) * grain);
    }

    /// <summary>Smooth noise in [0, 1] from a lattice of fixed random values.</summary>
    readonly struct ValueNoise(uint seed)
    {
        public float At(float x, float z)
        {
            int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
            float tx = x - xi, tz = z - zi;
            tx = tx * tx * (3f - 2f * tx);
            tz = tz * tz * (3f - 2f * tz);
            float a = Hash(xi, zi), b = Hash(xi + 1, zi), c = Hash(xi, zi + 1), d = Hash(xi + 1, zi + 1);
            return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
        }

        float Hash(int x, int z)
        {
            uint h = seed ^ (uint)x * 0x27D4EB2Du ^ (uint)z * 0x165667B1u;
            h ^= h >> 15;
            h *= 0x85EBCA77u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
