/*
 * Checks CopyTemplate on whole object trees: which references are redirected into the copy, which
 * state travels along, when the creation hook runs, and what remains after a failure. The tests
 * build a template in a HeadlessHost, copy it, and compare the copy with the template member by
 * member. Two private components help: ChecksPartnerOnCreate records what it sees during OnCreate,
 * and Refuser throws from a hook on request. The last test uses Refuser without any copying, to
 * check that a failed AddComponent is undone as well.
 */
using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;

namespace Railshot.Tests.Core;

public class TemplateCopyTests
{
    [Fact]
    public void References_inside_the_template_point_into_the_copy_and_outside_ones_stay()
    {
        using var host = new HeadlessHost();
        var outside = host.Create<Probe>("outside");
        var template = host.CreateObject("enemy");
        template.SetActive(false);
        template.Tag = "Enemy";
        var head = host.CreateObject("head", template.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var body = template.AddComponent<Probe>();
        var headProbe = head.AddComponent<Probe>();
        // The body refers to a component deeper in the tree, so the copied head must exist before
        // this field can be pointed at it.
        body.Partner = headProbe;
        body.Pointer = head.Transform;
        body.Items.Add(head);
        body.Items.Add(outside.SceneObject);
        headProbe.Partner = outside;

        var parent = host.CreateObject("wave");
        var copy = host.Engine.CopyTemplate(template, parent.Transform);

        var copyBody = copy.GetComponent<Probe>()!;
        var copyHead = copy.Transform.GetChild(0);
        Assert.NotSame(body, copyBody);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copyHead, copyBody.Pointer);
        Assert.Same(copyHead.SceneObject.GetComponent<Probe>(), copyBody.Partner);
        Assert.Same(outside, copyHead.SceneObject.GetComponent<Probe>()!.Partner);
        Assert.Equal([copyHead.SceneObject, outside.SceneObject], copyBody.Items);
        Assert.NotSame(body.Items, copyBody.Items);
        Assert.Equal(new Vector3(0, 1.7f, 0), copyHead.LocalPosition);
        Assert.False(copy.ActiveSelf); // an inactive template gives an inactive copy
        // Creates stays 0 while the copy is inactive and reaches 1 on activation. The template was
        // switched off before its Probe was added, so its own count remains 0.
        Assert.Equal(0, copyBody.Creates);
        copy.SetActive(true);
        Assert.Equal(1, copyBody.Creates);
        Assert.Equal(0, body.Creates);
    }

    // Every kind of switch rides along: a pooled collider, renderer or animator left off in the template stays off.
    [Fact]
    public void A_copy_keeps_each_components_on_off_switch()
    {
        using var host = new HeadlessHost();
        var template = host.CreateObject("barrel");
        // The array lists the components in the order they are added, because the assertions below
        // pair template and copy by position.
        var switches = new SwitchableComponent[]
        {
            template.AddComponent<SphereCollider>(), template.AddComponent<MeshRenderer>(), template.AddComponent<Animator>(),
            template.AddComponent<Platform.Rendering.Camera>(), template.AddComponent<WorldLabel>(), template.AddComponent<UiText>(),
            template.AddComponent<Probe>(),
        };
        // Turns off indices 0, 2, 4 and 6 of the seven. Neighbours then differ, so a copy that
        // forces the switches on, forces them off or shifts them by one would not match.
        for (int i = 0; i < switches.Length; i += 2) switches[i].Enabled = false;

        var copied = new List<SwitchableComponent>();
        host.Engine.CopyTemplate(template).GetComponents(copied);

        Assert.Equal(switches.Select(c => c.GetType()), copied.Select(c => c.GetType()));
        Assert.Equal(switches.Select(c => c.Enabled), copied.Select(c => c.Enabled));
    }

    [Fact]
    public void Create_of_a_copy_sees_every_reference_already_wired()
    {
        using var host = new HeadlessHost();
        var template = host.CreateObject("t");
        var child = host.CreateObject("c", template.Transform);
        var checker = template.AddComponent<ChecksPartnerOnCreate>();
        // The partner sits on a child object, so the check on the root passes only if the child
        // was copied and the field redirected before OnCreate ran.
        checker.Partner = child.AddComponent<Probe>();
        var copy = host.Engine.CopyTemplate(template);
        var copied = copy.GetComponent<ChecksPartnerOnCreate>()!;
        Assert.True(copied.PartnerWasCopyAtCreate);
    }

    sealed class ChecksPartnerOnCreate : Behaviour
    {
        public Probe? Partner;
        public bool PartnerWasCopyAtCreate;
        /// <summary>
        /// A reference still aimed at the template's child would have the template as its parent,
        /// so comparing with this component's own Transform tells a redirected reference from an
        /// old one.
        /// </summary>
        protected internal override void OnCreate() =>
            PartnerWasCopyAtCreate = Partner is not null && Partner.SceneObject.Transform.Parent == Transform;
    }

    /// <summary>Refuses to join an object, or to be copied, when told to.</summary>
    sealed class Refuser : Component
    {
        public bool RefuseAttach;
        public bool RefuseCopy;

        protected internal override void OnAttached()
        {
            if (RefuseAttach) throw new InvalidOperationException("refused to attach");
        }

        protected internal override void OnCopied(Component source, CopyContext context)
        {
            if (RefuseCopy) throw new InvalidOperationException("refused to be copied");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_that_fails_half_way_leaves_nothing_behind_and_the_error_reaches_the_caller(bool failsWhileAttaching)
    {
        using var host = new HeadlessHost();
        var template = host.CreateObject("enemy");
        template.Tag = "Enemy";
        template.AddComponent<Probe>();
        template.AddComponent<SphereCollider>();
        var arm = host.CreateObject("arm", template.Transform);
        arm.Tag = "Enemy";
        arm.AddComponent<Probe>();
        // The refusing component sits at the bottom of a three-level tree, below tagged objects,
        // probes and a collider, so remains of a partly built copy would show in the checks below.
        var hand = host.CreateObject("hand", arm.Transform).AddComponent<Refuser>();
        // Set after attaching, so only the copy takes it up.
        if (failsWhileAttaching) hand.RefuseAttach = true;
        else hand.RefuseCopy = true;
        var wave = host.CreateObject("wave");
        // Taken after the wave object is made, so the count covers both the template and the wave.
        int roots = host.Scene.Roots.Count;

        var ex = Assert.Throws<InvalidOperationException>(() => host.Engine.CopyTemplate(template, wave.Transform));
        // The same failure without a parent: a leftover would now appear among the scene's roots
        // instead of under the wave.
        var atRoot = Assert.Throws<InvalidOperationException>(() => host.Engine.CopyTemplate(template));
        // The frames give any surviving Probe the chance to be begun and ticked, and they account
        // for the two ticks expected below.
        host.RunFrames(2);

        Assert.StartsWith("refused", ex.Message, StringComparison.Ordinal);
        Assert.Equal(ex.Message, atRoot.Message);
        Assert.Equal(0, wave.Transform.ChildCount);
        Assert.Equal(roots, host.Scene.Roots.Count);
        Assert.Equal([template, arm], host.Engine.FindObjectsWithTag("Enemy"));
        var probes = new List<Probe>();
        foreach (var root in host.Scene.Roots) root.GetComponentsInChildren(probes);
        Assert.Equal(2, probes.Count);
        // One create, one begin and two ticks each: the failed copies must not have disturbed the
        // template's own probes or registered them twice.
        Assert.All(probes, p => Assert.Equal((1, 1, 2), (p.Creates, p.Begins, p.Ticks)));
    }

    [Fact]
    public void A_component_refused_while_attaching_is_not_left_on_the_object()
    {
        using var host = new HeadlessHost();
        var obj = host.CreateObject("prop");
        // The flag is set before attaching this time, so AddComponent itself meets the exception.
        var refuser = new Refuser { RefuseAttach = true };

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent(refuser));

        Assert.Null(obj.GetComponent<Refuser>());
        Assert.False(Component.Exists(refuser));
        Assert.Single(obj.Components); // the transform
    }
}
