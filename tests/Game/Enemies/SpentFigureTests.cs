/*
 * Checks the clean-up of a killed enemy's ragdoll and armour. The same trap death is played twice,
 * once with a camera that follows the torso and once with one left facing its starting direction,
 * and the pieces are checked shortly before and well after the delay.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Tests.Game.Flow;

namespace Railshot.Tests.Game.Enemies;

/// <summary>A dead figure and its loose pieces still flying once out of the camera's view are put away; one in view is not.</summary>
public class SpentFigureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flung_figure_out_of_view_is_put_away_after_the_delay_and_one_kept_in_view_stays(bool watched)
    {
        var level = new LevelFixture().Enemy(1, "E", new Vector3(0f, 0f, 20f), health: 2);
        using var host = LevelFixture.Run(level, withManager: false);
        var eye = host.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        eye.AddComponent<Camera>();
        using (host.Engine.MakeCurrent())
        {
            level.Controller.IsGame = true;
            level.Controller.EnableEnemyWave();
        }
        host.RunSeconds(1.3f);
        var enemy = level["E"];
        // A trap: every armour piece falls loose and the torso is thrown 70 up; with no ground nothing comes to rest.
        using (host.Engine.MakeCurrent()) enemy.FallTrapDeath(enemy.Transform.Position + new Vector3(0f, 3f, 0f));

        // Advances frame by frame instead of in one call, because the camera has to be aimed at
        // the moving torso before each frame; aimed once, it would soon lose it.
        void Run(float seconds)
        {
            double end = host.Engine.Time.NowPrecise + seconds;
            while (host.Engine.Time.NowPrecise < end)
            {
                if (watched) eye.Transform.LookAt(enemy.EditorValues._mainRb!.Transform.Position);
                host.RunFrame();
            }
        }

        Run(Enemy.SpentDelay - 0.1f);
        Assert.All(enemy.EditorValues._ragdollRb, bone => Assert.True(bone.SceneObject.ActiveSelf, $"{bone.Name} put away before the delay"));
        Assert.All(enemy.EditorValues._healthArmorObjects, piece => Assert.True(piece.SceneObject.ActiveSelf));

        // Ends about 1.4 seconds past the delay, leaving time for the pieces to be noticed and put
        // away.
        Run(1.5f);
        if (watched)
        {
            Assert.All(enemy.EditorValues._ragdollRb, bone => Assert.True(bone.SceneObject.ActiveSelf, $"{bone.Name} put away in view"));
            // The torso is still moving, so it was kept because it is in view and not because it
            // had come to rest.
            Assert.False(enemy.EditorValues._mainRb!.IsSleeping);
        }
        else
        {
            Assert.All(enemy.EditorValues._ragdollRb, bone => Assert.False(bone.SceneObject.ActiveSelf, $"{bone.Name} still out"));
            Assert.All(enemy.EditorValues._healthArmorObjects, piece => Assert.False(piece.SceneObject.ActiveSelf, $"{piece.Name} still out"));
        }
    }
}
