namespace Railshot.Platform.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="Key"/> orders them by id.</summary>
internal readonly struct ContactPair
{
    internal ContactPair(Collider first, Collider second, float impact = 1f)
    {
        First = first;
        Second = second;
        Impact = impact;
        Key = KeyOf(first.Id, second.Id);
        _firstDepartures = first.Departures;
        _secondDepartures = second.Departures;
    }

    readonly int _firstDepartures;
    readonly int _secondDepartures;

    internal Collider First { get; }
    internal Collider Second { get; }
    internal long Key { get; }

    /// <summary>Share of the step at which the two first touched; 1 when they were not swept into each other.</summary>
    internal float Impact { get; }

    internal static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool Involves(Collider c) => First == c || Second == c;

    /// <summary>
    /// Both colliders still take part as they did when the pair was found: an earlier hook in the same dispatch
    /// may have switched one off (a coin collected by the first of two bullets).
    /// </summary>
    internal bool StillCurrent => First.TakesPartSince(_firstDepartures) && Second.TakesPartSince(_secondDepartures);
}
