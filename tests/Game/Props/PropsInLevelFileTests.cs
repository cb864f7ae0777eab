/*
 * Takes one JSON level through both loading steps: LevelReader.Parse turns the text into a
 * definition, and LevelSceneBuilder.TryBuild makes objects from it inside a scene registered with
 * the engine. The good case needs an empty problem list from each step and then looks at the
 * objects built. The bad cases swap one piece of the same text and expect exactly one problem,
 * from whichever step finds it. Changes to the Level text therefore reach both tests.
 */
using System.Numerics;
using System.Text;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Game.Props;

/// <summary>Traps, pickups and moving props placed by a level file and built from the catalog.</summary>
public class PropsInLevelFileTests
{
    /// <summary>
    /// The bad-field cases depend on this text: they search it for exact pieces and name
    /// decorations by position, counted from 0, so Key is 3, SlidingPlatform 5 and Balloon 6.
    /// Adding or moving an entry shifts those paths.
    /// </summary>
    const string Level = """
        {
          "format": 1,
          "look": { "ground": "#336633", "sky": "#9fd3f0" },
          "path": { "points": [[0, 0, 0], [0, 0, 40], [0, 0, 80]], "followSpeed": 8 },
          "fightZones": [ { "at": 30, "id": "zone1" } ],
          "decorations": [
            { "prefab": "FallingTrap", "id": "hanging", "at": 30, "position": [-2, 0, 12] },
            { "prefab": "InclineTrap", "id": "leaning", "at": 30, "position": [2, 0, 16], "rotation": [0, 180, 0] },
            { "prefab": "Coin", "id": "coin", "at": 30, "position": [1, 2, 8] },
            { "prefab": "Key", "id": "key", "at": 30, "position": [-1, 2, 8] },
            { "prefab": "Windmill", "at": 20, "position": [-10, 0, 0] },
            { "prefab": "SlidingPlatform", "id": "platform", "position": [6, 0.5, 20],
              "fields": { "PropMovementScript": { "targetPosition": [10, 0.5, 20], "speed": 2, "TrahsHold": 0 } } },
            { "prefab": "Balloon", "position": [-6, 1, 25], "fields": { "PropMovementScript": { "isMoving": true, "targetPosition": [-6, 4, 25] } } }
          ],
          "waves": [ { "enemies": [ { "id": "e1", "position": [-2, 0, 12] } ] } ]
        }
        """;

    static (LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems) Parse(string text) =>
        LevelReader.Parse(Encoding.UTF8.GetBytes(text), "levels/props.json", "props");

    [Fact]
    public void A_level_file_places_the_props_and_sets_their_fields()
    {
        var (level, problems) = Parse(Level);
        Assert.Empty(problems);
        using var host = new HeadlessHost();
        // Filled in by the scene callback during LoadNow. As it starts out empty, an empty list
        // alone doesn't show that the builder ran; the object counts further down do.
        IReadOnlyList<LevelProblem> built = [];
        host.Engine.Scenes.Register("props", scene => built = LevelSceneBuilder.TryBuild(level!, scene, PrefabCatalog.Source));
        host.Engine.Scenes.LoadNow("props");
        Assert.Empty(built);
        host.RunFrame();

        var roots = host.Scene.Roots;
        PropMovementScript? platform = null;
        int traps = 0, coins = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var obj = roots[i];
            if (obj.GetComponent<TrapBase>() is not null) traps++;
            if (obj.GetComponent<Money>() is not null) coins++;
            // The balloon carries the same script, so the platform is picked out by the speed of 2
            // that the file gives it. Another prop with that speed would make the choice depend on
            // root order.
            if (obj.GetComponent<PropMovementScript>() is { speed: 2f } slide) platform = slide;
        }
        Assert.Equal(2, traps);
        Assert.Equal(1, coins);
        Assert.NotNull(platform);
        Assert.Equal(new Vector3(10f, 0.5f, 20f), platform!.targetPosition);
        // The file asks for 0, and the script is expected to hold its minimum instead.
        Assert.Equal(PropMovementScript.MinTrahsHold, platform.TrahsHold);
        host.RunSeconds(1f);
        // From x = 6 at speed 2, one second leads to 8. The tolerance of 0.1 covers the single
        // frame run before. The file never sets isMoving for this prop, so it has to move without
        // being told.
        Assert.Equal(8f, platform.Transform.Position.X, 0.1f);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// In order: text where a number belongs, a name that differs only in the case of its first
    /// letter, a vector with two numbers instead of three, and a KeyObject field that a level may
    /// not set.
    /// </summary>
    [Theory]
    [InlineData("\"speed\": 2", "\"speed\": \"fast\"", "$.decorations[5].fields.PropMovementScript.speed")]
    [InlineData("\"TrahsHold\": 0", "\"TrahsHold\": 0, \"trahsHold\": 1", "$.decorations[5].fields.PropMovementScript.trahsHold")]
    [InlineData("\"targetPosition\": [-6, 4, 25]", "\"targetPosition\": [-6, 4]", "$.decorations[6].fields.PropMovementScript.targetPosition")]
    [InlineData("{ \"prefab\": \"Key\", \"id\": \"key\", \"at\": 30, \"position\": [-1, 2, 8] }",
        "{ \"prefab\": \"Key\", \"id\": \"key\", \"at\": 30, \"position\": [-1, 2, 8], \"fields\": { \"KeyObject\": { \"_keysCount\": 3 } } }",
        "$.decorations[3].fields.KeyObject._keysCount")]
    public void A_bad_prop_field_is_named_with_its_file_line_and_path(string from, string to, string path)
    {
        // Replace returns the text unchanged when it finds nothing, so a stale case is caught here
        // and not later as a missing problem.
        Assert.Contains(from, Level, StringComparison.Ordinal);
        var text = Level.Replace(from, to, StringComparison.Ordinal);
        var (level, problems) = Parse(text);
        // Some faults show only when fields are applied to real components, so a level that parses
        // cleanly is built as well. The definition is used only on this path, where parsing
        // reported nothing.
        if (problems.Count == 0)
        {
            using var host = new HeadlessHost();
            host.Engine.Scenes.Register("props", scene => problems = LevelSceneBuilder.TryBuild(level!, scene, PrefabCatalog.Source));
            host.Engine.Scenes.LoadNow("props");
        }
        var problem = Assert.Single(problems);
        Assert.Equal("levels/props.json", problem.File);
        Assert.Equal(path, problem.JsonPath);
        // Line numbers count from 1, so one is added to the index. The Key entry is on the tenth
        // line of the text, so its case expects 10. If the piece were missing, -1 would become 0.
        int line = Array.FindIndex(text.Split('\n'), l => l.Contains(to.Split('\n')[0], StringComparison.Ordinal)) + 1;
        Assert.Equal(line, problem.Line);
    }
}
