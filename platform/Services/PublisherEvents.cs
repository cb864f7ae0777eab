/*
 * Turns level starts and finishes into rows for the shared EventStore, which stamps the player and
 * queues them for writing.
 */
using System.Globalization;

namespace Railshot.Platform.Services;

/// <summary>The publisher's level events (level start, level finished), stored locally with the analytics.</summary>
public sealed class PublisherEvents
{
    readonly EventStore _store;

    internal PublisherEvents(EventStore store) => _store = store;

    /// <summary>
    /// Has no status or play time, so ReadLevelStats skips it and counts starts from analytics
    /// events.
    /// </summary>
    public void LevelStart(string levelId, bool measureFrameRate, string skin, string gameType) =>
        _store.Add(new GameEvent(DateTime.UtcNow, "publisher", "level_start", levelId, null, null,
            string.Create(CultureInfo.InvariantCulture, $"fps={(measureFrameRate ? 1 : 0)};skin={skin};type={gameType}")));

    /// <summary>
    /// Supplies the win and loss times in ReadLevelStats, not its counts; a negative playTime is
    /// stored but left out there.
    /// </summary>
    public void LevelFinished(string levelId, LevelResult result, int playTime, string reason, string enemy, string gameType) =>
        _store.Add(new GameEvent(DateTime.UtcNow, "publisher", "level_finished", levelId,
            result == LevelResult.Win ? "win" : "lose", playTime, $"reason={reason};enemy={enemy};type={gameType}"));
}
