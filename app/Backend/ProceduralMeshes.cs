using System.Numerics;

namespace Railshot.App.Backend;

/// <summary>Shapes raylib has no generator for, as plain triangle lists.</summary>
internal static class ProceduralMeshes
{
    /// <summary>A capsule standing along y: a cylinder with hemispherical caps, filling <paramref name="size"/>.</summary>
    public static Vector3[] Capsule(Vector3 size, int segments = 12, int ringsPerCap = 4)
    {
        float radius = MathF.Min(size.X, size.Z) * 0.5f;
        float half = MathF.Max(0f, size.Y * 0.5f - radius);
        // Latitude rows from the top pole to the bottom pole; the two middle rows are the cylinder's rims.
        var rows = new List<(float y, float r)>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = MathF.PI * 0.5f * (1f - i / (float)ringsPerCap);
            rows.Add((half + MathF.Sin(a) * radius, MathF.Cos(a) * radius));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = -MathF.PI * 0.5f * i / ringsPerCap;
            rows.Add((-half + MathF.Sin(a) * radius, MathF.Cos(a) * radius));
        }
        var tris = new List<Vector3>();
        for (int row = 0; row < rows.Count - 1; row++)
        {
            var (y0, r0) = rows[row];
            var (y1, r1) = rows[row + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var p00 = new Vector3(MathF.Cos(a0) * r0, y0, MathF.Sin(a0) * r0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, y0, MathF.Sin(a1) * r0);
                var p10 = new Vector3(MathF.Cos(a0) * r1, y1, MathF.Sin(a0) * r1);
                var p11 = new Vector3(MathF.Cos(a1) * r1, y1, MathF.Sin(a1) * r1);
                if (r0 > 1e-5f) { tris.Add(p00); tris.Add(p01); tris.Add(p11); }
                if (r1 > 1e-5f) { tris.Add(p00); tris.Add(p11); tris.Add(p10); }
            }
        }
        return tris.ToArray();
    }
}
