namespace Railshot.App.Backend;

/// <summary>
/// Keeps the window's young generation small. The runtime sizes it for throughput (to the processor's cache,
/// tens of MiB here), and a frame allocates so little that a level can end before it fills: everything the level
/// allocated then sits in fresh pages until the next load, and the process is as big as the level was busy.
/// Collecting the young objects once a few MiB have been allocated keeps what they touch to that, at 1–3 ms of a
/// frame about once a level; the tools, whose work is all allocation, keep the runtime's own sizing.
/// </summary>
internal sealed class YoungBudget
{
    public const long Bytes = 4L << 20;

    long _mark = GC.GetTotalAllocatedBytes();
    int _collections = GC.CollectionCount(0);

    /// <summary>After a frame: collects the young generation when it has been given its budget since the last collection.</summary>
    public bool AfterFrame()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        int collections = GC.CollectionCount(0);
        if (collections != _collections)
        {
            // The runtime collected on its own (a load, a big allocation): count from there.
            _collections = collections;
            _mark = allocated;
            return false;
        }
        if (allocated - _mark < Bytes) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _collections = GC.CollectionCount(0);
        _mark = allocated;
        return true;
    }
}
