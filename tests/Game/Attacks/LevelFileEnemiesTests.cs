/*
 * Takes a level from JSON text to a running fight. The text is parsed, a scene is built from it
 * with the prefab catalogue, and the placed objects are looked up by id to check their fields and
 * the lists that link them. The wave is then started and one barrel is set off, which shows that
 * the linked lists also work in play. Parsing and building each report their own problems, and
 * both lists must be empty before the objects are looked up.
 */
using System.Numerics;
using System.Text;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Game.Attacks;

public class LevelFileEnemiesTests
{
    /// <summary>
    /// The first barrel names another barrel, a crate and two enemies that all come later in the
    /// text, so the objects behind those ids do not exist yet when its entry is read. The
    /// helicopter is left off the kill list to serve as the survivor.
    /// </summary>
    const string Level = """
        {
          "format": 1,
          "look": { "ground": "#336633", "sky": "#99ccee" },
          "path": { "points": [[0, 0, 0], [0, 0, 40], [0, 0, 80]], "followSpeed": 8 },
          "fightZones": [{ "at": 10, "id": "zone1" }],
          "decorations": [
            { "prefab": "Barrel", "id": "barrel1", "at": 18, "position": [-2, 0, 0],
              "fields": { "ExplosiveBarrel": { "_killEnemyList": ["gunner", "batter"], "_explosiveList": ["barrel2"], "_physicalObjectsMove": ["crate"] } } },
            { "prefab": "Barrel", "id": "barrel2", "at": 22, "position": [3, 0, 0] },
            { "prefab": "LooseCrate", "id": "crate", "at": 18, "position": [-4, 0, 0] }
          ],
          "waves": [
            {
              "enemies": [
                { "id": "gunner", "prefab": "GunEnemy", "position": [-2, 0, 9], "fields": { "Enemy": { "_health": 2, "_shotTimer": 2, "_showingType": "FromLeft" } } },
                { "id": "batter", "prefab": "BatEnemy", "position": [2, 0, 9], "fields": { "Enemy": { "_health": 1, "_moveSpeed": 0.2 } } },
                { "id": "heli", "prefab": "Helicopter", "position": [0, 5, 20], "fields": { "Enemy": { "_health": 3, "_showingDelay": 0.5 } } }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_level_file_places_every_enemy_kind_sets_their_fields_and_wires_a_barrels_lists_by_id()
    {
        var (level, problems) = LevelReader.Parse(Encoding.UTF8.GetBytes(Level), "levels/mixed.json", "mixed");
        Assert.Empty(problems);
        using var host = new HeadlessHost();
        // LoadNow runs this callback, which overwrites the captured problems variable, so the
        // second check for emptiness judges the build and not the parse.
        host.Engine.Scenes.Register("mixed", scene => problems = LevelSceneBuilder.TryBuild(level!, scene, PrefabCatalog.Source));
        using (host.Engine.MakeCurrent()) host.Engine.Scenes.LoadNow("mixed");
        Assert.Empty(problems);
        host.RunFrame();

        // Objects carry their file id as name. Single fails on a missing name and on a doubled
        // one.
        SceneObject Named(string name) => host.Scene.Roots.Single(r => r.Name == name);
        var gunner = Named("gunner").GetComponent<Enemy>()!;
        var batter = Named("batter").GetComponent<Enemy>()!;
        var heli = Named("heli").GetComponent<Enemy>()!;
        var barrel = Named("barrel1").GetComponent<ExplosiveBarrel>()!;
        var chained = Named("barrel2").GetComponent<ExplosiveBarrel>()!;
        var crate = Named("crate").GetComponent<RigidBody>()!;
        // The attack type is not written in the file and comes from the prefab; the other values
        // are the file's own.
        Assert.Equal((AttackType.Gun, 2, 2f, ShowingTypes.FromLeft), (gunner.EditorValues._attackType, gunner.EditorValues._health, gunner.EditorValues._shotTimer, gunner.EditorValues._showingType));
        Assert.Equal((AttackType.Bat, 1), (batter.EditorValues._attackType, batter.EditorValues._health));
        Assert.Equal((AttackType.Helicopter, 3, 0.5f), (heli.EditorValues._attackType, heli.EditorValues._health, heli.EditorValues._showingDelay));
        // An id resolves to what its list holds: an Enemy, an ExplosiveBarrel or, for the crate,
        // the scene object itself.
        Assert.Equal([gunner, batter], barrel.EditorValues._killEnemyList);
        Assert.Equal([chained], barrel.EditorValues._explosiveList);
        Assert.Equal([crate.SceneObject], barrel.EditorValues._physicalObjectsMove);

        var controller = host.Engine.FindComponent<Railshot.Game.Flow.GameController>()!;
        using (host.Engine.MakeCurrent())
        {
            // The wave is started by hand instead of waiting for the rig to reach the zone. The
            // game flag goes up first, because attack loops end when they find it down.
            controller.IsGame = true;
            controller.EnableEnemyWave();
        }
        host.RunSeconds(2f);
        Assert.True(gunner.EditorValues._gunObject!.ActiveSelf);
        Assert.True(batter.EditorValues._batObject!.ActiveSelf);

        // Put together by hand with the tag and a trigger collider, and its contact is sent
        // directly, so the test need not wait for a flight.
        var bullet = host.Create<Railshot.Game.Rig.Bullet>("PlayerBullet");
        bullet.SceneObject.Tag = "Bullet";
        bullet.Transform.Position = barrel.Transform.Position;
        var trigger = bullet.SceneObject.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        using (host.Engine.MakeCurrent()) host.Engine.SendContact(barrel.SceneObject, trigger);
        host.RunSeconds(0.25f);

        // The gunner has 2 health points and still dies of the one blast, while the unlisted
        // helicopter lives.
        Assert.False(gunner.IsAlive);
        Assert.False(batter.IsAlive);
        Assert.True(heli.IsAlive);
        Assert.True(chained.IsBoom);
        Assert.False(crate.IsKinematic);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
