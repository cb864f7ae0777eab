using System.Globalization;
using Railshot.App.Autoplay;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Playthroughs;

/// <summary>The points numbers over the enemies, watched on the screen through whole levels played by the bot.</summary>
public sealed class EnemyNumberTests
{
    // The numbers are drawn over the world: one whose bar is under the ground shows through it.
    [Theory]
    [MemberData(nameof(AllLevelsTests.ShippedLevels), MemberType = typeof(AllLevelsTests))]
    public void Every_number_on_screen_hangs_over_a_live_enemy_above_the_ground(int level)
    {
        using var run = new Playthrough(AutoplayMode.Fire, level);
        var engine = run.Engine;
        using var watcher = new LevelResultWatcher(engine);
        Scene? scene = null;
        var enemies = new List<Enemy>();
        float groundTop = 0f;
        int shown = 0;
        bool armoured = false;
        for (long frame = 1; watcher.Results.Count == 0 && frame < 600 / HeadlessPlay.Step; frame++)
        {
            run.Bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            watcher.AfterFrame();
            // The next level is loaded in the frame that ends this one.
            if (watcher.Results.Count > 0) break;
            if (!ReferenceEquals(scene, engine.Scenes.Active))
            {
                (scene, groundTop) = (engine.Scenes.Active, Enemies(engine.Scenes.Active, enemies));
                armoured |= enemies.Exists(e => e.EditorValues._healthbar is not null && e.EditorValues._health > 0);
            }
            var cam = engine.MainCamera;
            if (cam is null) continue;
            foreach (var enemy in enemies)
            {
                if (enemy.IsDestroyed || enemy.EditorValues._healthbar?.EditorValues._healthText is not { } number) continue;
                if (!number.SceneObject.ActiveInHierarchy || !number.Enabled || number.Text.Length == 0) continue;
                var at = cam.WorldToScreenPoint(number.Transform.Position);
                if (at.Z <= cam.NearClip || at.X < 0f || at.X > engine.Screen.Width || at.Y < 0f || at.Y > engine.Screen.Height) continue;
                shown++;
                float barY = enemy.EditorValues._healthbar.Transform.Position.Y;
                if (enemy.IsAlive && barY > groundTop) continue;
                Assert.Fail(run.Explain(string.Create(CultureInfo.InvariantCulture,
                    $"frame {frame}: '{number.Text}' of {enemy.Name} (alive {enemy.IsAlive}) at screen ({at.X:F0}, {at.Y:F0} up), its bar at y {barY:F1} with the ground's top at {groundTop:F1}")));
            }
        }
        Assert.Single(watcher.Results);
        // A level whose enemies wear no armour shows no numbers; the others must have shown some.
        if (armoured) Assert.True(shown > 0, "no number was ever on screen");
    }

    static float Enemies(Scene scene, List<Enemy> found)
    {
        found.Clear();
        float groundTop = 0f;
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(found, includeInactive: true);
            if (roots[i].Name == "Ground") groundTop = roots[i].Transform.Position.Y;
        }
        return groundTop;
    }
}
