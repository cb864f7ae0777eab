/*
 * Gives one bad value to a component by two routes and checks that both refuse it in the same
 * words. The level route edits the text of a valid level, parses it and builds it in a scene,
 * which yields a list of problems. The prefab route builds the real prefab and calls the setter
 * from PrefabWrites, which throws. Each route has its own headless host, and the field name ties
 * the edited text, the setter and the reported problem together.
 */
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Game.Rig;
using Railshot.Platform.Core;
using Railshot.Platform.Editor;
using Railshot.Platform.Hosting;
using Railshot.Tests.Editor;

namespace Railshot.Tests.Levels;

public class PrefabAndLevelChecksTests
{
    // What a prefab builder writes through the generated setter, beside the same value in a level file.
    static readonly Dictionary<string, Action<Component>> PrefabWrites = new(StringComparer.Ordinal)
    {
        ["_throwTimer"] = c => ((Enemy)c).SetThrowTimer(0f),
        ["_health"] = c => ((Enemy)c).SetHealth(-1),
        ["_moveSpeed"] = c => ((Enemy)c).SetMoveSpeed(-2.5f),
        ["_attackType"] = c => ((Enemy)c).SetAttackType((AttackType)42),
        ["SpeedAcclKoef"] = c => ((SplineAccelerator)c).SetSpeedAcclKoef(-1f),
    };

    /// <summary>
    /// A row holds the text to find in the valid level, its replacement, the field and the start of
    /// the message. In the first row a _throwTimer of 0 is added beside _moveSpeed and falls below
    /// the minimum of 0.1. The _attackType message stops after "Default, ", so the remaining names
    /// are not pinned here.
    /// </summary>
    [Theory]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSpeed\": 2.5, \"_throwTimer\": 0", "_throwTimer", "Enemy._throwTimer = 0: out of range (at least 0.1)")]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSpeed\": 2.5, \"_health\": -1", "_health", "Enemy._health = -1: out of range (at least 0)")]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSpeed\": -2.5", "_moveSpeed", "Enemy._moveSpeed = -2.5: out of range (at least 0)")]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSpeed\": 2.5, \"_attackType\": 42", "_attackType", "Enemy._attackType = 42: expected one of the AttackType names: Default, ")]
    [InlineData("\"SpeedAcclKoef\": 4", "\"SpeedAcclKoef\": -1", "SpeedAcclKoef", "SplineAccelerator.SpeedAcclKoef = -1: out of range (at least 0)")]
    public void A_prefab_and_a_level_file_setting_the_same_bad_value_fail_with_the_same_message(string from, string to, string field, string message)
    {
        // Replace returns the text unchanged when nothing matches, so without this check a row
        // could go on to test a valid level.
        Assert.Contains(from, LevelText.Valid, StringComparison.Ordinal);
        var (level, parseProblems) = LevelText.Parse(LevelText.Valid.Replace(from, to, StringComparison.Ordinal), "levels/test.json");
        // The bad value has to get through parsing, since the builder is what must report it.
        Assert.Empty(parseProblems);
        using var levelHost = new HeadlessHost();
        IReadOnlyList<LevelProblem> problems = [];
        // The callback only stores the builder's problems when LoadNow runs it; until then the
        // list is empty.
        levelHost.Engine.Scenes.Register("test", scene => problems = LevelSceneBuilder.TryBuild(level!, scene, new TestPrefabs()));
        using (levelHost.Engine.MakeCurrent()) levelHost.Engine.Scenes.LoadNow("test");
        // The leading dot makes the whole last part of the path match, not just the end of a
        // longer field name.
        var fromLevel = Assert.Single(problems, p => p.JsonPath.EndsWith("." + field, StringComparison.Ordinal));

        using var prefabHost = new HeadlessHost();
        var built = field == "SpeedAcclKoef"
            ? AcceleratorPrefab.Build(prefabHost.Engine, null).GetComponentInChildren<SplineAccelerator>(includeInactive: true)
            : (Component?)EnemyPrefab.Build(prefabHost.Engine, null).GetComponent<Enemy>();
        // Read before the refused write, so the last assertion can compare against what the prefab
        // itself set.
        var before = FieldReader.Read(built!, field);
        var fromPrefab = Assert.Throws<EditorFieldException>(() => PrefabWrites[field](built!));

        Assert.StartsWith(message, fromLevel.Message, StringComparison.Ordinal);
        Assert.Equal(fromLevel.Message, fromPrefab.Message);
        Assert.Equal(field, fromPrefab.FieldName);
        // A refused value leaves the field as the prefab built it.
        Assert.Equal(before, FieldReader.Read(built!, field));
    }
}
