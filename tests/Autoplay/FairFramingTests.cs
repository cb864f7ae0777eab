using System.Text.Json.Nodes;
using Railshot.App.Autoplay.Human;
using Railshot.App.Tools.Playtest;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Tests.Core;

namespace Railshot.Tests.Autoplay;

/// <summary>
/// Fair before hard: what ends a shipped level is in the picture long enough to be answered. A casual simulated
/// person plays each level and counts the losses to a killer never in view for <see cref="ThreatWatch.FairWarning"/>.
/// </summary>
public sealed class FairFramingTests
{
    const int Plays = 50;

    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    [Fact]
    public void No_shipped_level_loses_a_casual_player_to_an_unseen_killer_more_than_one_play_in_fifty()
    {
        var levels = Enumerable.Range(1, Shipped.Value.Levels.Count).ToList();
        var results = PlaytestRunner.Run(Shipped.Value, PrefabCatalog.Source, levels, Plays, SkillProfile.Casual, Environment.ProcessorCount);
        var unfair = PlaytestRunner.Summarise(levels, results).Where(s => s.Unseen * 50 > s.Plays).ToList();
        Assert.True(unfair.Count == 0, "losses to a killer out of the picture:\n" + string.Join("\n", unfair.Select(s =>
            $"{s}: " + string.Join(", ", results.Where(r => r.Level == s.Level && r.LostUnseen).Select(r => r.Loss!.ToString()).Distinct()))));
    }

    [Fact]
    public void A_fight_that_frames_one_enemy_while_a_barrel_thrower_stands_off_to_the_side_is_flagged()
    {
        // Level 10's fourth fight with its thrower put back where it once stood: in from the left, 30 m off, and
        // left out of the picture, which frames the wave's first enemy.
        using var dir = new TempDir();
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.DefaultFolder, "level10.json")))!;
        var enemies = level["waves"]![3]!["enemies"]!.AsArray();
        var thrower = enemies.First(e => (string?)e!["prefab"] == "ShieldEnemy")!;
        enemies.Remove(thrower);
        thrower["position"] = new JsonArray(-6, 0, 22);
        thrower["fields"]!["Enemy"]!["_showingType"] = "FromLeft";
        thrower["fields"]!["Enemy"]!["_showingDelay"] = 0;
        enemies.Add(thrower);
        File.WriteAllText(Path.Combine(dir.Path, "level10.json"), level.ToJsonString());
        File.WriteAllText(Path.Combine(dir.Path, LevelLibrary.ListFile), """{ "format": 1, "scenes": ["level10"] }""");
        var library = LevelLibrary.Load(dir.Path);

        var results = PlaytestRunner.Run(library, PrefabCatalog.Source, [1], Plays, SkillProfile.Casual, Environment.ProcessorCount);
        var summary = PlaytestRunner.Summarise([1], results)[0];
        Assert.True(summary.Unseen * 50 > summary.Plays, summary.ToString());
        // What struck is known: the thrower's barrels, in its fight, flying their whole way out of the picture. That
        // alone is flagged; the rest of the level keeps to what a shipped level may (one play in fifty).
        var unseen = results.Where(r => r.LostUnseen).ToList();
        var fromThrower = unseen.Where(r => (r.Loss!.Kind, r.Loss.Wave) == (ThreatKind.Barrel, 4)).ToList();
        Assert.True(fromThrower.Count * 50 > summary.Plays, summary.ToString());
        Assert.True((unseen.Count - fromThrower.Count) * 50 <= summary.Plays, string.Join(", ", unseen.Except(fromThrower).Select(r => r.Loss!.ToString())));
    }
}
