using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.EnemyPrefabs;

/// <summary>
/// What one enemy shot or throw costs once a few have been made: the copy of the template the prefab built,
/// switched on, its first frames (the body and shape it is given) and its removal. Each is a new object tree, so
/// it cannot be free; what it may not do is grow from one shot to the next (something kept per copy) or make its
/// removal allocate. The bytes themselves are the bench's (<c>shots</c>).
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class ProjectileCopyAllocationTests
{
    public static TheoryData<string> Projectiles => new() { "gunner's bullet", "helicopter's bullet", "bomb", "thrown barrel" };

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

    /// <summary>Bytes of one shot from its copy to its first frames, and of its removal.</summary>
    static (long Shot, long Removal) Shot(HeadlessHost host, SceneObject template)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = host.Engine.CopyTemplate(template);
        copy.SetActive(true);
        host.RunFrames(3);
        long shot = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        copy.Destroy();
        host.RunFrame();
        return (shot, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [MemberData(nameof(Projectiles))]
    public void A_warm_shot_or_throw_costs_the_same_each_time_and_its_removal_costs_nothing(string which)
    {
        using var host = new HeadlessHost();
        var template = Template(host.Engine, which);
        // The figure holding it stays out of the way: only the copies run.
        var figure = template.Transform;
        while (figure.Parent is not null) figure = figure.Parent;
        figure.SceneObject.SetActive(false);
        host.RunFrames(3);
        for (int i = 0; i < 20; i++) Shot(host, template);

        var each = new (long Shot, long Removal)[5];
        for (int i = 0; i < each.Length; i++) each[i] = Shot(host, template);
        Assert.All(each, e => Assert.Equal(each[0].Shot, e.Shot));
        Assert.All(each, e => Assert.Equal(0, e.Removal));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
