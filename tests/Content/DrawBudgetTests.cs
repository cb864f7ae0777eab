using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform;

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
    public void Every_mesh_a_level_could_ever_show_at_once_fits_the_draw_budget(string scene)
    {
        using var host = new HeadlessHost();
        using var current = host.Engine.MakeCurrent();
        Shipped.Value.Register(host.Engine, PrefabCatalog.Source);
        host.Engine.Scenes.LoadScene(scene);
        host.RunFrames(2);
        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);

        // Counted whether shown now or not: every wave's enemies, dead ones still lying about, and the spare guns.
        var meshes = new List<MeshRenderer>();
        var skins = new List<SkinnedMeshRenderer>();
        var roots = host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(meshes, includeInactive: true);
            roots[i].GetComponentsInChildren(skins, includeInactive: true);
        }
        Assert.InRange(meshes.Count + skins.Count, 20, Budget);
    }
}
