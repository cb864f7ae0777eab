namespace Railshot.Platform;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="Key"/> orders them by id.</summary>
internal readonly struct ContactPair
{
    internal ContactPair(Collider first, Collider second)
    {
        First = first;
        Second = second;
        Key = KeyOf(first.Id, second.Id);
    }

    internal Collider First { get; }
    internal Collider Second { get; }
    internal long Key { get; }

    internal static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool Involves(Collider c) => First == c || Second == c;
}
