/*
 * Renders one frame in two stages. Draw clears the per-frame lists, sets the camera, lighting and
 * fog, then walks the active and the persistent scene trees: opaque meshes go to the GPU during
 * the walk, while shadows, see-through meshes, particles and labels are only collected. The second
 * stage blends those collected lists over the finished opaque world with depth writes off, and
 * labels marked on top come last without the depth test. Game positions stay left-handed until
 * RaylibConvert mirrors them at the moment of drawing. The rlgl batch is flushed around state
 * changes, because batched vertices are drawn with the state in force at the flush.
 */
using System.Numerics;
using Raylib_cs;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using PCamera = Railshot.Platform.Rendering.Camera;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Backend;

/// <summary>
/// Draws the world seen by the main camera: lit meshes, blob shadows, sprites, particles and world
/// labels. Walks the scene roots each frame with index loops; every list it fills is reused.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    struct Translucent
    {
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public PColor Color;
        public Vector3 Emission;
        /// <summary>
        /// Squared distance from the eye to the model's origin. Only the order matters for sorting,
        /// so no square root is taken.
        /// </summary>
        public float Distance;
    }

    struct Label
    {
        public WorldLabel Source;
        public Vector3 World;
    }

    readonly LitShader _shader = new();
    readonly MeshCache _meshes = new();
    readonly FontSet _fonts;
    readonly List<Translucent> _translucent = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<Label> _labels = new();
    readonly List<(BlobShadow Shadow, Vector3 Position)> _shadows = new();
    /// <summary>
    /// One unit square, 0.02 thick, shared by the sprites; the world matrix of the object gives
    /// each its size.
    /// </summary>
    readonly Platform.Rendering.Mesh _spriteQuad = new(PrimitiveShape.Box, new Vector3(1f, 1f, 0.02f));
    /// <summary>
    /// Used when no active root of the active scene carries a SceneLighting.
    /// </summary>
    static readonly SceneLighting DefaultLighting = new();
    SceneLighting? _lighting;
    Vector3 _eye;
    ViewFrustum _view;

    public SceneRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _meshes.Pin(_spriteQuad);
    }

    /// <summary>The meshes this renderer holds on the GPU.</summary>
    public MeshCache Meshes => _meshes;

    /// <summary>
    /// Counts mesh submissions in the last Draw. Shadows, particles and labels go through the rlgl
    /// batch and are not included.
    /// </summary>
    public int DrawCalls { get; private set; }
    public bool ShaderValid => _shader.IsValid;

    /// <summary>Draws the 3D world into the current target of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(Engine engine, int width, int height)
    {
        // The reset comes before the camera check, so a frame without a camera reports zero draw
        // calls and keeps nothing from the frame before.
        DrawCalls = 0;
        _translucent.Clear();
        _particles.Clear();
        _labels.Clear();
        _shadows.Clear();
        _lighting = null;

        var cam = engine.MainCamera;
        // The target is cleared even without a camera, so such a frame shows a plain dark
        // background.
        Raylib.ClearBackground(RaylibConvert.ToRaylib(cam?.BackgroundColor ?? new PColor(0.1f, 0.1f, 0.12f)));
        if (cam is null) return;

        _eye = cam.Transform.Position;
        // A height of zero counts as 1 here, which keeps the aspect ratio finite.
        _view = ViewFrustum.Of(cam, width / (float)Math.Max(1, height));
        var rayCam = ToRaylibCamera(cam);
        FindLighting(engine);
        var light = _lighting ?? DefaultLighting;
        // Without a fog colour of its own, the fog takes the background colour, so distant meshes
        // fade into the backdrop.
        var fog = light.FogColor ?? cam.BackgroundColor;

        Raylib.BeginMode3D(rayCam);
        _shader.SetFrame(RaylibConvert.ToGl(light.LightDirection), Rgb(light.LightColor), Rgb(light.Ambient),
            RaylibConvert.ToGl(_eye), Rgb(fog), new Vector2(light.FogStart, light.FogEnd));

        WalkRoots(engine.Scenes.Active.RootList);
        WalkRoots(engine.Scenes.Persistent.RootList);

        // Shadows, see-through meshes and particles blend over the opaque world without hiding each other.
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so opaque things in front hide what follows, but nothing drawn
        // from here on writes depth.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows();
        DrawTranslucent();
        DrawParticles(cam);
        DrawLabels(cam, width, height, onTop: false);
        // The depth-tested labels must leave the batch before the test is switched off, or they
        // would show through walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawLabels(cam, width, height, onTop: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    static Camera3D ToRaylibCamera(PCamera cam)
    {
        var t = cam.Transform;
        // The shake moves the position, and the target is built from the moved position, so the
        // view shifts without turning.
        var pos = RaylibConvert.ToGl(t.Position + cam.ShakeOffset);
        var target = pos + RaylibConvert.ToGl(t.Forward);
        var up = RaylibConvert.ToGl(t.Up);
        return cam.Orthographic
            ? new Camera3D(pos, target, up, cam.ShownOrthographicSize * 2f, CameraProjection.Orthographic)
            : new Camera3D(pos, target, up, cam.ShownFieldOfView, CameraProjection.Perspective);
    }

    /// <summary>
    /// Takes the first active root with the component, in list order. Children and the persistent
    /// scene are not searched.
    /// </summary>
    void FindLighting(Engine engine)
    {
        var roots = engine.Scenes.Active.RootList;
        for (int i = 0; i < roots.Count && _lighting is null; i++)
        {
            var l = roots[i].GetComponent<SceneLighting>();
            if (l is not null && roots[i].ActiveInHierarchy) _lighting = l;
        }
    }

    void WalkRoots(List<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);
    }

    /// <summary>
    /// Draws or collects one object, then its children. A destroyed or inactive object ends the
    /// walk for its whole subtree.
    /// </summary>
    void Walk(SceneObject obj, in Matrix4x4 parentWorld)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var t = obj.Transform;
        // Row vectors apply from left to right: scale, rotation, translation, then the parent's
        // world.
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
                    * Matrix4x4.CreateTranslation(t.LocalPosition) * parentWorld;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.Enabled && mr.Mesh is not null:
                    DrawMesh(_meshes.Get(mr.Mesh), world, mr.SharedMaterial);
                    break;
                case SkinnedMeshRenderer sr when sr.Enabled && sr.Mesh is not null:
                    // The blend scale stands before the world matrix, so it stretches the mesh
                    // along the object's own axes.
                    DrawMesh(_meshes.Get(sr.Mesh), Matrix4x4.CreateScale(sr.BlendScale()) * world, sr.SharedMaterial);
                    break;
                case SkinBone sb when sb.Draws:
                    DrawMesh(_meshes.Get(sb.Mesh!), world, sb.DrawMaterial);
                    break;
                case SpriteRenderer sp when sp.Enabled:
                    DrawMesh(_meshes.Get(_spriteQuad), world, null, sp.Color);
                    break;
                case ParticleSystem ps when ps.ParticleCount > 0:
                    _particles.Add(ps);
                    break;
                case WorldLabel wl when wl.Enabled && wl.Text.Length > 0:
                    _labels.Add(new Label { Source = wl, World = world.Translation });
                    break;
                case BlobShadow bs when bs.Enabled:
                    _shadows.Add((bs, world.Translation));
                    break;
            }
        }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, world);
    }

    void DrawMesh(GpuMesh mesh, in Matrix4x4 world, Platform.Rendering.Material? material, PColor? tint = null)
    {
        // The bounds are placed with world alone, without mesh.Local, so they must describe the
        // mesh as it is after Local.
        var (centre, radius) = ViewFrustum.Bounds(world, mesh.BoundsCentre, mesh.BoundsRadius);
        if (!_view.Sees(centre, radius)) return;
        var color = material?.Color ?? PColor.White;
        if (tint is { } tc) color = RaylibConvert.Multiply(color, tc);
        var emission = Vector3.Zero;
        if (material is not null && material.HasProperty(Platform.Rendering.Material.EmissionColorProperty))
            emission = Rgb(material.GetColor(Platform.Rendering.Material.EmissionColorProperty));
        var model = mesh.Local * world;
        // Alpha picks the path: 0.9995 is drawn at once as opaque, 0.5 waits for the sorted blend
        // pass, and 0.001 is dropped as invisible.
        if (color.A < 0.999f)
        {
            if (color.A <= 0.002f) return;
            _translucent.Add(new Translucent
            {
                Mesh = mesh, Model = model, Color = color, Emission = emission,
                Distance = Vector3.DistanceSquared(model.Translation, _eye),
            });
            return;
        }
        Submit(mesh, model, color, emission);
    }

    void Submit(GpuMesh mesh, in Matrix4x4 model, PColor color, Vector3 emission)
    {
        _shader.SetColor(RaylibConvert.ToRaylib(color));
        _shader.SetEmission(emission);
        // DrawMesh draws at once rather than through the batch, so culling can be switched around
        // a single mesh without a flush.
        if (mesh.TwoSided && !_inBlendPass) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh.Mesh, _shader.Material, RaylibConvert.ModelToGl(model));
        if (mesh.TwoSided && !_inBlendPass) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>
    /// True while DrawTranslucent submits. Culling is already off for the whole blend stage then,
    /// and a two-sided mesh that switched it back on would change how everything after it is drawn.
    /// </summary>
    bool _inBlendPass;

    void DrawTranslucent()
    {
        if (_translucent.Count == 0) return;
        // The shadow batch shares this pass; draw it before the meshes change the shader.
        Rlgl.DrawRenderBatchActive();
        _inBlendPass = true;
        // Farthest first, so nearer surfaces blend over those behind: squared distances 4, 25, 9
        // become 25, 9, 4. Meshes at equal distance have no fixed order.
        _translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        for (int i = 0; i < _translucent.Count; i++)
        {
            var t = _translucent[i];
            Submit(t.Mesh, t.Model, t.Color, t.Emission);
        }
        _inBlendPass = false;
    }

    void DrawShadows()
    {
        for (int i = 0; i < _shadows.Count; i++)
        {
            var (shadow, pos) = _shadows[i];
            byte alpha = (byte)Math.Clamp(255f * shadow.OpacityAt(pos.Y), 0f, 255f);
            if (alpha == 0) continue;
            // The blob lies on the shadow's ground height, whatever the object's height, which
            // only affects the opacity. The 0.015 lift keeps it from flickering against the
            // ground.
            var centre = RaylibConvert.ToGl(new Vector3(pos.X, shadow.GroundHeight + 0.015f, pos.Z));
            // Two discs, the smaller one on top, give the blob a darker core and a soft edge.
            Disc(centre, shadow.Radius, alpha);
            // Where the discs overlap their opacities combine: at 0.5 each, the core covers 1 -
            // 0.5 × 0.5 = 0.75 of the ground.
            Disc(centre + new Vector3(0f, 0.004f, 0f), shadow.Radius * 0.65f, alpha);
        }
    }

    static void Disc(Vector3 centre, float radius, byte alpha)
    {
        const int Segments = 16;
        // Makes room for all 48 vertices before Begin, so the batch is not flushed in the middle
        // of a disc.
        Rlgl.CheckRenderBatchLimit(Segments * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(0, 0, 0, alpha);
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            // The a1 corner comes before a0 so that the triangle winds counter-clockwise seen from
            // above and faces up.
            Rlgl.Vertex3f(centre.X + MathF.Cos(a1) * radius, centre.Y, centre.Z + MathF.Sin(a1) * radius);
            Rlgl.Vertex3f(centre.X + MathF.Cos(a0) * radius, centre.Y, centre.Z + MathF.Sin(a0) * radius);
        }
        Rlgl.End();
    }

    /// <summary>Particles as flat squares facing the camera, all in the immediate-mode batch.</summary>
    void DrawParticles(PCamera cam)
    {
        if (_particles.Count == 0) return;
        // The camera's axes serve every particle, so they are mirrored once. Particles are not
        // sorted; overlapping ones blend in list order.
        var right = RaylibConvert.ToGl(cam.Transform.Right);
        var up = RaylibConvert.ToGl(cam.Transform.Up);
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            var list = ps.Particles;
            for (int k = 0; k < list.Length; k++)
            {
                ref readonly var p = ref list[k];
                float life = p.Life01;
                float half = ps.SizeAt(life) * 0.5f;
                var c = RaylibConvert.ToRaylib(ps.ColorAt(life));
                var centre = RaylibConvert.ToGl(p.Position);
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Two triangles share the diagonal from lower left to upper right; a size of 0.4
                // reaches 0.2 from the centre each way.
                Vertex(centre - r - u); Vertex(centre + r - u); Vertex(centre + r + u);
                Vertex(centre - r - u); Vertex(centre + r + u); Vertex(centre - r + u);
                Rlgl.End();
            }
        }
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>
    /// Labels keep their size on the screen and face it, but stand in the world: each is laid out in pixels as
    /// text on the screen would be, then put on the plane through its point that faces the camera, so the
    /// ground, a wall or a figure in front hides it as it hides the bar it labels. Labels on top are drawn in a
    /// pass of their own without the depth test.
    /// </summary>
    void DrawLabels(PCamera cam, int width, int height, bool onTop)
    {
        if (_labels.Count == 0) return;
        var right = RaylibConvert.ToGl(cam.Transform.Right);
        var down = -RaylibConvert.ToGl(cam.Transform.Up);
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (label.Source.OnTop != onTop) continue;
            var screen = cam.WorldToScreenPoint(label.World);
            // Z is the depth in front of the camera; points at or before the near plane have no
            // usable place on the screen.
            if (screen.Z <= cam.NearClip) continue;
            // World height that the full screen covers at the label's depth; PI / 360 turns
            // degrees into half the angle in radians. With a 60 degree view at depth 10 it is
            // about 11.55, so on 720 pixels a label of size 0.5 is about 31 pixels high.
            float worldPerScreen = cam.Orthographic
                ? cam.ShownOrthographicSize * 2f
                : 2f * MathF.Tan(cam.ShownFieldOfView * MathF.PI / 360f) * screen.Z;
            float px = label.Source.Size / worldPerScreen * height;
            if (px < 4f) continue;
            var text = label.Source.Text;
            var size = _fonts.Measure(text, px);
            // Screen points count y from the bottom, text layout from the top.
            var anchor = new Vector2(screen.X, height - screen.Y);
            var topLeft = LabelPlacement.TopLeft(anchor, size, width, height, label.Source.KeepOnScreen);

            float perPixel = worldPerScreen / height;
            var r = right * perPixel;
            var d = down * perPixel;
            // World position of pixel (0, 0), chosen so that the anchor pixel falls exactly on the
            // label's point. If the text is shifted to stay on screen, it slides within the same
            // plane.
            var origin = RaylibConvert.ToGl(label.World) - r * anchor.X - d * anchor.Y;
            Rlgl.PushMatrix();
            // After PushMatrix rlgl works on a separate vertex transform, so this does not touch
            // the camera's view matrix.
            Rlgl.LoadIdentity();
            // Maps pixel (x, y) to origin + r·x + d·y. The zero third column flattens the text
            // onto the plane.
            Rlgl.MultMatrixf(new Matrix4x4(
                r.X, d.X, 0f, origin.X,
                r.Y, d.Y, 0f, origin.Y,
                r.Z, d.Z, 0f, origin.Z,
                0f, 0f, 0f, 1f));
            var color = label.Source.Color;
            // A dark copy goes first, shifted right and down by a twentieth of the text height
            // (1.6 pixels at 32), and it fades with the label's alpha.
            _fonts.Draw(text, topLeft + new Vector2(px * 0.05f), px, new Raylib_cs.Color(0, 0, 0, (int)(160 * color.A)));
            _fonts.Draw(text, topLeft, px, RaylibConvert.ToRaylib(color));
            Rlgl.PopMatrix();
        }
    }

    /// <summary>
    /// Frees the meshes and the shader. The fonts were handed in from outside and are left alone.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
