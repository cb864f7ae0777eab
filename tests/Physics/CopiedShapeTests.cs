using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Physics;

/// <summary>
/// Copies of a collider wrap the template's unscaled shape until their own size changes; whoever changes size
/// then gets a shape of that size, and the others keep theirs.
/// </summary>
public class CopiedShapeTests
{
    // A ray down the x axis at height 0 from far right: it meets a box of half width w at x = w.
    static float HitX(HeadlessHost host, Collider target)
    {
        Assert.True(host.Engine.Physics.Raycast(new Vector3(50f, 0f, target.Transform.Position.Z), -Vector3.UnitX, 100f, out var hit));
        Assert.Same(target, hit.Collider);
        return hit.Point.X;
    }

    [Theory]
    // Which one is resized after the copy: nobody, the copy, the template (then copied again).
    [InlineData("nobody")]
    [InlineData("copy")]
    [InlineData("template")]
    public void A_copy_shares_its_templates_shape_until_either_changes_size(string resized)
    {
        using var host = new HeadlessHost();
        var template = PhysicsFixture.Box(host, "Template", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // Shapes are built at the first physics step, which a 1/60 s frame does not reach at once.
        host.RunFrames(3);
        var copy = host.Engine.CopyTemplate(template.SceneObject).GetComponent<BoxCollider>()!;
        copy.Transform.Position = new Vector3(0f, 0f, 10f);
        host.RunFrames(3);
        Assert.Same(template.Shape!.OriginalShape, copy.Shape!.OriginalShape);

        BoxCollider? later = null;
        if (resized == "copy") copy.Size = new Vector3(6f, 2f, 2f);
        if (resized == "template")
        {
            template.Size = new Vector3(6f, 2f, 2f);
            host.RunFrames(3);
            later = host.Engine.CopyTemplate(template.SceneObject).GetComponent<BoxCollider>()!;
            later.Transform.Position = new Vector3(0f, 0f, 20f);
        }
        host.RunFrames(3);

        Assert.Equal(resized == "template" ? 3f : 1f, HitX(host, template), 3);
        Assert.Equal(resized == "copy" ? 3f : 1f, HitX(host, copy), 3);
        Assert.Equal(resized == "nobody", ReferenceEquals(template.Shape!.OriginalShape, copy.Shape!.OriginalShape));
        if (later is not null)
        {
            Assert.Equal(3f, HitX(host, later), 3);
            Assert.Same(template.Shape.OriginalShape, later.Shape!.OriginalShape);
        }
    }
}
