using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Flow;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Content;

/// <summary>Software rendering holds 60 frames a second up to about 300 draws; the shipped levels stay under it.</summary>
public class DrawBudgetTests
{
    const int Budget = 300;

    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Shipped.Value.SceneNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void At_its_last_fight_a_level_draws_within_the_budget(string scene)
    {
        using var host = new HeadlessHost();
        using var current = host.Engine.MakeCurrent();
        Shipped.Value.Register(host.Engine, PrefabCatalog.Source);
        host.Engine.Scenes.LoadScene(scene);
        host.RunFrames(2);
        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);

        // The renderer leaves out what is out of view, but a turn of the camera brings any of it in; and the dead
        // stay where they fell: by the last fight every wave's enemies are out at once. Templates and spare guns
        // stay inactive and cost nothing.
        var controller = GameController.Instance!;
        for (int wave = 0; wave < GameController.MaxWaves; wave++)
        {
            controller.CurrentWaveNumber = wave;
            controller.EnableEnemyWave();
        }
        host.RunFrames(2);

        var meshes = new List<MeshRenderer>();
        var skins = new List<SkinnedMeshRenderer>();
        var bones = new List<SkinBone>();
        var roots = host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(meshes);
            roots[i].GetComponentsInChildren(skins);
            roots[i].GetComponentsInChildren(bones);
        }
        int draws = 0;
        for (int i = 0; i < meshes.Count; i++) if (meshes[i].Enabled && meshes[i].Mesh is not null) draws++;
        for (int i = 0; i < skins.Count; i++) if (skins[i].Enabled && skins[i].Mesh is not null) draws++;
        for (int i = 0; i < bones.Count; i++) if (bones[i].Draws) draws++;
        Assert.InRange(draws, 20, Budget);
    }
}
