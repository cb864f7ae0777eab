/*
 * Lets a riding rig run into enemy bullets and bombs laid in its way, so the contacts come from
 * the physics and not from the test. Shot makes the tagged trigger that both kinds share, and
 * BombFrom adds the bomb's parts and a thrower to it. The tests start the scene, wait for the rig
 * to arrive and compare the log, the player and the shot itself.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Game.Rig;

public class EnemyShotContactTests
{
    static SceneObject Shot(RigScene s, string name, string tag, float z)
    {
        var obj = s.Host.CreateObject(name);
        obj.Tag = tag;
        // Only z differs between shots, so it alone decides when the rig meets each one.
        obj.Transform.Position = new Vector3(0.2f, 0.5f, z);
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.2f;
        collider.IsTrigger = true;
        return obj;
    }

    static Bomb BombFrom(RigScene s, string name, float z, bool throwerAlive)
    {
        var obj = Shot(s, name, Bomb.BombTag, z);
        var bomb = obj.AddComponent<Bomb>();
        bomb.SetBoomCollider(obj.GetComponent<Collider>());
        var fx = s.Host.CreateObject(name + "Fx", obj.Transform);
        // Starts switched off, so finding it active later means that the bomb went off.
        fx.SetActive(false);
        bomb.SetBoomFx(fx);
        // The thrower stays switched off: only its being alive matters here.
        var throwerObj = s.Host.CreateObject("Thrower");
        throwerObj.SetActive(false);
        var thrower = throwerObj.AddComponent<Enemy>();
        thrower.IsAlive = throwerAlive;
        bomb._myLauncher = thrower;
        return bomb;
    }

    [Fact]
    public void An_enemy_bullet_reaching_the_rig_is_logged_ended_and_kills_a_second_one_is_ended_and_changes_nothing_else()
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, WithFinish = false });
        // At 10 and 20 the bullets are met one after the other, which lets the first death be
        // checked on its own.
        var first = Shot(s, "EnemyBullet1", EnemyBullet.EnemyBulletTag, 10f).AddComponent<EnemyBullet>();
        var second = Shot(s, "EnemyBullet2", EnemyBullet.EnemyBulletTag, 20f).AddComponent<EnemyBullet>();
        s.Start();

        Assert.True(s.Host.RunUntil(() => !s.Player.IsAlive, 60 * 2));
        Assert.Contains("Player killed by enemy bullet EnemyBullet1", s.Engine.Log.Lines);
        Assert.False(Component.Exists(first));
        var push = s.CameraBody.Velocity;
        // The bullet lay ahead, towards +z, so a push away from it has a negative z.
        Assert.True(push.Z < -0.5f, $"pushed back, away from the bullet ahead: {push}");
        // The rig rides on after the death; otherwise it would never get to the second bullet.
        Assert.True(s.Follower.Follow);

        Assert.True(s.Host.RunUntil(() => !Component.Exists(second), 60 * 2));
        Assert.Contains("Player killed by enemy bullet EnemyBullet2", s.Engine.Log.Lines);
        // The second hit is logged but must not play the death clip again.
        Assert.Equal(["die"], s.PlayedClips());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_reaching_the_rig_kills_it_only_while_its_thrower_lives(bool throwerAlive)
    {
        using var s = new RigScene(new RigScene.Options { PathLength = 200f, WithFinish = false });
        var bomb = BombFrom(s, "Bomb1", 10f, throwerAlive);
        s.Start();
        s.Host.RunSeconds(1.5f);
        // Shows that the rig really met the bomb at 10. Without it, the case of the dead thrower
        // would also pass if the rig had never got there.
        Assert.True(s.Player.Transform.Position.Z > 12f, "the rig has passed the bomb");

        bool logged = s.Engine.Log.Lines.Contains("Player killed by enemy bomb Bomb1");
        Assert.Equal(throwerAlive, logged);
        Assert.Equal(!throwerAlive, s.Player.IsAlive);
        Assert.Equal(throwerAlive, bomb.EditorValues._boomFx!.ActiveSelf);
        // A bomb that went off has its collider switched off, while one with a dead thrower is
        // left as it was.
        Assert.Equal(!throwerAlive, bomb.EditorValues._boomCollider!.Enabled);
    }
}
