using System.Diagnostics.Tracing;

namespace Railshot.Bench;

/// <summary>
/// Marks the start and end of each fight frame in a trace, so that sampled allocations (with their stacks) can
/// be kept to fight frames: <c>dotnet-trace collect --providers
/// Microsoft-Windows-DotNETRuntime:0x1:5,Railshot-Bench -- dotnet Railshot.Bench.dll levels</c>. Costs a flag
/// test when no trace listens.
/// </summary>
[EventSource(Name = "Railshot-Bench")]
internal sealed class FightMarks : EventSource
{
    internal static readonly FightMarks Log = new();

    [Event(1)] public void FightFrameStart() => WriteEvent(1);

    [Event(2)] public void FightFrameEnd() => WriteEvent(2);
}
