using System.Numerics;

namespace Railshot.App.Backend;

/// <summary>A mesh uploaded to raylib, with the local matrix that fits raylib's unit primitive to the mesh's size.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Raylib_cs.Mesh mesh, Matrix4x4 local, bool twoSided, bool ownsMesh)
    {
        Mesh = mesh;
        Local = local;
        TwoSided = twoSided;
        OwnsMesh = ownsMesh;
    }

    public Raylib_cs.Mesh Mesh;
    public Matrix4x4 Local { get; }

    /// <summary>Generated meshes draw both faces: their winding is not known.</summary>
    public bool TwoSided { get; }

    /// <summary>False for the unit primitives that many meshes share: those are freed with the cache only.</summary>
    public bool OwnsMesh { get; }

    /// <summary>A sphere holding the whole mesh, in the platform mesh's own space (before any object's matrix).</summary>
    public Vector3 BoundsCentre { get; init; }
    public float BoundsRadius { get; init; } = float.MaxValue;
}
