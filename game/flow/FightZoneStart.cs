using Railshot.Platform.Core;
using Railshot.Platform.Paths;

namespace Railshot.Game.Flow;

/// <summary>
/// Starts a freshly loaded level at one of its fight zones instead of the path's start, for an author who wants to
/// try one fight again and again: the rig waits a short ride before that zone, the zones before it are switched off
/// and the controller counts their waves as done, so the zone wakes its own wave. Call between the scene's load and
/// its first frame.
/// </summary>
public static class FightZoneStart
{
    /// <summary>How far before the zone the rig waits, in path units: a second or so of ride at the usual speeds.</summary>
    public const float Approach = 8f;

    /// <summary>
    /// Puts the rig before the zone at <paramref name="zoneIndex"/> (0 = first along the path); false, with the
    /// reason, when the scene has no such zone or no rig on a path.
    /// </summary>
    public static bool Apply(Engine engine, int zoneIndex, out string problem)
    {
        problem = "";
        var controller = engine.GetSingleton<GameController>();
        var rig = engine.GetSingleton<Rig.Player>();
        var follower = rig?.SceneObject.GetComponent<TrackFollower>();
        if (controller is null || follower?.Path is not { } path)
        {
            problem = "the scene has no controller or no rig on a path";
            return false;
        }
        var zones = engine.FindObjectsWithTag(GameController.FightTag);
        // The rig meets the zones in path order, whatever order the file lists them in.
        zones.Sort((a, b) => path.NearestDistance(a.Transform.Position).CompareTo(path.NearestDistance(b.Transform.Position)));
        if (zoneIndex < 0 || zoneIndex >= zones.Count)
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the level has {zones.Count} fight zone(s), no zone {zoneIndex + 1}");
            return false;
        }
        for (int i = 0; i < zoneIndex; i++) zones[i].SetActive(false);
        controller.CurrentWaveNumber = zoneIndex;
        float at = path.NearestDistance(zones[zoneIndex].Transform.Position);
        float previous = zoneIndex > 0 ? path.NearestDistance(zones[zoneIndex - 1].Transform.Position) : 0f;
        // Never back inside the zone before, whose trigger is off but whose enemies stand there.
        follower.Distance = MathF.Max(MathF.Max(0f, previous), at - Approach);
        follower.Apply();
        return true;
    }
}
