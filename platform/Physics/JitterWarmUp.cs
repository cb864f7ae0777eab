using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Railshot.Platform.Physics;

/// <summary>
/// Gives a new Jitter2 body room for its first contacts. Jitter2 makes a body's contact set and connection list
/// on its first contact and grows them as more come, which for a ragdoll part or a barrel piece is the moment it
/// lands mid-fight; sized when the body is made (at load), they do not allocate then. Jitter2 keeps them
/// internal, so they are reached by name once; if a later Jitter2 renames them, bodies are simply left as made.
/// </summary>
internal static class JitterWarmUp
{
    /// <summary>Contacts a loose part has at once: the ground, a wall, a few neighbours.</summary>
    internal const int ContactRoom = 8;

    static readonly FieldInfo? Contacts = Field("InternalContacts");
    static readonly FieldInfo? Connections = Field("InternalConnections");

    static FieldInfo? Field(string name) => typeof(JBody).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    internal static void SizeContactSets(JBody body)
    {
        if (Contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactRoom);
        if (Connections?.GetValue(body) is List<JBody> connections && connections.Capacity < ContactRoom) connections.Capacity = ContactRoom;
    }
}
