/*
 * Checks when renderers share a material and when they get one of their own. SharedMaterial and
 * SharedMaterials give what the renderer holds, while reading Material first swaps in a private
 * copy. The tests change one renderer, directly or after CopyTemplate, and then look at the other
 * one and at the original material. The last two tests cover a destroyed renderer and the blend
 * shapes of a skinned one.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;

namespace Railshot.Tests.Rendering;

public sealed class MaterialTests
{
    static readonly Color Skin = new(0.2f, 0.7f, 0.4f);

    [Fact]
    public void Own_copy_changes_leave_the_shared_material_and_its_other_users_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Enemy", Skin);
        shared.SetColor(Material.EmissionColorProperty, Color.Black);
        var a = host.Create<MeshRenderer>("A");
        var b = host.Create<MeshRenderer>("B");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The read itself makes the copy and puts it in the renderer's slot, so later reads of
        // Material and SharedMaterial both return this same instance.
        var own = a.Material;
        own.Color = Color.Red;
        own.SetColor(Material.EmissionColorProperty, Color.White);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Skin, shared.Color);
        Assert.Equal(Color.Black, shared.GetColor(Material.EmissionColorProperty));
        // B never read Material, so it still holds the instance it was given.
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, own.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void A_template_copy_of_a_renderer_with_its_own_material_gets_another_copy()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Enemy", Skin);
        var r = host.Create<MeshRenderer>("Template");
        r.SharedMaterial = shared;
        // Gives the template a private blue copy before it is duplicated, so what the duplicate
        // starts from is no longer the shared material.
        r.Material.Color = Color.Blue;

        var copy = host.Engine.CopyTemplate(r.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(r.SharedMaterials, copy.SharedMaterials);
        // The duplicate has to make yet another copy here; writing to the template's private one
        // would turn the template green too.
        copy.Material.Color = Color.Green;

        Assert.Equal(Color.Blue, r.Material.Color);
        Assert.Equal(Color.Green, copy.Material.Color);
        Assert.Equal(Skin, shared.Color);
    }

    [Theory]
    // Who writes after the copy, and how.
    [InlineData("copy", "set first")]
    [InlineData("copy", "add to list")]
    [InlineData("copy", "own material")]
    [InlineData("template", "set first")]
    [InlineData("template", "add to list")]
    [InlineData("template", "own material")]
    public void A_copy_and_its_template_read_the_same_materials_and_a_write_by_either_stays_its_own(string writer, string write)
    {
        using var host = new HeadlessHost();
        var skin = new Material("Skin", Skin);
        var cloth = new Material("Cloth", Color.Blue);
        var template = host.Create<MeshRenderer>("Template");
        template.SharedMaterials = [skin, cloth];
        var copy = host.Engine.CopyTemplate(template.SceneObject).GetComponent<MeshRenderer>()!;
        // Right after copying, both renderers read the very same instances; they part only at a
        // write.
        Assert.Same(skin, copy.SharedMaterial);

        var (changed, other) = writer == "copy" ? (copy, template) : (template, copy);
        var glow = new Material("Glow", Color.White);
        switch (write)
        {
            // Replaces the first slot and keeps the second, so [skin, cloth] becomes [glow,
            // cloth].
            case "set first": changed.SharedMaterial = glow; break;
            case "add to list": changed.SharedMaterials.Add(glow); break;
            default: changed.Material.Color = Color.Red; break;
        }

        // The side that did not write must still hold the two materials it began with, in order.
        Assert.Equal([skin, cloth], other.SharedMaterials);
        Assert.Equal(Skin, skin.Color);
        // The private copy is made inside the renderer and can't be known beforehand, so that case
        // takes it from the renderer and leaves its colour to the check below.
        var expected = write switch
        {
            "set first" => new[] { glow, cloth },
            "add to list" => new[] { skin, cloth, glow },
            _ => new[] { changed.SharedMaterial!, cloth },
        };
        Assert.Equal(expected, changed.SharedMaterials);
        if (write == "own material") Assert.Equal(Color.Red, changed.SharedMaterial!.Color);
        // A copy made after the write reads what its template holds then.
        var later = host.Engine.CopyTemplate(template.SceneObject).GetComponent<MeshRenderer>()!;
        // Three materials when the template was the one that added to its list, two in the other
        // cases.
        Assert.Equal(template.SharedMaterials.Count, later.SharedMaterials.Count);
    }

    [Fact]
    public void Destroyed_renderer_throws_when_asked_for_its_material()
    {
        using var host = new HeadlessHost();
        var r = host.Create<SkinnedMeshRenderer>("Gone");
        r.SceneObject.Destroy();
        Assert.Throws<ObjectDestroyedException>(() => r.Material);
        Assert.Throws<ObjectDestroyedException>(() => r.SetBlendShapeWeight(0, 50f));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(100f, 0f, 1.6f, 1f)]
    [InlineData(50f, 100f, 1.3f, 0.6f)]
    public void Blend_shape_weights_reshape_the_drawn_body(float swell, float squash, float side, float up)
    {
        // Weights run to 100. Shape 0 adds up to 0.6 to the width and depth, shape 1 takes up to
        // 0.4 off the height: a swell of 50 gives 1 + 0.3 = 1.3, a squash of 100 gives 0.6.
        using var host = new HeadlessHost();
        var r = host.Create<SkinnedMeshRenderer>("Body");
        r.SetBlendShapeWeight(0, swell);
        r.SetBlendShapeWeight(1, squash);
        var s = r.BlendScale();
        Assert.Equal(side, s.X, 3);
        Assert.Equal(side, s.Z, 3);
        Assert.Equal(up, s.Y, 3);
    }
}
