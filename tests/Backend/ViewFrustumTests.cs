using System.Numerics;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Backend;

/// <summary>What the world pass leaves out: only meshes wholly outside the camera's view.</summary>
public class ViewFrustumTests
{
    // The camera at (0, 1.6, 0) looking along +z with a 60° view, 540 × 960 (portrait): about ±18° across.
    [Theory]
    [InlineData(0f, 1.6f, 20f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 1.6f, -20f, 0.5f, false)]    // behind
    [InlineData(12f, 1.6f, 20f, 0.5f, false)]    // off to the right, past the edge of a portrait view
    [InlineData(12f, 1.6f, 20f, 7f, true)]       // the same place, but big enough to reach into it
    [InlineData(-5f, 1.6f, 20f, 0.5f, true)]     // just inside the left edge
    [InlineData(0f, 30f, 20f, 1f, false)]        // far overhead
    [InlineData(0f, 1.6f, 0.02f, 0.01f, false)]  // nearer than the near plane
    [InlineData(0f, 1.6f, 450f, 1f, false)]      // past the far plane
    public void A_sphere_is_seen_unless_wholly_outside_one_side(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.05f;
        cam.FarClip = 400f;

        var view = ViewFrustum.Of(cam, 540f / 960f);

        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_scaled_mesh_reaches_as_far_as_its_largest_scale()
    {
        var world = Matrix4x4.CreateScale(1f, 4f, 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var (centre, radius) = ViewFrustum.Bounds(world, new Vector3(0f, 1f, 0f), 1.5f);

        Assert.Equal(new Vector3(10f, 4f, 0f), centre);
        Assert.Equal(6f, radius, 4);
    }
}
