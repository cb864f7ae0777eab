using Railshot.Platform.Core;

namespace Railshot.Game.Timed;

/// <summary>
/// The game's timed effects: static functions that build routines for a host to start with
/// <see cref="Behaviour.StartTask"/>. Nothing runs until the host starts a routine, and the first step runs
/// inside that call.
/// </summary>
/// <remarks>
/// A behaviour class so scenes and level data can name it like every other game script; it holds no state
/// and is never instantiated. Split by kind of effect: movement, appearance, actions, counters.
/// </remarks>
public sealed partial class KelvoLibrary : Behaviour
{
}
