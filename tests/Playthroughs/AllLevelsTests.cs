/*
 * Checks the shipped levels in two ways: by playing them headless with the bot, and by building
 * their scenes to inspect the contents. Single-level runs go through Playthrough, while the full
 * campaign drives engine, bot and watcher by hand because it must look for collected coins between
 * frames. The last test plays nothing: it builds each level in a host of its own, gathers the
 * features found into sets and flags, and judges them once the loop is over. The level library is
 * loaded once and shared.
 */
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Props;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Scenes;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Playthroughs;

/// <summary>Every shipped level, played by the bot and checked for what the set as a whole has to offer.</summary>
public sealed class AllLevelsTests
{
    /// <summary>
    /// Money expected for each won level, before coins and chests. The campaign test multiplies it
    /// by the number of levels.
    /// </summary>
    const int Reward = 50;

    /// <summary>
    /// Loaded on first use and then shared by the theory data and the tests. Lazy also keeps an
    /// exception thrown by the loader, so a broken level folder fails each test that asks for it.
    /// </summary>
    static readonly Lazy<LevelLibrary> Shipped = new(() => LevelLibrary.Load(LevelLibrary.DefaultFolder));

    /// <summary>
    /// Yields level numbers from 1, as the game counts them, so the tests subtract 1 to index the
    /// library. A level added to the folder gets its own cases without a change here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= Shipped.Value.Levels.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_bot_wins_each_shipped_level_through_all_its_waves_in_40_to_120_seconds(int level)
    {
        var definition = Shipped.Value.Levels[level - 1];
        using var run = new Playthrough(AutoplayMode.Fire, level);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.True(result.Won, $"{result}. Log tail:\n{string.Join('\n', run.Engine.Log.Lines.TakeLast(30))}");
        Assert.Equal((level, definition.SceneName), (result.Level, result.Scene));
        Assert.InRange(result.Seconds, 40f, 120f);
        // A five-wave level sets the controller's number for the fifth wave's line, so every wave is named in order.
        var cleared = run.Engine.Log.Lines.Where(l => l.EndsWith(" been destroyed", StringComparison.Ordinal));
        // Compares the whole sequence, so a wave that is missing, repeated or out of order fails.
        // A level with three waves must log "Wave 1 been destroyed", then 2, then 3, and nothing
        // else with that ending.
        Assert.Equal(Enumerable.Range(1, definition.Waves.Count).Select(w => $"Wave {w} been destroyed"), cleared);
        Assert.Equal(0, run.Engine.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_player_who_never_fires_loses_each_shipped_level_at_its_first_stop_and_nothing_is_saved(int level)
    {
        // A precondition of the case: without an enemy in the first wave there would be nobody for
        // an idle player to lose to at the first stop.
        Assert.NotEmpty(Shipped.Value.Levels[level - 1].Waves[0].Enemies);
        using var run = new Playthrough(AutoplayMode.Idle, level);
        run.Play();

        var result = Assert.Single(run.Results);
        Assert.False(result.Won, result.ToString());
        Assert.Equal(0, run.Bot.Shots);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.Contains("been destroyed", StringComparison.Ordinal));
        // Reads the file through a new store, not the engine's memory. Whichever level the run was
        // started at, a loss must leave level 1 and no money on disk.
        var saved = run.SavedSettings();
        Assert.Equal((1, 0), (saved.GetInt(GlobalGameManager.LevelKey), saved.GetInt(GlobalGameManager.MoneyKey)));
    }

    [Fact]
    public void Winning_every_level_in_a_row_from_a_fresh_install_comes_back_to_the_first_scene_with_each_reward_and_every_coin()
    {
        var scenes = Shipped.Value.SceneNames;
        int count = scenes.Count;
        using var dir = new TempDir();
        using var engine = new Engine(new EngineOptions { DataFolder = dir.Path, WriteLogFile = false });
        engine.Screen.SetSize(540, 960);
        GameRunner.StartGame(engine, Shipped.Value, PrefabCatalog.Source, level: null);
        var bot = new AutoplayBot(engine, AutoplayMode.Fire);
        using var watcher = new LevelResultWatcher(engine);
        // A set, because the same coin is met again by each scan while its scene is loaded, yet
        // must be paid for once in the sum below.
        var collected = new HashSet<Money>();
        var coins = new List<Money>();

        // Ten minutes of game time per level, turned into frames. It ends the loop if the bot gets
        // stuck, and the comparison of results then fails instead of the test hanging.
        long limit = (long)(600 / HeadlessPlay.Step) * count;
        for (long frame = 0; watcher.Results.Count < count && frame < limit; frame++)
        {
            // The bot must act before the frame so that its touch is handled in it, and the
            // watcher looks afterwards at what the frame brought about.
            bot.BeforeFrame();
            engine.RunFrame(HeadlessPlay.Step);
            watcher.AfterFrame();
            // A collected coin stays in its scene (hidden) until the win button loads the next one, seconds later.
            if (frame % 30 == 0) CollectedCoins(engine, coins, collected);
        }

        Assert.Equal(scenes.Select((s, i) => (i + 1, s, true)), watcher.Results.Select(r => (r.Level, r.Scene, r.Won)));
        // Opened while the engine is still running, so progress must already be on disk when the
        // last result is recorded, without waiting for shutdown.
        var saved = new SettingsStore(Path.Combine(dir.Path, SettingsStore.FileName), new EngineLog());
        // The saved number runs on past the last level while the scene wraps round: with 10 levels
        // it is 11, and the active scene is the first again.
        Assert.Equal(count + 1, saved.GetInt(GlobalGameManager.LevelKey));
        // Every third level's win panel offers the chest screen; the bot spends its three keys there.
        var chestRewards = engine.Log.Lines.Where(l => l.StartsWith("reward = ", StringComparison.Ordinal))
            .Select(l => int.Parse(l["reward = ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Integer division counts the chest visits: 10 levels give 3 visits and 9 rewards.
        Assert.Equal(3 * (count / 3), chestRewards.Count);
        Assert.Equal(count * Reward + collected.Count * Money.CoinValue + chestRewards.Sum(), saved.GetInt(GlobalGameManager.MoneyKey));
        Assert.Equal(saved.GetInt(GlobalGameManager.MoneyKey), watcher.Results[^1].Money);
        Assert.Equal(scenes[0], engine.Scenes.ActiveSceneName);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_set_uses_every_attack_every_entrance_armour_0_to_4_both_traps_coins_barrel_chains_moving_props_and_1_to_5_waves()
    {
        var attacks = new HashSet<AttackType>();
        var entrances = new HashSet<ShowingTypes>();
        var armour = new HashSet<int>();
        var waveCounts = new HashSet<int>();
        var looks = new HashSet<LevelLook>();
        bool fallingTrap = false, inclineTrap = false, coin = false, killList = false, chain = false, movingProp = false;

        foreach (var level in Shipped.Value.Levels)
        {
            waveCounts.Add(level.Waves.Count);
            // Add returns false for a look that is already in the set, so this both collects the
            // look and rejects a duplicate.
            Assert.True(looks.Add(level.Look), $"{level.SceneName} looks like another level");
            Assert.True(level.Accelerators.Count > 0, $"{level.SceneName} has no speed boost");
            var points = level.PathPoints;
            Assert.True(points.Any(p => p.X != points[0].X), $"{level.SceneName}'s path never curves");
            Assert.True(points.Any(p => p.Y != points[0].Y), $"{level.SceneName}'s path stays flat");

            using var host = Build(level);
            var enemies = Components<Enemy>(host);
            // Ties the built scene to its definition. An enemy lost or doubled by the builder
            // would otherwise distort what is gathered below.
            Assert.Equal(level.Waves.Sum(w => w.Enemies.Count), enemies.Count);
            foreach (var enemy in enemies)
            {
                attacks.Add(enemy.EditorValues._attackType);
                entrances.Add(enemy.EditorValues._showingType);
                // A helicopter's health is left out of the armour values, so it cannot stand in
                // for an armoured enemy on foot.
                if (enemy.EditorValues._attackType != AttackType.Helicopter) armour.Add(enemy.EditorValues._health);
            }
            fallingTrap |= Components<FallingTrap>(host).Count > 0;
            inclineTrap |= Components<InclineTrap>(host).Count > 0;
            coin |= Components<Money>(host).Count > 0;
            var barrels = Components<ExplosiveBarrel>(host);
            killList |= barrels.Any(b => b.EditorValues._killEnemyList.Count > 0);
            chain |= barrels.Any(b => b.EditorValues._explosiveList.Count > 0);
            movingProp |= Components<PropMovementScript>(host).Any(p => p.isMoving);
        }

        // Equality with the full enum means that a newly added attack or entrance fails here until
        // a shipped level uses it. The armour and wave checks below accept further values.
        Assert.Equal(Enum.GetValues<AttackType>().ToHashSet(), attacks);
        Assert.Equal(Enum.GetValues<ShowingTypes>().ToHashSet(), entrances);
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 4 }, armour);
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4, 5 }, waveCounts);
        Assert.Equal((true, true, true, true, true, true), (fallingTrap, inclineTrap, coin, killList, chain, movingProp));
    }

    /// <summary>
    /// Builds one level in a new host that the caller must dispose. LoadNow runs the registered
    /// callback, which fills in problems, so the list can be checked only after the load.
    /// </summary>
    static HeadlessHost Build(LevelDefinition level)
    {
        var host = new HeadlessHost();
        IReadOnlyList<LevelProblem> problems = [];
        host.Engine.Scenes.Register(level.SceneName, scene => problems = LevelSceneBuilder.TryBuild(level, scene, PrefabCatalog.Source));
        using (host.Engine.MakeCurrent()) host.Engine.Scenes.LoadNow(level.SceneName);
        Assert.Empty(problems);
        return host;
    }

    /// <summary>
    /// Gathers from each root into one list and so relies on GetComponentsInChildren appending.
    /// Inactive objects are included because parts of a level may be switched off when it is built.
    /// </summary>
    static List<T> Components<T>(HeadlessHost host) where T : Component
    {
        var found = new List<T>();
        var roots = host.Engine.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Unlike Components, this reuses the caller's list, which must be cleared first or coins of an
    /// earlier scene would linger in it. The collected set only grows, so coins survive the
    /// unloading of their scene.
    /// </summary>
    static void CollectedCoins(Engine engine, List<Money> scratch, HashSet<Money> collected)
    {
        scratch.Clear();
        var roots = engine.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var coin in scratch)
            if (coin.IsCollected) collected.Add(coin);
    }
}
