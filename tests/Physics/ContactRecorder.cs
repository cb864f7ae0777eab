using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Physics;

/// <summary>Remembers every contact and tap its object receives, and where both objects stood at each contact.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<Collider> Contacts = new();
    public readonly List<Vector3> OwnPositions = new();
    public readonly List<Vector3> OtherPositions = new();
    public int Taps;

    protected internal override void OnContact(Collider other)
    {
        Contacts.Add(other);
        OwnPositions.Add(Transform.Position);
        OtherPositions.Add(other.Transform.Position);
    }

    protected internal override void OnTap() => Taps++;
}
