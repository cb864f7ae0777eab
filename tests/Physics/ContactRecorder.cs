using Railshot.Platform;

namespace Railshot.Tests.Physics;

/// <summary>Remembers every contact and tap its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<Collider> Contacts = new();
    public int Taps;

    protected internal override void OnContact(Collider other) => Contacts.Add(other);

    protected internal override void OnTap() => Taps++;
}
