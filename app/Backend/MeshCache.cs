using System.Numerics;
using Raylib_cs;
using PMesh = Railshot.Platform.Mesh;
using Railshot.Platform;

namespace Railshot.App.Backend;

/// <summary>
/// Uploads each platform mesh once: primitives share one unit raylib mesh per shape, scaled by the
/// mesh's size; capsules and generated triangle lists get their own.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    readonly Dictionary<PrimitiveShape, Raylib_cs.Mesh> _units = new();
    readonly List<Raylib_cs.Mesh> _owned = new();

    public GpuMesh Get(PMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu) return gpu;
        gpu = Upload(mesh);
        mesh.BackendHandle = gpu;
        return gpu;
    }

    GpuMesh Upload(PMesh mesh)
    {
        var size = mesh.Size;
        var scale = Matrix4x4.CreateScale(size);
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box: return new GpuMesh(Unit(PrimitiveShape.Box), scale, false);
            case PrimitiveShape.Sphere: return new GpuMesh(Unit(PrimitiveShape.Sphere), scale, false);
            case PrimitiveShape.Plane: return new GpuMesh(Unit(PrimitiveShape.Plane), Matrix4x4.CreateScale(size.X, 1f, size.Z), true);
            // raylib's cylinder and cone stand on y = 0; ours are centred.
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Cone:
                return new GpuMesh(Unit(mesh.Shape), Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * scale, false);
            case PrimitiveShape.Capsule:
            {
                var m = UploadTriangles(ProceduralMeshes.Capsule(size), null);
                return new GpuMesh(m, Matrix4x4.Identity, true);
            }
            default:
            {
                var verts = mesh.Vertices ?? throw new InvalidOperationException("A custom mesh has no vertices.");
                if (verts.Length == 0 || verts.Length % 3 != 0)
                    throw new InvalidOperationException($"A custom mesh needs whole triangles; it has {verts.Length} vertices.");
                return new GpuMesh(UploadTriangles(verts, mesh.Colors), Matrix4x4.Identity, true);
            }
        }
    }

    Raylib_cs.Mesh Unit(PrimitiveShape shape)
    {
        if (_units.TryGetValue(shape, out var m)) return m;
        m = shape switch
        {
            PrimitiveShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
            PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, 8, 12),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            PrimitiveShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1f, 12),
            _ => Raylib.GenMeshCone(0.5f, 1f, 12),
        };
        _units[shape] = m;
        return m;
    }

    Raylib_cs.Mesh UploadTriangles(Vector3[] verts, Platform.Color[]? colors)
    {
        var mesh = new Raylib_cs.Mesh(verts.Length, verts.Length / 3);
        mesh.AllocVertices();
        var v = mesh.VerticesAs<Vector3>();
        verts.CopyTo(v);
        if (colors is not null && colors.Length == verts.Length)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < colors.Length; i++) c[i] = RaylibConvert.ToRaylib(colors[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        _owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _units.Values) Raylib.UnloadMesh(m);
        foreach (var m in _owned) Raylib.UnloadMesh(m);
        _units.Clear();
        _owned.Clear();
    }
}
