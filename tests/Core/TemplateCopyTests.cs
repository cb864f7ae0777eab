using System.Numerics;
using Railshot.Platform;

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
        Assert.Equal(0, copyBody.Creates);
        copy.SetActive(true);
        Assert.Equal(1, copyBody.Creates);
        Assert.Equal(0, body.Creates);
    }

    [Fact]
    public void Create_of_a_copy_sees_every_reference_already_wired()
    {
        using var host = new HeadlessHost();
        var template = host.CreateObject("t");
        var child = host.CreateObject("c", template.Transform);
        var checker = template.AddComponent<ChecksPartnerOnCreate>();
        checker.Partner = child.AddComponent<Probe>();
        var copy = host.Engine.CopyTemplate(template);
        var copied = copy.GetComponent<ChecksPartnerOnCreate>()!;
        Assert.True(copied.PartnerWasCopyAtCreate);
    }

    sealed class ChecksPartnerOnCreate : Behaviour
    {
        public Probe? Partner;
        public bool PartnerWasCopyAtCreate;
        protected internal override void OnCreate() =>
            PartnerWasCopyAtCreate = Partner is not null && Partner.SceneObject.Transform.Parent == Transform;
    }
}
