using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform;

namespace Railshot.Tests.EnemyPrefabs;

/// <summary>
/// What one enemy shot or throw costs once a few have been made: the copy of the template the prefab built,
/// switched on, its first frames (the body and shape it is given) and its removal. Each is a new object tree,
/// so it cannot be free; the bounds are the figures measured, so a change that makes copies heavier shows.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class ProjectileCopyAllocationTests
{
    public static TheoryData<string, long> Projectiles => new()
    {
        { "gunner's bullet", 896 },
        { "helicopter's bullet", 896 },
        { "bomb", 2_560 },
        { "thrown barrel", 9_800 },
    };

    static SceneObject Template(Engine engine, string which)
    {
        using var current = engine.MakeCurrent();
        Enemy Built(SceneObject root) => root.GetComponentInChildren<Enemy>(includeInactive: true)!;
        return which switch
        {
            "gunner's bullet" => Built(EnemyVariantPrefabs.BuildGun(engine, null)).EditorValues._bulletObject!,
            "helicopter's bullet" => Built(HelicopterPrefab.Build(engine, null)).EditorValues._bulletObject!,
            "bomb" => Built(EnemyVariantPrefabs.BuildBomb(engine, null)).EditorValues._bombObject!,
            _ => Built(EnemyVariantPrefabs.BuildShield(engine, null)).EditorValues._barrelObject!,
        };
    }

    static long Shot(HeadlessHost host, SceneObject template)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = host.Engine.CopyTemplate(template);
        copy.SetActive(true);
        host.RunFrames(3);
        copy.Destroy();
        host.RunFrame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [MemberData(nameof(Projectiles))]
    public void A_warm_shot_or_throw_allocates_no_more_than_measured(string which, long most)
    {
        using var host = new HeadlessHost();
        var template = Template(host.Engine, which);
        // The figure holding it stays out of the way: only the copies run.
        var figure = template.Transform;
        while (figure.Parent is not null) figure = figure.Parent;
        figure.SceneObject.SetActive(false);
        host.RunFrames(3);
        for (int i = 0; i < 20; i++) Shot(host, template);

        var each = new long[5];
        for (int i = 0; i < each.Length; i++) each[i] = Shot(host, template);
        Assert.All(each, bytes => Assert.InRange(bytes, 1, most));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
