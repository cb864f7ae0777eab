using System.Numerics;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Rendering;

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Cone, Custom }

/// <summary>
/// Geometry to draw: a primitive of a given size, or a generated triangle list. Shared by the renderers that
/// use it; the backend uploads it once and frees it after a scene load that left no object using it.
/// </summary>
public sealed class Mesh
{
    public Mesh(PrimitiveShape shape, Vector3 size)
    {
        Shape = shape;
        Size = size;
    }

    /// <summary>A generated mesh; <paramref name="vertices"/> taken three at a time as triangles.</summary>
    public Mesh(Vector3[] vertices, Color[]? colors = null)
    {
        Shape = PrimitiveShape.Custom;
        Size = Vector3.One;
        Vertices = vertices;
        Colors = colors;
    }

    public PrimitiveShape Shape { get; }

    /// <summary>Full extents of a primitive along x, y and z (a cylinder and a capsule stand along y).</summary>
    public Vector3 Size { get; }

    public Vector3[]? Vertices { get; }
    public Color[]? Colors { get; }
}
