/*
 * Turns the engine's end state into lines of text, which ReplayRecorder.Save stores as the
 * recording's Poses.
 */
using System.Globalization;
using System.Numerics;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Game.Rig;

namespace Railshot.App.Replay;

/// <summary>Where the run ended, to the last bit: game time, saved progress, the rig's and the camera's world poses.</summary>
public static class ReplayPoses
{
    public static List<string> Of(Engine engine)
    {
        var poses = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"time {engine.Time.Now:R} scene {engine.Scenes.ActiveSceneName}"),
            string.Create(CultureInfo.InvariantCulture,
                $"saved level {engine.Settings.GetInt(GlobalGameManager.LevelKey)} money {engine.Settings.GetInt(GlobalGameManager.MoneyKey)}"),
        };
        // A null singleton adds no line, so the list holds two to four entries and the leading
        // word, not the index, tells whose pose it is.
        if (engine.GetSingleton<Player>() is { } player) poses.Add("rig " + Pose(player.Transform));
        if (engine.GetSingleton<CameraControl>() is { } camera) poses.Add("camera " + Pose(camera.Transform));
        return poses;
    }

    static string Pose(Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        // R writes enough digits to parse back to the same float, and the invariant culture keeps
        // the decimal point whatever the machine's locale.
        return string.Create(CultureInfo.InvariantCulture, $"{p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}");
    }
}
