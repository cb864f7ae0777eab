using Railshot.App.Autoplay;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;

namespace Railshot.Tests.Playthroughs;

public sealed class TargetCandidatesTests
{
    /// <summary>What a walk of the active scene finds now: the shown enemies with their shown head zones, bombs and barrels.</summary>
    sealed class Walk
    {
        public readonly List<Enemy> Enemies = new();
        public readonly List<Bomb> Bombs = new();
        public readonly List<ExplosiveBarrel> Barrels = new();
        readonly List<HeadshotTrigger> _heads = new();

        public void Take(Engine engine)
        {
            Enemies.Clear();
            Bombs.Clear();
            Barrels.Clear();
            var roots = engine.Scenes.Active.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(Enemies);
                roots[i].GetComponentsInChildren(Bombs);
                roots[i].GetComponentsInChildren(Barrels);
            }
        }

        public List<HeadshotTrigger> HeadsOf(Enemy enemy)
        {
            _heads.Clear();
            enemy.SceneObject.GetComponentsInChildren(_heads);
            return _heads;
        }
    }

    static List<T> Current<T>(TargetCandidates candidates, IReadOnlyList<T> kept) where T : Component
    {
        var list = new List<T>();
        for (int i = 0; i < kept.Count; i++)
            if (candidates.IsCurrent(kept[i])) list.Add(kept[i]);
        return list;
    }

    // Bombers on 5, throwers, standing barrels and every kind of enemy on 10 and 12; each run goes on into the
    // next level's scene, so the kept lists must also start over.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    public void While_the_bot_plays_a_level_the_kept_targets_are_at_every_frame_what_a_walk_of_the_scene_finds(int level)
    {
        using var run = new Playthrough(AutoplayMode.Fire, level);
        var candidates = new TargetCandidates(run.Engine);
        var walk = new Walk();
        using var watcher = new LevelResultWatcher(run.Engine);
        int thrown = 0, scenes = 0;
        string scene = "";
        for (int frame = 0; frame < 600 * 60 && (watcher.Results.Count == 0 || frame % 600 != 0); frame++)
        {
            run.Bot.BeforeFrame();
            run.Engine.RunFrame(HeadlessPlay.Step);
            watcher.AfterFrame();
            if (run.Engine.Scenes.ActiveSceneName != scene) { scene = run.Engine.Scenes.ActiveSceneName; scenes++; }

            candidates.Refresh();
            walk.Take(run.Engine);
            var enemies = Current(candidates, candidates.Enemies);
            Assert.Equal(walk.Enemies, enemies);
            Assert.Equal(walk.Bombs.ToHashSet(), Current(candidates, candidates.Bombs).ToHashSet());
            Assert.Equal(walk.Barrels.ToHashSet(), Current(candidates, candidates.Barrels).ToHashSet());
            for (int i = 0; i < candidates.Enemies.Count; i++)
            {
                var enemy = candidates.Enemies[i];
                if (!candidates.IsCurrent(enemy)) continue;
                var kept = candidates.HeadsOf(i).Where(h => candidates.IsOnFigure(h, i));
                Assert.Equal(walk.HeadsOf(enemy), kept);
            }
            if (walk.Bombs.Any(b => b.IsMoving) || walk.Barrels.Any(b => b.IsFlyingToPlayer)) thrown++;
        }

        var result = Assert.Single(watcher.Results);
        Assert.Equal((level, true), (result.Level, result.Won));
        Assert.Equal(2, scenes);
        // Bombs and barrels made during the fight were in the lists, not only those the scene was built with.
        Assert.True(thrown > 0, "nothing was thrown at the rig");
    }
}
