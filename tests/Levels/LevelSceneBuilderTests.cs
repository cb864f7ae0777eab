/*
 * Builds scenes from level text in a headless engine and inspects the objects that come out.
 * Define parses the text and insists that the reader is content, so what BuildInto returns comes
 * from LevelSceneBuilder alone: unknown prefabs, components, fields and references, or places off
 * the path. The first test walks through a complete scene, and the second damages one spot at a
 * time and checks that the problem still names the file, line and path. TestPrefabs supplies the
 * prefabs in both.
 */
using System.Numerics;
using Railshot.Content.Levels;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.Tests.Levels;

public class LevelSceneBuilderTests
{
    /// <summary>
    /// The file name given here is the one the builder's problems must carry later, so it has to
    /// match the expectation in the last test.
    /// </summary>
    static LevelDefinition Define(string text)
    {
        var (level, problems) = LevelText.Parse(text, "levels/test.json");
        Assert.Empty(problems);
        return level!;
    }

    static IReadOnlyList<LevelProblem> BuildInto(HeadlessHost host, string text)
    {
        var level = Define(text);
        IReadOnlyList<LevelProblem> problems = [];
        // The builder runs inside this callback, when the scene loads and not on registration, and
        // hands its problems out through the captured variable.
        host.Engine.Scenes.Register("test", scene => problems = LevelSceneBuilder.TryBuild(level, scene, new TestPrefabs()));
        // LoadNow has finished building when it returns, so the problems are filled in by then.
        // The engine is made current just for the load.
        using (host.Engine.MakeCurrent()) host.Engine.Scenes.LoadNow("test");
        return problems;
    }

    /// <summary>
    /// Looks at root objects only, and throws when the name is missing or used twice, which makes
    /// each lookup a uniqueness check too.
    /// </summary>
    static SceneObject Named(HeadlessHost host, string name) =>
        host.Scene.Roots.Single(r => r.Name == name);

    /// <summary>
    /// Positions come out of spline and rotation arithmetic, so they are compared to within a
    /// millimetre instead of exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scene_holds_the_fixed_set_on_the_path_with_waves_wired_and_fields_applied()
    {
        using var host = new HeadlessHost();
        Assert.Empty(BuildInto(host, LevelText.Valid));

        var controller = Named(host, "GameController").GetComponent<GameController>()!;
        var e1 = Named(host, "e1");
        var e2 = Named(host, "e2");
        Assert.Equal(1, controller.WavesCount);
        // The wave list holds the live components in the order of the file; the unused second list
        // is empty, not null.
        Assert.Equal([e1.GetComponent<Enemy>()!, e2.GetComponent<Enemy>()!], controller.EditorValues._waveList1);
        Assert.Empty(controller.EditorValues._waveList2);
        // Enemies are placed when the scene is built but stay inactive at first.
        Assert.False(e1.ActiveSelf);
        Assert.Equal(4, controller.CurrentEnemyNumber);

        var enemy = e1.GetComponent<Enemy>()!;
        Assert.Equal(2.5f, enemy.EditorValues._moveSpeed);
        // In the file this field holds the id "tree"; the builder has turned it into a reference
        // to the placed object.
        Assert.Same(Named(host, "tree"), enemy.EditorValues._fingerTip);

        // The zone at 30 m sits on the first, straight leg along +z; enemies stand in its frame and face the rig.
        var zone = Named(host, "zone1");
        Assert.Equal("Fight", zone.Tag);
        Near(new Vector3(0, 0, 30), zone.Transform.Position);
        // An offset of (-3, 0, 12) from the zone at z = 30 gives z = 42. Facing the rig means
        // looking back along -z.
        Near(new Vector3(-3, 0, 42), e1.Transform.Position);
        Near(-Vector3.UnitZ, e1.Transform.Forward);
        Near(new Vector3(6, 0, 10), Named(host, "tree").Transform.Position);

        var rig = Named(host, "Rig");
        var player = rig.GetComponent<Player>()!;
        Assert.Equal(8f, player.EditorValues._followSpeed);
        // The rig must follow the very spline object in the scene, not an equal copy.
        Assert.Same(Named(host, "Path").GetComponent<PathSpline>(), player.EditorValues._splineFollower!.Path);
        Near(Vector3.Zero, rig.Transform.Position);
        Assert.Equal(new Color(0.5f, 0.6f, 0.9f), rig.GetComponentInChildren<Camera>()!.BackgroundColor);
        // The drawn ground is the level's colour, in lighter and darker patches.
        var ground = Color.FromBytes(0x33, 0x66, 0x33);
        var blocks = new List<MeshRenderer>();
        Named(host, "Terrain").GetComponentsInChildren(blocks);
        var tints = blocks.SelectMany(b => b.Mesh!.Colors!).ToList();
        // Single patches may stray from the colour, so the average is tested. Green is 0x66, or
        // 0.4, which allows 0.36 to 0.412.
        Assert.InRange(tints.Average(c => c.G), ground.G * 0.9f, ground.G * 1.03f);
        Assert.InRange(tints.Average(c => c.R), ground.R * 0.9f, ground.R * 1.03f);

        // The finish stands on the last point of the path, with no entry of its own in the checks
        // on the level text.
        var finish = Named(host, "FinishZone");
        Near(new Vector3(10, 2, 90), finish.Transform.Position);
        var wall = host.Scene.Roots.Single(r => r.Tag == "Wall");
        Near(new Vector3(4, 2, 0.5f), wall.Transform.LocalScale);
        Assert.Equal(4f, host.Scene.Roots.Single(r => r.Name == "Accelerator").GetComponent<SplineAccelerator>()!.SpeedAcclKoef);
    }

    /// <summary>
    /// These texts all satisfy the reader and fail only once prefabs, components and the path
    /// exist. The columns are as in the reader's table. The path's straight legs add up to about 92
    /// m, so a zone at 300 lies past its end. A negative speed is refused here because the
    /// component's field sets the range.
    /// </summary>
    [Theory]
    [InlineData("\"prefab\": \"Tree\"", "\"prefab\": \"Shrub\"", "$.decorations[0].prefab", "no prefab named 'Shrub' (known: Accelerator, Building, Bush,", "\"Shrub\"")]
    [InlineData("\"Enemy\": { \"_moveSpeed\"", "\"Enemmy\": { \"_moveSpeed\"", "$.waves[0].enemies[0].fields.Enemmy", "no component Enemmy on 'e1' (has: Enemy)", "\"Enemmy\"")]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSpeed\": -2.5", "$.waves[0].enemies[0].fields.Enemy._moveSpeed", "Enemy._moveSpeed = -2.5: out of range (at least 0)", "\"_moveSpeed\"")]
    [InlineData("\"_moveSpeed\": 2.5", "\"_moveSped\": 2.5", "$.waves[0].enemies[0].fields.Enemy._moveSped", "Enemy has no editor field '_moveSped'", "\"_moveSped\"")]
    [InlineData("\"_fingerTip\": \"tree\"", "\"_fingerTip\": \"bush\"", "$.waves[0].enemies[0].fields.Enemy._fingerTip", "no placed object has the id 'bush'", "\"bush\"")]
    [InlineData("\"CurrentEnemyNumber\": 4", "\"CurrentEnemyNumber\": true", "$.tuning.GameController.CurrentEnemyNumber", "expected a whole number", "\"tuning\"")]
    [InlineData("{ \"at\": 30, \"id\": \"zone1\" }", "{ \"at\": 300, \"id\": \"zone1\" }", "$.fightZones[0].at", "300 is beyond the end of the path", "\"at\": 300")]
    public void Prefab_component_and_field_problems_name_file_line_and_path(string from, string to, string path, string message, string lineFragment)
    {
        Assert.Contains(from, LevelText.Valid, StringComparison.Ordinal);
        string text = LevelText.Valid.Replace(from, to, StringComparison.Ordinal);
        using var host = new HeadlessHost();

        var problems = BuildInto(host, text);

        // Filtered by path, because one wrong name may have further effects elsewhere; the
        // expected problem itself must appear once.
        var problem = Assert.Single(problems, p => p.JsonPath == path);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        // The line must survive the way from the text through the definition to the builder, which
        // sees only the parsed level.
        Assert.Equal(LevelText.LineOf(text, lineFragment), problem.Line);
        Assert.Equal("levels/test.json", problem.File);
    }
}
