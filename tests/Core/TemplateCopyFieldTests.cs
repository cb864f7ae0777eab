/*
 * Copies a component that holds one field of each tested kind and checks what arrives: values come
 * through equal, containers arrive as separate collections, and references to objects under the
 * template become references to their counterparts under the copy. References to anything outside
 * the template must stay as they were. The second test starts a copy from inside the OnCopied hook
 * of another and checks that the two sets of references do not mix. Each test builds its own
 * HeadlessHost, so no objects carry over.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

/// <summary>How each kind of field of a component comes through a template copy.</summary>
public class TemplateCopyFieldTests
{
    sealed class Holder : Component
    {
        public float Speed;
        public Vector3 Direction;
        public string? Sound;
        public Transform[] Points = [];
        public Vector3[] Offsets = [];
        public List<float> Curve = new();
        /// <summary>
        /// The comparer ignores case, so storing "Tip" and reading "tip" tells whether the copy
        /// took over the comparer or only the entries.
        /// </summary>
        public Dictionary<string, Transform> Named = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// A readonly field still has to end up with a filled collection of the copy's own.
        /// </summary>
        public readonly List<SceneObject> Spawned = new();
        public readonly Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<Transform, Transform> Links = new();
        /// <summary>
        /// The declared type says nothing here, so the copy must go by the value's runtime type: a
        /// List&lt;Transform&gt; goes in and exactly that type is expected back.
        /// </summary>
        public object? Anything;
        public IReadOnlyList<Transform>? Route;
        public Holder? Twin;
    }

    [Fact]
    public void Every_kind_of_field_is_copied_and_references_into_the_template_are_remapped()
    {
        using var host = new HeadlessHost();
        var outside = host.CreateObject("outside");
        var template = host.CreateObject("shot");
        template.SetActive(false);
        var tip = host.CreateObject("tip", template.Transform);
        var h = template.AddComponent<Holder>();
        h.Speed = 12.5f;
        h.Direction = new Vector3(0, 0, 1);
        h.Sound = "Hit";
        // One element lies inside the template and one outside, so remapping has to be decided per
        // element and not per array.
        h.Points = [tip.Transform, outside.Transform];
        h.Offsets = [Vector3.UnitX, Vector3.UnitY];
        h.Curve.AddRange([0f, 0.5f, 1f]);
        h.Named["Tip"] = tip.Transform;
        h.Spawned.Add(tip);
        h.Counts["Hits"] = 3;
        // Here only the key lies inside the template: it must change to the copied tip while the
        // value stays.
        h.Links[tip.Transform] = outside.Transform;
        h.Anything = new List<Transform> { tip.Transform };
        h.Route = new[] { outside.Transform, tip.Transform };
        h.Twin = h;

        var copy = host.Engine.CopyTemplate(template);
        var c = copy.GetComponent<Holder>()!;
        var copyTip = copy.Transform.GetChild(0);

        Assert.Equal((12.5f, new Vector3(0, 0, 1), "Hit"), (c.Speed, c.Direction, c.Sound));
        Assert.Equal([copyTip, outside.Transform], c.Points);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], c.Offsets);
        Assert.Equal([0f, 0.5f, 1f], c.Curve);
        Assert.Same(copyTip, c.Named["tip"]); // the comparer comes along
        Assert.Equal([copyTip.SceneObject], c.Spawned);
        Assert.Equal(3, c.Counts["HITS"]);
        Assert.Equal(outside.Transform, Assert.Single(c.Links, p => p.Key == copyTip).Value);
        Assert.NotSame(h.Counts, c.Counts);
        Assert.Equal([copyTip], Assert.IsType<List<Transform>>(c.Anything));
        Assert.Equal([outside.Transform, copyTip], c.Route);
        Assert.Same(c, c.Twin);

        // Nothing is shared with the template: changing the copy leaves the template as it was.
        c.Offsets[0] = Vector3.Zero;
        c.Curve.Add(2f);
        c.Named.Clear();
        c.Spawned.Clear();
        Assert.Equal(Vector3.UnitX, h.Offsets[0]);
        Assert.Equal(3, h.Curve.Count);
        Assert.Single(h.Named);
        Assert.Single(h.Spawned);
    }

    sealed class CopiesAgainOnCopied : Component
    {
        public SceneObject? Other;
        public SceneObject? Made;

        /// <summary>
        /// Called while the outer copy is still being made, so this CopyTemplate call is nested in
        /// the one that led to it.
        /// </summary>
        protected internal override void OnCopied(Component source, CopyContext context)
        {
            if (Other is not null) Made = Engine.CopyTemplate(Other);
        }
    }

    [Fact]
    public void A_copy_made_while_another_is_being_made_wires_each_on_its_own()
    {
        using var host = new HeadlessHost();
        var inner = host.CreateObject("spark");
        inner.SetActive(false);
        var innerChild = host.CreateObject("glow", inner.Transform);
        inner.AddComponent<Holder>().Twin = innerChild.AddComponent<Holder>();
        var outer = host.CreateObject("barrel");
        outer.SetActive(false);
        var outerChild = host.CreateObject("lid", outer.Transform);
        var maker = outer.AddComponent<CopiesAgainOnCopied>();
        maker.Other = inner;
        var outerHolder = outer.AddComponent<Holder>();
        outerHolder.Twin = outerChild.AddComponent<Holder>();

        var copy = host.Engine.CopyTemplate(outer);

        var made = copy.GetComponent<CopiesAgainOnCopied>()!.Made!;
        // Each Twin must be the Holder on the first child of its own copy, not a template's and
        // not the other copy's.
        Assert.Same(made.Transform.GetChild(0).SceneObject.GetComponent<Holder>(), made.GetComponent<Holder>()!.Twin);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>(), copy.GetComponent<Holder>()!.Twin);
    }
}
