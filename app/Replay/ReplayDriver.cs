using System.Numerics;
using Railshot.Platform;

namespace Railshot.App.Replay;

/// <summary>Feeds a recording's inputs back into the same frames they first reached the game in.</summary>
public sealed class ReplayDriver
{
    readonly Engine _engine;
    readonly ReplayFile _replay;
    readonly Action _togglePause;
    int _next;

    public ReplayDriver(Engine engine, ReplayFile replay, Action togglePause)
    {
        _engine = engine;
        _replay = replay;
        _togglePause = togglePause;
        engine.Screen.SetSize(replay.ScreenWidth, replay.ScreenHeight);
    }

    public ReplayFile Replay => _replay;

    /// <summary>Every frame of the recording has run.</summary>
    public bool Done => _engine.Time.FrameCount >= _replay.Frames;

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
