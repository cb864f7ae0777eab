using System.Runtime;

namespace Railshot.App.Backend;

/// <summary>
/// Hands back what a scene load used and no longer needs. A frame allocates next to nothing, so without this the
/// managed heap would keep a load's garbage and the free space around the level's arrays for the whole level,
/// and each level would leave the process a different size: the long-lived arrays are compacted, the free
/// managed memory is returned to the system, and the C heap's free pages with it.
/// </summary>
internal static class LoadTidy
{
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
