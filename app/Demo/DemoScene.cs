/*
 * Registers and builds the demo scene. Build sets up the camera and lighting first, then the
 * solids, the off-pivot quad, the label, the figure and the particle burst. Optional filler boxes
 * follow, and the screen interface comes last because it is handed the burst and the figure. Solid
 * is the shared helper for plain coloured shapes, which DemoFigure uses for its head and arms too.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Demo;

/// <summary>
/// The scene shown until the game's own scenes exist: every kind the window draws, in one place. A red
/// cube stands on the right (+x) and a blue ball on the left, so a picture shows the handedness.
/// </summary>
public static class DemoScene
{
    /// <summary>Pivot of the green quad, whose mesh lies 1–2 units to the pivot's +x.</summary>
    public static readonly Vector3 OffsidePivot = new(0f, 2.6f, 6f);

    public const string Name = "Demo";

    /// <summary>
    /// Only stores the builder under Name; the lambda keeps extraMeshes, so each build of the scene
    /// gets the same number of filler boxes.
    /// </summary>
    public static void Register(Engine engine, int extraMeshes = 0) => engine.Scenes.Register(Name, scene => Build(scene, extraMeshes));

    public static void Build(Scene scene, int extraMeshes = 0)
    {
        var camObj = scene.CreateObject("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 2.4f, -4f);
        camObj.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        var cam = camObj.AddComponent<Platform.Rendering.Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new PColor(0.55f, 0.75f, 0.95f);

        var light = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        light.FogStart = 20f;
        light.FogEnd = 90f;

        // The top face lies at y = 0 (-0.1 plus half of 0.2). The solids below rest on it because
        // their y is half their height, such as 0.7 for the drum of 1.4; change both together.
        Solid(scene, "Ground", PrimitiveShape.Box, new Vector3(40f, 0.2f, 120f), new Vector3(0f, -0.1f, 40f), new PColor(0.45f, 0.6f, 0.38f));
        var right = Solid(scene, "Red Cube", PrimitiveShape.Box, Vector3.One, new Vector3(2.2f, 0.5f, 5f), new PColor(0.9f, 0.15f, 0.12f));
        right.AddComponent<DemoSpinner>().DegreesPerSecond = 45f;
        Solid(scene, "Blue Ball", PrimitiveShape.Sphere, new Vector3(1.2f), new Vector3(-2.2f, 0.6f, 5f), new PColor(0.15f, 0.35f, 0.95f));
        Solid(scene, "Yellow Drum", PrimitiveShape.Cylinder, new Vector3(1f, 1.4f, 1f), new Vector3(-1.2f, 0.7f, 10f), new PColor(0.98f, 0.8f, 0.1f));
        Solid(scene, "Orange Cone", PrimitiveShape.Cone, new Vector3(1f, 1.6f, 1f), new Vector3(1.6f, 0.8f, 11f), new PColor(1f, 0.5f, 0.1f));
        Solid(scene, "Purple Pillar", PrimitiveShape.Box, new Vector3(0.8f, 3f, 0.8f), new Vector3(-3.5f, 1.5f, 16f), new PColor(0.55f, 0.25f, 0.75f));

        // A custom mesh built off its pivot, to the pivot's +x: it must show on the right like the cube.
        var offside = scene.CreateObject("Green Offside Quad");
        offside.Transform.LocalPosition = OffsidePivot;
        var quad = offside.AddComponent<MeshRenderer>();
        // Two triangles that repeat the corners they share. With the pivot at x = 0 the quad
        // covers x from 1 to 2; a mirrored x axis would put it at -2 to -1, on the ball's side.
        quad.Mesh = new Mesh([
            new(1f, -0.3f, 0f), new(2f, -0.3f, 0f), new(2f, 0.3f, 0f),
            new(1f, -0.3f, 0f), new(2f, 0.3f, 0f), new(1f, 0.3f, 0f),
        ]);
        quad.SharedMaterial = new Material("Green Offside Quad", new PColor(0.1f, 0.85f, 0.2f));

        var label = scene.CreateObject("Right Label");
        // Same x and z as the red cube and 0.45 above its top at y = 1, so the label marks the
        // cube's side.
        label.Transform.LocalPosition = new Vector3(2.2f, 1.45f, 5f);
        var wl = label.AddComponent<WorldLabel>();
        wl.Text = "+x";
        wl.Size = 0.45f;
        wl.Color = PColor.White;

        var figure = DemoFigure.Build(scene, new Vector3(0f, 0f, 7f));

        var burstObj = scene.CreateObject("Burst");
        burstObj.Transform.LocalPosition = new Vector3(1.2f, 1.6f, 8f);
        var burst = burstObj.AddComponent<ParticleSystem>();
        burst.Burst = 40;
        burst.Speed = 4.5f;
        // Shorter than the 1.25 seconds between the timed bursts in DemoHud, so one has faded
        // before the next starts.
        burst.Lifetime = 0.9f;
        burst.Gravity = 5f;
        burst.SizeStart = 0.16f;
        burst.SizeEnd = 0.04f;
        burst.ColorStart = new PColor(1f, 0.85f, 0.2f);
        burst.ColorEnd = new PColor(1f, 0.2f, 0.05f, 0f);
        burst.PlayOnStart = true;

        AddFiller(scene, extraMeshes);
        DemoHud.Build(scene, burst, figure);
    }

    /// <summary>Rows of small boxes, for measuring the cost of many meshes.</summary>
    static void AddFiller(Scene scene, int count)
    {
        // Zero or less adds nothing, not even the empty parent.
        if (count <= 0) return;
        var parent = scene.CreateObject("Filler");
        int perRow = 20;
        for (int i = 0; i < count; i++)
        {
            // Box 45, for example, gets row 2 and column 5, which puts it at x = -2.4, y = 1.0, z
            // = 15.2. Heights repeat every three rows and blue every ten, so only z keeps growing
            // with the count; red peaks at 0.965 in column 19.
            int row = i / perRow, col = i % perRow;
            var color = new PColor(0.3f + 0.035f * col, 0.5f, 0.4f + 0.02f * (row % 10));
            var obj = Solid(scene, "Box", PrimitiveShape.Box, new Vector3(0.35f), new Vector3(-5f + col * 0.52f, 0.2f + (row % 3) * 0.4f, 14f + row * 0.6f), color);
            obj.Transform.SetParent(parent.Transform);
        }
    }

    /// <summary>
    /// The position is relative to the parent when one is given. The size goes into the mesh and
    /// the object's scale is left alone, so children are not stretched. Each call makes its own
    /// mesh and material, which is what makes the filler boxes count as separate meshes.
    /// </summary>
    internal static SceneObject Solid(Scene scene, string name, PrimitiveShape shape, Vector3 size, Vector3 position, PColor color, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = new Mesh(shape, size);
        mr.SharedMaterial = new Material(name, color);
        return obj;
    }
}
