namespace Railshot.Tests;

/// <summary>
/// Tests that count a frame's allocations or weigh the managed heap run on their own, after the others: beside
/// other tests in the same process a shot's count came out higher now and then (8 KB once in several runs), and
/// the soak's heap, which is the whole process's, held the neighbours' live objects (36 → 57 MiB once).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
