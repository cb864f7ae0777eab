using System.Numerics;
using Railshot.App.Autoplay;
using Railshot.Platform.Core;

namespace Railshot.App.Replay;

/// <summary>Feeds a recording's inputs back into the same frames they first reached the game in.</summary>
public sealed class ReplayDriver
{
    readonly Engine _engine;
    readonly ReplayFile _replay;
    readonly Action _togglePause;
    int _next;

    public ReplayDriver(Engine engine, ReplayFile replay, Action togglePause, LevelResultWatcher? watcher = null)
    {
        _engine = engine;
        _replay = replay;
        _togglePause = togglePause;
        engine.Screen.SetSize(replay.ScreenWidth, replay.ScreenHeight);
        if (watcher is not null) watcher.Finished += OnResult;
        _endTime = RecordedEndTime(replay);
    }

    readonly float? _endTime;

    /// <summary>The game time the recording ended at (its first pose line, "time T scene S"), if it says.</summary>
    static float? RecordedEndTime(ReplayFile replay)
    {
        if (replay.Poses.Count == 0) return null;
        var parts = replay.Poses[0].Split(' ');
        return parts.Length >= 2 && parts[0] == "time"
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float t)
            && float.IsFinite(t) ? t : null;
    }

    public ReplayFile Replay => _replay;

    /// <summary>A level ended otherwise than in the recording, or one more ended than it had: running on shows nothing new.</summary>
    public bool Diverged { get; private set; }

    /// <summary>
    /// Every frame of the recording has run, or the run has already gone its own way: a level ended otherwise,
    /// or game time went past the time the recording ended at (its frame count is then wrong).
    /// </summary>
    public bool Done
    {
        get
        {
            if (!Diverged && _endTime is { } end && _engine.Time.Now > end)
            {
                Diverged = true;
                _pastEnd = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"frames: game time passed the recorded end ({end:R} s) at frame {_engine.Time.FrameCount} of the {_replay.Frames} the replay gives");
            }
            return Diverged || _engine.Time.FrameCount >= _replay.Frames;
        }
    }

    int _resultsSeen;
    string? _pastEnd;

    void OnResult(LevelOutcome result)
    {
        int index = _resultsSeen++;
        if (index >= _replay.Results.Count || _replay.Results[index] != result.ToString()) Diverged = true;
    }

    /// <summary>Call just before each engine frame: queues what reached the game in it.</summary>
    public void BeforeFrame()
    {
        long frame = _engine.Time.FrameCount + 1;
        var events = _replay.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            var pixel = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case ReplayEvent.Press: _engine.Input.Press(pixel); break;
                case ReplayEvent.Release: _engine.Input.Release(pixel); break;
                case ReplayEvent.Pause: _togglePause(); break;
                case ReplayEvent.Screen: _engine.Screen.SetSize((int)e.X, (int)e.Y); break;
            }
        }
    }

    /// <summary>How the replay's end differs from the recording's; empty when it ended the same.</summary>
    public string Differences(IReadOnlyList<string> results)
    {
        var lines = new List<string>();
        if (_pastEnd is not null) lines.Add(_pastEnd);
        Compare("result", _replay.Results, results, lines);
        Compare("pose", _replay.Poses, ReplayPoses.Of(_engine), lines);
        return string.Join('\n', lines);
    }

    static void Compare(string what, IReadOnlyList<string> recorded, IReadOnlyList<string> replayed, List<string> lines)
    {
        int n = Math.Max(recorded.Count, replayed.Count);
        for (int i = 0; i < n; i++)
        {
            string a = i < recorded.Count ? recorded[i] : "(none)", b = i < replayed.Count ? replayed[i] : "(none)";
            if (a != b) lines.Add($"{what} {i + 1}: recorded '{a}', replayed '{b}'");
        }
    }
}
