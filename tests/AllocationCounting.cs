namespace Railshot.Tests;

/// <summary>
/// Tests that count a frame's allocations run on their own, after the others: counted beside other tests in the
/// same process, a shot's count came out higher now and then (8 KB once in several runs), never when alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
