using System.Collections;
using Railshot.Platform.Core;
using Railshot.Platform.Timing;

namespace Railshot.Game.Timed;

/// <summary>
/// The loop every interpolating routine runs: an optional delay, then the fraction and the start value,
/// then test → advance the fraction by one frame's share → write → wait a frame, and the final action
/// once the test fails. The first pass runs in the frame the routine starts (or its delay ends), so the
/// first write is already one frame of the way.
/// </summary>
internal static class Interpolation
{
    /// <param name="delay">Seconds to wait before anything is read; null for routines without a delay.</param>
    /// <param name="time">Duration; the fraction grows by Δt / time a step.</param>
    /// <param name="exists">
    /// The target's existence test, for routines that have one: it guards the start read and is part of the
    /// continue test, so a vanished target ends the routine quietly and untouched.
    /// </param>
    /// <param name="start">Reads (or supplies) the start value after the delay.</param>
    /// <param name="goOn">The continue test beyond existence, given the fraction.</param>
    /// <param name="write">Writes the property for the start value and the fraction.</param>
    /// <param name="final">Runs once, in the frame the test fails.</param>
    public static IEnumerator Run<T>(
        float? delay,
        float time,
        Func<bool>? exists,
        Func<T> start,
        Func<float, bool> goOn,
        Action<T, float> write,
        Action<T>? final = null)
    {
        if (delay is float seconds) yield return new WaitSeconds(seconds);

        float ratio = 0f;
        float multiplier = 1f / time;
        T from = exists is null || exists() ? start() : default!;
        while ((exists is null || exists()) && goOn(ratio))
        {
            ratio += Engine.Current.Time.DeltaTime * multiplier;
            write(from, ratio);
            yield return null;
        }
        final?.Invoke(from);
    }
}
