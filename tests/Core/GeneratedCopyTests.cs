/*
 * Copies an inactive template holding a component with editor fields, plain state and run-time
 * state, then checks how the copy treats each kind. References into the template must point into
 * the copy, while outside ones stay.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

public class GeneratedCopyTests
{
    [Fact]
    public void A_copy_keeps_editor_fields_and_declared_state_remaps_inner_references_and_starts_run_time_state_afresh()
    {
        using var host = new HeadlessHost();
        var outside = host.Create<Carrier>("outside");
        var template = host.CreateObject("template");
        template.SetActive(false);
        var part = host.CreateObject("part", template.Transform);
        var carrier = template.AddComponent<Carrier>();
        carrier.SetSpeed(4.5f);
        carrier.SetPart(part);
        carrier.SetPartner(outside);
        // One item lies inside the template and one outside, so remapping and keeping are checked
        // in the same list.
        carrier.SetItems([part, outside.SceneObject]);
        carrier.SetDelays([0.5f, 2f]);
        carrier.Run(rounds: 3, elapsed: 7f);

        var copy = host.Engine.CopyTemplate(template, null).GetComponent<Carrier>()!;

        var fields = copy.EditorValues;
        Assert.Equal(4.5f, fields._speed);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, fields._part);
        Assert.Same(outside, fields._partner);
        Assert.Equal([copy.Transform.GetChild(0).SceneObject, outside.SceneObject], fields._items);
        Assert.NotSame(carrier.EditorValues._items, fields._items);
        Assert.Equal([0.5f, 2f], fields._delays);
        Assert.NotSame(carrier.EditorValues._delays, fields._delays);
        Assert.Equal(3, copy.Rounds);
        // Of the values given to Run, rounds is carried over as 3, while elapsed is back at -1
        // instead of 7 and Seen is empty. The template's own Seen keeps its entry.
        Assert.Equal(-1f, copy.Elapsed);
        Assert.Empty(copy.Seen);
        Assert.Equal([3], carrier.Seen);
    }
}
