using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Reliability;

/// <summary>Notes on a target's part each contact with one watched object, in the order contacts arrive.</summary>
internal sealed class HitWitness : Behaviour
{
    public SceneObject? Watched;
    public List<string>? Seen;
    public string Label = "";

    protected internal override void OnContact(Collider other)
    {
        for (var t = other.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == Watched) { Seen!.Add(Label); return; }
    }
}
