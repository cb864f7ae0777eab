/*
 * Supplies the level builder with minimal objects by prefab name. Build looks the name up in one
 * static table and runs its delegate, which creates a new object in the given engine under the
 * given parent. With and Tagged are the shared steps behind the entries that need a component or a
 * tag, while scenery entries are just named empty objects. Has and Names read the same table, so
 * adding an entry there is enough to offer a new prefab.
 */
using Railshot.Content.Levels;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Paths;
using Railshot.Platform.Rendering;
using Railshot.Game.Rig;

namespace Railshot.Tests.Levels;

/// <summary>Bare prefabs with just the parts the level builder wires, so level tests do not depend on the art.</summary>
public sealed class TestPrefabs : IPrefabSource
{
    /// <summary>
    /// Shared by all instances, which works because the delegates keep no objects and take the
    /// engine as an argument. Names are matched by exact case.
    /// </summary>
    static readonly Dictionary<string, Func<Engine, Transform?, SceneObject>> Builders = new(StringComparer.Ordinal)
    {
        ["GameController"] = (e, p) => With<GameController>(e, p, "GameController"),
        ["FinishZone"] = (e, p) => With<FinishZone>(e, p, "FinishZone", "Finish"),
        ["Rig"] = (e, p) =>
        {
            // The follower is created first because the player is handed it; the camera sits on a
            // child object, not on the rig itself.
            var rig = e.CreateObject("Rig", p);
            var follower = rig.AddComponent<TrackFollower>();
            var player = rig.AddComponent<Player>();
            player.SetSplineFollower(follower);
            e.CreateObject("Camera", rig.Transform).AddComponent<Camera>();
            return rig;
        },
        ["Hud"] = (e, p) => e.CreateObject("Hud", p),
        ["SoundManager"] = (e, p) => e.CreateObject("SoundManager", p),
        ["FightZone"] = (e, p) => Tagged(e, p, "FightZone", "Fight"),
        ["Accelerator"] = (e, p) => With<SplineAccelerator>(e, p, "Accelerator"),
        ["Wall"] = (e, p) => Tagged(e, p, "Wall", "Wall"),
        ["Ground"] = (e, p) =>
        {
            var ground = e.CreateObject("Ground", p);
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("ground", Color.White);
            return ground;
        },
        ["Tree"] = (e, p) => e.CreateObject("Tree", p),
        ["Rock"] = (e, p) => e.CreateObject("Rock", p),
        ["Pine"] = (e, p) => e.CreateObject("Pine", p),
        ["Bush"] = (e, p) => e.CreateObject("Bush", p),
        ["Crate"] = (e, p) => e.CreateObject("Crate", p),
        ["Building"] = (e, p) => e.CreateObject("Building", p),
        ["Enemy"] = (e, p) =>
        {
            // The enemy gets a child named Head, so code that looks for one by name finds it.
            var enemy = With<Enemy>(e, p, "Enemy");
            e.CreateObject("Head", enemy.Transform);
            return enemy;
        },
    };

    /// <summary>
    /// Leaves the tag at "Untagged" unless one is given, as FinishZone does with "Finish". The tag
    /// is set before the component is added.
    /// </summary>
    static SceneObject With<T>(Engine e, Transform? p, string name, string tag = "Untagged") where T : Component, new()
    {
        var obj = Tagged(e, p, name, tag);
        obj.AddComponent<T>();
        return obj;
    }

    static SceneObject Tagged(Engine e, Transform? p, string name, string tag)
    {
        var obj = e.CreateObject(name, p);
        obj.Tag = tag;
        return obj;
    }

    public bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so ask Has first when the name is uncertain.
    /// </summary>
    public SceneObject Build(string name, Engine engine, Transform? parent) => Builders[name](engine, parent);

    /// <summary>
    /// Sorted afresh on each read, so the order does not depend on how the table is laid out.
    /// </summary>
    public IReadOnlyList<string> Names => Builders.Keys.Order(StringComparer.Ordinal).ToList();
}
