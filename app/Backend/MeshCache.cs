using System.Numerics;
using Raylib_cs;
using PMesh = Railshot.Platform.Rendering.Mesh;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.App.Backend;

/// <summary>
/// The raylib meshes of the platform meshes drawn, keyed by the platform mesh itself. Primitives share one unit
/// raylib mesh per shape, scaled by the mesh's size; capsules and generated triangle lists get their own,
/// which <see cref="Release"/> frees once no live object uses them. Everything goes with the cache.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    readonly Dictionary<PrimitiveShape, Raylib_cs.Mesh> _units = new();
    readonly Dictionary<PMesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<PMesh> _pinned = new(ReferenceEqualityComparer.Instance);
    readonly List<PMesh> _unused = new();

    /// <summary>Meshes held on the GPU: the shared unit primitives and the ones uploaded for one platform mesh.</summary>
    public int GpuMeshCount { get; private set; }

    public GpuMesh Get(PMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = WithBounds(Upload(mesh), mesh);
        _uploaded[mesh] = gpu;
        return gpu;
    }

    /// <summary>Keeps <paramref name="mesh"/> for the cache's whole life (the drawer's own shapes).</summary>
    public void Pin(PMesh mesh) => _pinned.Add(mesh);

    /// <summary>Frees every upload whose platform mesh is neither in <paramref name="live"/> nor pinned.</summary>
    public void Release(HashSet<PMesh> live)
    {
        _unused.Clear();
        foreach (var mesh in _uploaded.Keys)
            if (!live.Contains(mesh) && !_pinned.Contains(mesh)) _unused.Add(mesh);
        for (int i = 0; i < _unused.Count; i++)
        {
            var gpu = _uploaded[_unused[i]];
            _uploaded.Remove(_unused[i]);
            if (!gpu.OwnsMesh) continue;
            Raylib.UnloadMesh(gpu.Mesh);
            GpuMeshCount--;
        }
        _unused.Clear();
    }

    GpuMesh Upload(PMesh mesh)
    {
        var size = mesh.Size;
        var scale = Matrix4x4.CreateScale(size);
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box: return new GpuMesh(Unit(PrimitiveShape.Box), scale, false, false);
            case PrimitiveShape.Sphere: return new GpuMesh(Unit(PrimitiveShape.Sphere), scale, false, false);
            case PrimitiveShape.Plane: return new GpuMesh(Unit(PrimitiveShape.Plane), Matrix4x4.CreateScale(size.X, 1f, size.Z), true, false);
            // raylib's cylinder and cone stand on y = 0; ours are centred.
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Cone:
                return new GpuMesh(Unit(mesh.Shape), Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * scale, false, false);
            case PrimitiveShape.Capsule:
            {
                var m = UploadTriangles(ProceduralMeshes.Capsule(size), null);
                return new GpuMesh(m, Matrix4x4.Identity, true, true);
            }
            default:
            {
                var verts = mesh.Vertices ?? throw new InvalidOperationException("A custom mesh has no vertices.");
                if (verts.Length == 0 || verts.Length % 3 != 0)
                    throw new InvalidOperationException($"A custom mesh needs whole triangles; it has {verts.Length} vertices.");
                return new GpuMesh(UploadTriangles(verts, mesh.Colors), Matrix4x4.Identity, true, true);
            }
        }
    }

    static GpuMesh WithBounds(GpuMesh gpu, PMesh mesh)
    {
        if (mesh.Vertices is not { Length: > 0 } verts)
            // Primitives are centred on their object and fit in the box of their size.
            return new GpuMesh(gpu.Mesh, gpu.Local, gpu.TwoSided, gpu.OwnsMesh) { BoundsCentre = Vector3.Zero, BoundsRadius = mesh.Size.Length() * 0.5f };
        Vector3 min = verts[0], max = verts[0];
        for (int i = 1; i < verts.Length; i++)
        {
            min = Vector3.Min(min, verts[i]);
            max = Vector3.Max(max, verts[i]);
        }
        return new GpuMesh(gpu.Mesh, gpu.Local, gpu.TwoSided, gpu.OwnsMesh) { BoundsCentre = (min + max) * 0.5f, BoundsRadius = (max - min).Length() * 0.5f };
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
        GpuMeshCount++;
        return m;
    }

    Raylib_cs.Mesh UploadTriangles(Vector3[] verts, Platform.Maths.Color[]? colors)
    {
        var mesh = new Raylib_cs.Mesh(verts.Length, verts.Length / 3);
        mesh.AllocVertices();
        // The model matrix is mirrored on both sides (S·M·S), so the inner mirror must be undone here:
        // vertices go up mirrored in x, with each triangle's order reversed to keep its winding.
        var v = mesh.VerticesAs<Vector3>();
        for (int i = 0; i < verts.Length; i++) v[MirroredIndex(i)] = RaylibConvert.ToGl(verts[i]);
        if (colors is not null && colors.Length == verts.Length)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < colors.Length; i++) c[MirroredIndex(i)] = RaylibConvert.ToRaylib(colors[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        DropCpuCopy(ref mesh);
        GpuMeshCount++;
        return mesh;
    }

    /// <summary>
    /// Frees raylib's copy of the vertex data once it is on the GPU: drawing reads the buffers alone, the bounds
    /// come from the platform mesh, and a level's meshes would otherwise be held twice over while it is played.
    /// </summary>
    static unsafe void DropCpuCopy(ref Raylib_cs.Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        mesh.Vertices = null;
        Raylib.MemFree(mesh.Colors);
        mesh.Colors = null;
    }

    /// <summary>Swaps the second and third corner of every triangle.</summary>
    static int MirroredIndex(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    public void Dispose()
    {
        foreach (var m in _units.Values) Raylib.UnloadMesh(m);
        foreach (var gpu in _uploaded.Values)
            if (gpu.OwnsMesh) Raylib.UnloadMesh(gpu.Mesh);
        _units.Clear();
        _uploaded.Clear();
        GpuMeshCount = 0;
    }
}
