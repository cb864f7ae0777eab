/*
 * Checks that the animators built from the prefab catalog know the state and parameter names that
 * game code plays. Each test builds an Enemy or a Rig in a headless host, reaches its animators
 * through EditorValues, plays states by name and runs frames before reading CurrentState, the log
 * or a part's position. A name missing on either side shows up here as a missing state, a logged
 * warning or the wrong state.
 */
using Railshot.Content.Animation;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

/// <summary>The states and parameters the behaviours play by name, as the prefabs' animators answer them.</summary>
public class AnimatorVocabularyTests
{
    // An enemy hides itself in its first frame until its wave wakes it; show it again to watch its animators.
    static Enemy ShownEnemy(HeadlessHost host)
    {
        var enemy = PrefabCatalog.Build("Enemy", host.Engine, null).GetComponent<Enemy>()!;
        // The frame has to come before SetActive: the enemy hides itself during it, and would undo
        // an earlier call.
        host.RunFrame();
        enemy.SceneObject.SetActive(true);
        return enemy;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_entrance_hands_over_to_the_idle_pose_picked_by_the_Idle_number_once_Appearing_is_cleared(int idle)
    {
        using var host = new HeadlessHost();
        var enemy = ShownEnemy(host);
        var body = enemy.EditorValues._animator!;
        body.SetBool("Appearing", true);
        body.SetInteger("Idle", idle);
        body.Play("FromSky");
        // Half a second with Appearing still set shows that the flag holds the entrance; the idle
        // number alone must not end it.
        host.RunSeconds(0.5f);
        Assert.Equal("FromSky", body.CurrentState);

        body.SetBool("Appearing", false);
        host.RunFrame();
        Assert.Equal(EnemyClips.IdleState(idle), body.CurrentState);
    }

    [Fact]
    public void The_enemy_animators_have_every_state_the_enemy_plays()
    {
        using var host = new HeadlessHost();
        var enemy = ShownEnemy(host);
        string[] bodyStates = ["FromGround", "FromSky", "FromLeft", "FromRight", "Move 1", "Move 2", "Move 3", "DefaultHit1", "DefaultHit2"];
        foreach (var state in bodyStates) Assert.NotNull(enemy.EditorValues._animator!.Controller!.GetState(state));
        Assert.NotNull(enemy.EditorValues._floatingAnimator!.Controller!.GetState("EnemySwinging"));
        Assert.NotNull(enemy.EditorValues._rotateAnimator!.Controller!.GetState("RotationEnemy"));

        // Every clip finds its parts: playing each state once warns about nothing.
        foreach (var state in bodyStates)
        {
            enemy.EditorValues._animator!.Play(state);
            host.RunFrames(3);
        }
        enemy.EditorValues._rotateAnimator.Play("RotationEnemy");
        host.RunSeconds(1f);
        // The entries are checked once, after all the states have played, so a warning from any of
        // them fails the test; the entry's text has to tell which one.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
        // The spin plays once and leaves the body facing the way it did.
        Assert.Equal("Still", enemy.EditorValues._rotateAnimator.CurrentState);
    }

    [Theory]
    [InlineData("PistolShot")]
    [InlineData("ShotgunShot")]
    [InlineData("UZIShot")]
    [InlineData("AutoShot")]
    public void Each_shot_state_kicks_the_arms_and_settles_back_into_HandsIdle(string shot)
    {
        using var host = new HeadlessHost();
        var player = PrefabCatalog.Build("Rig", host.Engine, null).GetComponent<Player>()!;
        var hands = player.EditorValues._handsAnimator!;
        var arms = player.EditorValues._hands!.Find(RigClips.ArmsPart)!;
        host.RunFrame();

        hands.Play(shot);
        host.RunFrames(2);
        // This reads the local Z itself, not a change from the rest pose, so it proves a kick only
        // while the arms rest no further back than 1 cm.
        Assert.True(arms.LocalPosition.Z < -0.01f, $"{shot} moved the arms to {arms.LocalPosition}");
        // The shot has to finish and return by itself within this time, as nothing else is played
        // meanwhile.
        host.RunSeconds(0.6f);
        Assert.Equal("HandsIdle", hands.CurrentState);

        hands.SetBool("Finish", true);
        host.RunFrame();
        Assert.Equal("HandsFinish", hands.CurrentState);
    }
}
