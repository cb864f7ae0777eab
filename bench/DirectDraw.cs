/*
 * Captures the active scene once, in the constructor, as a flat list of mesh, GL matrix, colour
 * and culling flag, which each call of Frame replays in list order. Frame reads nothing from the
 * engine, so later changes to transforms, materials or the camera show only in a new instance. The
 * listed meshes come from the instance's own cache, so Dispose must follow the last Frame.
 */
using System.Numerics;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Bench;

/// <summary>
/// A scene's meshes, colours and matrices drawn by raylib straight from a flat list with the same shader: no
/// scene walk, UI or particles. The baseline the engine's world pass is measured against.
/// </summary>
internal sealed class DirectDraw : IDisposable
{
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, bool TwoSided)> _items = new();
    readonly Camera3D _camera;
    readonly LitShader _shader = new();
    readonly MeshCache _meshes = new();
    readonly Vector3 _eye;

    /// <param name="visibleOnly">Leave out renderers that are switched off or under an inactive object, and the
    /// meshes wholly out of the camera's view, as the world pass leaves them out.</param>
    public DirectDraw(Engine engine, bool visibleOnly)
    {
        // The main camera must exist here. The cast keeps the aspect ratio fractional: 540 by 960
        // gives 0.5625, where integer division would give 0.
        var view = ViewFrustum.Of(engine.MainCamera!, engine.Screen.Width / (float)engine.Screen.Height);
        var renderers = new List<Platform.Rendering.Renderer>();
        foreach (var root in engine.Scenes.Active.Roots) root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (visibleOnly && (!r.Enabled || !r.SceneObject.ActiveInHierarchy)) continue;
            var mesh = r switch { MeshRenderer m => m.Mesh, SkinnedMeshRenderer s => s.Mesh, _ => null };
            if (mesh is null) continue;
            var gpu = _meshes.Get(mesh);
            var world = r.Transform.LocalToWorld;
            var (centre, radius) = ViewFrustum.Bounds(world, gpu.BoundsCentre, gpu.BoundsRadius);
            if (visibleOnly && !view.Sees(centre, radius)) continue;
            // The left factor applies first, so the mesh's own local matrix acts before the
            // object's placement in the world.
            var model = RaylibConvert.ModelToGl(gpu.Local * r.Transform.LocalToWorld);
            _items.Add((gpu.Mesh, model, RaylibConvert.ToRaylib(r.SharedMaterial?.Color ?? Platform.Maths.Color.White), gpu.TwoSided));
        }
        var bones = new List<SkinBone>();
        foreach (var root in engine.Scenes.Active.Roots) root.GetComponentsInChildren(bones);
        foreach (var b in bones)
        {
            if (visibleOnly && (!b.Draws || !b.SceneObject.ActiveInHierarchy)) continue;
            if (b.Mesh is null) continue;
            var gpu = _meshes.Get(b.Mesh);
            var model = RaylibConvert.ModelToGl(gpu.Local * b.Transform.LocalToWorld);
            _items.Add((gpu.Mesh, model, RaylibConvert.ToRaylib(b.DrawMaterial?.Color ?? Platform.Maths.Color.White), gpu.TwoSided));
        }
        var cam = engine.MainCamera!;
        _eye = RaylibConvert.ToGl(cam.Transform.Position);
        // Raylib takes a point to look at, not a direction, hence the eye plus the forward vector.
        _camera = new Camera3D(_eye, _eye + RaylibConvert.ToGl(cam.Transform.Forward), RaylibConvert.ToGl(cam.Transform.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    public int Count => _items.Count;

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }

    /// <summary>
    /// Opens and closes its own drawing, so call it outside any other BeginDrawing pair; its time
    /// includes clearing and presenting.
    /// </summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 240, 255));
        Raylib.BeginMode3D(_camera);
        _shader.SetFrame(new Vector3(-0.45f, -1f, 0.6f), new Vector3(0.85f), new Vector3(0.45f), _eye, new Vector3(0.55f, 0.75f, 0.95f), new Vector2(20f, 90f));
        for (int i = 0; i < _items.Count; i++)
        {
            var (mesh, model, color, twoSided) = _items[i];
            // All items share one shader material, so the colour must be set before each draw or
            // the mesh would take the previous item's.
            _shader.SetColor(color);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(mesh, _shader.Material, model);
            // Culling is global state: left off, it would stay off for the one-sided meshes that
            // follow.
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
