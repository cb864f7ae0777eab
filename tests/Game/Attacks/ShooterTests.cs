/*
 * Follows the shots of a gunner and a helicopter on the engine's clock: when each is made, its
 * number, how long it is held before it flies and when the firing ends. The helicopter's patrol is
 * checked on the same clock. Both kinds start attacking about 1.2 s into the fight, and the waits
 * in the tests are counted from there. Fired collects the bullets by searching the scene, while
 * _currentBulletNum on the enemy gives the count of shots made.
 */
using System.Numerics;
using Railshot.Content.Prefabs.Enemies;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Tests.Game.Attacks;

public class ShooterTests
{
    /// <summary>
    /// Searches inactive objects too and drops the shooter's template, which carries the same
    /// component as its copies. The result follows the scene tree and not the shot numbers, so a
    /// caller that compares numbers sorts them.
    /// </summary>
    static List<EnemyBullet> Fired(Fight fight, Enemy shooter)
    {
        var all = new List<EnemyBullet>();
        var roots = fight.Host.Engine.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(all, includeInactive: true);
        all.RemoveAll(b => b.SceneObject == shooter.EditorValues._bulletObject || b.IsDestroyed);
        return all;
    }

    [Fact]
    public void A_gunner_fires_numbered_shots_every_shot_timer_from_its_muzzle_and_stops_with_the_level()
    {
        using var fight = new Fight();
        var gunner = fight.Place(EnemyVariantPrefabs.BuildGun, new Vector3(2f, 0f, 16f), e => e.SetShotTimer(0.5f));
        Assert.True(gunner.EditorValues._gunObject!.ActiveSelf);
        fight.Wake();
        fight.Host.RunSeconds(1.15f);
        Assert.Empty(Fired(fight, gunner));

        // Ten frames, about 0.17 s, are enough to get from 1.15 s past the first shot at 1.2 s.
        Assert.True(fight.Host.RunUntil(() => Fired(fight, gunner).Count == 1, 10));
        var first = Fired(fight, gunner)[0];
        Assert.Equal(0, first._bulletNum);
        Assert.Equal(10, first._totalBulletNum);
        Assert.Same(gunner.EditorValues._bulletObject!.Transform.Parent, first.Transform.Parent);
        Assert.Equal("Fire", gunner.EditorValues._animator!.CurrentState);
        // A shot is held for about half a second: still at 0.45 s, flying at 0.55 s.
        fight.Host.RunSeconds(0.45f);
        Assert.False(first.IsFlying);
        fight.Host.RunSeconds(0.1f);
        Assert.True(first.IsFlying);

        // Shots at 1.2, 1.7, ... 6.2 s: eleven, numbered 0 to 10.
        fight.Host.RunSeconds(6.3f - fight.Host.Engine.Time.Now);
        var numbers = Fired(fight, gunner).ConvertAll(b => b._bulletNum);
        numbers.Sort();
        Assert.Equal(Enumerable.Range(0, 11), numbers);
        // Counts the shots made, so it is one more than the last number. Firing does not end at
        // the total of 10.
        Assert.Equal(11, gunner._currentBulletNum);

        fight.Arena.Current(() => fight.Arena.Level.Controller.IsGame = false);
        // Two seconds would have held four more shots.
        fight.Host.RunSeconds(2f);
        Assert.Equal(11, gunner._currentBulletNum);
    }

    [Fact]
    public void A_helicopter_flies_five_second_legs_to_its_patrol_end_and_back_shooting_from_shot_zero_of_fifty()
    {
        using var fight = new Fight();
        var heli = fight.Place(HelicopterPrefab.Build, new Vector3(-5f, 6f, 20f), e => e.SetShotTimer(1f));
        var start = heli._helicopterFlyingStartPoint;
        var end = heli._helicopterFlyingFinishPoint;
        Assert.Equal(new Vector3(-5f, 6f, 20f), start);
        // Guards the position checks below, which would pass without any flight if both ends lay
        // close together.
        Assert.True(Vector3.Distance(start, end) > 5f);
        fight.Wake();

        Assert.True(fight.Host.RunUntil(() => heli._currentBulletNum == 1, 80));
        var shot = Fired(fight, heli)[0];
        Assert.Equal(0, shot._bulletNum);
        Assert.Equal(50, shot._totalBulletNum);
        Assert.Equal("FireHeli", heli.EditorValues._animator!.CurrentState);
        fight.Host.RunSeconds(0.6f);
        Assert.False(shot.IsFlying);
        fight.Host.RunSeconds(0.1f);
        Assert.True(shot.IsFlying);

        // The first leg starts at 1.2 s and half of it takes 2.5 s. Subtracting the current time
        // keeps the earlier waits from adding up.
        fight.Host.RunSeconds(1.2f + 2.5f - fight.Host.Engine.Time.Now);
        Assert.True(Vector3.Distance((start + end) / 2f, heli.Transform.Position) < 0.3f, $"half way at {heli.Transform.Position}");
        fight.Host.RunSeconds(1.2f + 5.05f - fight.Host.Engine.Time.Now);
        Assert.True(Vector3.Distance(end, heli.Transform.Position) < 0.1f, $"at {heli.Transform.Position}, end {end}");
        fight.Host.RunSeconds(1.2f + 10.05f - fight.Host.Engine.Time.Now);
        Assert.True(Vector3.Distance(start, heli.Transform.Position) < 0.1f, $"back at {heli.Transform.Position}");
        // One shot a second from 1.2 s makes 11 by 11.25 s. Ten is accepted because the last is
        // due just 0.05 s before the check.
        Assert.InRange(heli._currentBulletNum, 10, 11);
    }

    [Fact]
    public void A_helicopter_whose_patrol_end_is_its_own_place_hovers_there_still_shooting()
    {
        using var fight = new Fight();
        var place = new Vector3(3f, 6f, 20f);
        // Start and end coincide, which makes a leg of no length. The 8 s run lasts beyond one
        // five-second leg, so the turn is covered too.
        var heli = fight.Place(HelicopterPrefab.Build, place, e => e.EditorValues._helicopterTargetPoint!.Position = place);
        fight.Wake();
        fight.Host.RunSeconds(8f);
        Assert.True(Vector3.Distance(place, heli.Transform.Position) < 1e-3f);
        // Shots at 1.2, 2.2, ... 7.2 s make seven.
        Assert.True(heli._currentBulletNum >= 7);
    }
}
