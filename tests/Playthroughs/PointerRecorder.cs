using Railshot.Platform.Input;

namespace Railshot.Tests.Playthroughs;

/// <summary>Every pointer event the engine hands out, in order.</summary>
internal sealed class PointerRecorder : IPointerHandler
{
    public List<PointerEvent> Events { get; } = new();
    public int PointerOrder => -1000;
    public void OnPointer(in PointerEvent e) => Events.Add(e);
}
