using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Game.Rig;

/// <summary>
/// A shot once a few have been fired: the release, the frames that turn the hands, spawn the pooled bullet, fly
/// it, end it at a wall, play a pooled hit effect and take both back allocate nothing, the hands' turn task
/// included. Allocation counts repeat exactly, unlike times.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ShotAllocationTests
{
    const float Centre = 540f, Middle = 960f;
    // Long enough for the bullet to reach the wall and the hit effect to go back to the pool.
    const int FramesPerShot = 120;

    /// <summary>Fires once and runs the shot out; returns the bytes its frames allocated.</summary>
    static long Shoot(RigScene s, float x)
    {
        // The test's own sound record would otherwise grow by each shot's clips.
        s.ForgetPlayedClips();
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Player.FinishControl(new Vector3(x, Middle, 0));
        s.Host.RunFrames(FramesPerShot);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Once_warm_a_shot_at_a_wall_allocates_nothing_from_release_to_the_bullet_back_in_the_pool(int shots)
    {
        var options = new RigScene.Options { PathLength = 200f, WithFinish = false, BulletSpeed = 60f, LiveDistance = 50f };
        options.WallsAt.Add(15f);
        using var s = new RigScene(options);
        s.Start();
        s.Follower.Follow = false;
        s.Host.RunFrame();
        for (int i = 0; i < 3; i++) Shoot(s, Centre + 40f * i);
        int hitsBefore = HitEffectsPlayed(s);

        var each = new long[shots];
        for (int i = 0; i < shots; i++) each[i] = Shoot(s, Centre - 30f * i);
        Assert.All(each, bytes => Assert.Equal(0, bytes));
        // The shots did land: each bullet ended at the wall with a hit effect and is back in the pool.
        Assert.Equal(hitsBefore + shots, HitEffectsPlayed(s));
        Assert.Empty(s.LiveBullets());
        Assert.Equal(Railshot.Game.Rig.Player.BulletsMadeAtLoad, s.Engine.Pool.FreeCount(s.BulletTemplate));
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    static int HitEffectsPlayed(RigScene s)
    {
        int plays = 0;
        foreach (var root in s.Host.Scene.Roots)
            if (root != s.HitFxTemplate && root.Name == s.HitFxTemplate.Name)
                plays += root.GetComponent<ParticleSystem>()!.PlayCount;
        return plays;
    }
}
