/*
 * Tests what the autoplay bot aims at and when it taps, by reading the pointer events it sends.
 * Fight sets up a minimal game with camera, controller, rig and UI, plus a recorder on the input.
 * Tests place enemies, bombs and barrels that are disabled so that they stand still, set the game
 * state by hand, and let Play alternate bot and frame. Expected positions come from projecting
 * world points through the same camera. Most tests clear the recorder between phases, so Events[0]
 * is the first touch after a change.
 */
using System.Numerics;
using Railshot.App.Autoplay;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Input;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Tests.Playthroughs;

public sealed class AutoplayBotTests
{
    /// <summary>
    /// Owns the host and is disposed by each test. Its Pointer log gathers events from construction
    /// on, until a test clears it.
    /// </summary>
    sealed class Fight : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly PointerRecorder Pointer = new();
        public readonly GameController Controller;
        public readonly GameUI Ui;
        public readonly Camera Camera;

        public Fight()
        {
            // Half of the 1080 x 1920 canvas with the same proportions, which lets the panel test
            // work out its pixel positions by hand.
            Host.Engine.Screen.SetSize(540, 960);
            Host.Engine.Input.AddHandler(Pointer);
            Camera = Host.Create<Camera>("Camera");
            Controller = Host.Create<GameController>("GameController");
            Host.Create<Player>("Rig");
            Ui = Host.Create<GameUI>("Hud");
            // One frame goes by before a test sets IsGame or hands over panels, so those values
            // are not set ahead of the components' first frame.
            Host.RunFrame();
        }

        /// <summary>
        /// Creates the enemy at the scene root under the name "Enemy", which one test uses to find
        /// it again. A dead enemy stays in the scene, so the bot has to look at IsAlive and not
        /// merely at presence.
        /// </summary>
        public Enemy Enemy(Vector3 at, bool alive = true)
        {
            var enemy = Host.Create<Enemy>("Enemy");
            // Held still: the bot reads where enemies are, not how they enter.
            enemy.Enabled = false;
            enemy.Transform.Position = at;
            enemy.IsAlive = alive;
            return enemy;
        }

        /// <summary>
        /// Gives each panel a canvas of its own. The image makes the panel something a touch can
        /// reach; without it the bot would have nothing to press.
        /// </summary>
        public SceneObject Panel(Vector2 anchor, Vector2 size)
        {
            var canvas = Host.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var panel = Host.CreateObject("Panel", canvas.Transform);
            panel.AddComponent<UiRect>().Place(anchor, size);
            panel.AddComponent<UiImage>();
            return panel;
        }

        /// <summary>
        /// Projects with the camera as it stands now and drops the depth. The result matches a
        /// recorded touch only while camera and target keep still.
        /// </summary>
        public Vector2 OnScreen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The bot goes first in each round, so that the frame that follows handles the touch it has
    /// just made.
    /// </summary>
    static void Play(AutoplayBot bot, HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            bot.BeforeFrame();
            host.RunFrame();
        }
    }

    [Fact]
    public void It_fires_by_press_and_release_at_the_nearest_live_enemy_on_screen_at_a_steady_pace()
    {
        using var fight = new Fight();
        // The target is the enemy at z = 10. The others test one exclusion each: farther away at
        // 20, dead at 6, behind at -4, and too far to the side at x = 40.
        fight.Enemy(new Vector3(0, 0, 20));
        var near = fight.Enemy(new Vector3(2, 0, 10));
        fight.Enemy(new Vector3(-1, 0, 6), alive: false);
        fight.Enemy(new Vector3(0, 0, -4));
        fight.Enemy(new Vector3(40, 0, 8));
        fight.Controller.IsGame = true;
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);

        Play(bot, fight.Host, 2);

        // The bot aims 1.1 above the enemy's position when there is no head to shoot at. Two
        // frames are enough for the press and the release, both at the same point.
        var aim = fight.OnScreen(near.Transform.Position + new Vector3(0, 1.1f, 0));
        Assert.Equal([new PointerEvent(PointerAction.Press, aim), new PointerEvent(PointerAction.Release, aim)], fight.Pointer.Events);

        // Over one second at 0.35 s a shot: three shots in all, each a press then a release.
        Play(bot, fight.Host, 58);
        // With the two frames before, 60 frames have passed: shots fall at about 0, 0.35 and 0.7
        // s, and the next would be due at 1.05 s.
        Assert.Equal(3, bot.Shots);
        Assert.Equal(6, fight.Pointer.Events.Count);

        near.IsAlive = false;
        fight.Pointer.Events.Clear();
        // Half a second is longer than the 0.35 s between shots, so at least one new shot falls
        // into this phase.
        Play(bot, fight.Host, 30);
        Assert.Equal(fight.OnScreen(new Vector3(0, 1.1f, 20)), fight.Pointer.Events[0].Position);
    }

    [Fact]
    public void A_thrown_bomb_or_a_live_barrel_nearer_than_the_enemies_is_shot_first()
    {
        using var fight = new Fight();
        var enemy = fight.Enemy(new Vector3(0, 0, 12));
        enemy.SceneObject.SetActive(false);
        // The nearest object of all, but not moving, so the bot must leave it alone throughout. A
        // bomb becomes a target through _isMoving, not by being there.
        var held = fight.Host.Create<Bomb>("Held bomb");
        held.Enabled = false;
        held.Transform.Position = new Vector3(0, 1, 4);
        var thrown = fight.Host.Create<Bomb>("Thrown bomb");
        thrown.Enabled = false;
        thrown.Transform.Position = new Vector3(-1, 2, 8);
        var barrel = fight.Host.Create<ExplosiveBarrel>("Barrel");
        barrel.Enabled = false;
        barrel.Transform.Position = new Vector3(1, 0.5f, 6);
        fight.Controller.IsGame = true;
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);

        // With no enemy about, a standing barrel is saved for later.
        Play(bot, fight.Host, 30);
        Assert.Empty(fight.Pointer.Events);

        // With an enemy present the barrel at z = 6 is worth a shot, being nearer than the enemy
        // at 12. Barrels and bombs are aimed at by their own position, without the chest offset.
        enemy.SceneObject.SetActive(true);
        Play(bot, fight.Host, 2);
        Assert.Equal(fight.OnScreen(barrel.Transform.Position), fight.Pointer.Events[0].Position);

        // Spends the barrel and puts the second bomb in flight, so the aim must move from the one
        // to the other. The bomb at z = 8 is still nearer than the enemy.
        barrel._isBoom = true;
        thrown._isMoving = true;
        fight.Pointer.Events.Clear();
        Play(bot, fight.Host, 30);
        Assert.Equal(fight.OnScreen(thrown.Transform.Position), fight.Pointer.Events[0].Position);

        // A barrel thrown at the rig goes first, even from farther away than the rest.
        var flying = fight.Host.Create<ExplosiveBarrel>("Thrown barrel");
        flying.Enabled = false;
        flying.Transform.Position = new Vector3(0, 3, 15);
        flying._isFlyToPlayer = true;
        fight.Pointer.Events.Clear();
        Play(bot, fight.Host, 30);
        Assert.Equal(fight.OnScreen(flying.Transform.Position), fight.Pointer.Events[0].Position);
    }

    [Fact]
    public void Idle_never_fires_and_nobody_fires_before_the_start_or_with_nothing_on_screen()
    {
        using var fight = new Fight();
        fight.Enemy(new Vector3(0, 0, 10));
        var idle = new AutoplayBot(fight.Host.Engine, AutoplayMode.Idle);
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);

        // Plays the firing bot with a live enemy in view but IsGame still false, which must hold
        // its fire. The idle bot then gets the opposite case: a running game and a target.
        Play(bot, fight.Host, 30);
        fight.Controller.IsGame = true;
        Play(idle, fight.Host, 60);
        Assert.Empty(fight.Pointer.Events);

        // Single throws unless exactly one root has this name, so the test cannot go on with
        // another enemy still in view.
        fight.Host.Scene.Roots.Single(r => r.Name == "Enemy").SetActive(false);
        Play(bot, fight.Host, 60);
        Assert.Empty(fight.Pointer.Events);
    }

    [Theory]
    [InlineData(AutoplayMode.Fire)]
    [InlineData(AutoplayMode.Idle)]
    public void It_taps_the_start_panel_and_the_button_of_a_win_panel_after_letting_them_be_seen(AutoplayMode mode)
    {
        using var fight = new Fight();
        var start = fight.Panel(new Vector2(0.5f, 0.5f), new Vector2(800, 400));
        var win = fight.Panel(new Vector2(0.5f, 0.5f), new Vector2(900, 900));
        var button = fight.Host.CreateObject("Button", win.Transform);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(400, 200));
        button.Transform.LocalPosition = new Vector3(0, 150, 0);
        // A button takes touches through its image; the bot presses only what a touch would reach.
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>();
        // Hidden before the UI learns of it, so that the start panel is the one to be tapped
        // first. Both are centred, and a visible win panel would cover it.
        win.SetActive(false);
        fight.Ui.SetStartPanel(start);
        fight.Ui.SetWinPanel(win);
        var bot = new AutoplayBot(fight.Host.Engine, mode);

        // Stops two frames before the bot has looked at the panel long enough, then plays four
        // more. The tap is thus pinned to within a few frames of PanelLook: neither early nor
        // late, with press and release both inside the window.
        Play(bot, fight.Host, (int)(AutoplayBot.PanelLook * 60) - 2);
        Assert.Empty(fight.Pointer.Events);
        Play(bot, fight.Host, 4);
        // 540 x 960 shows the 1080 x 1920 canvas at half size: the centre is (270, 480).
        Assert.Equal([new PointerEvent(PointerAction.Press, new Vector2(270, 480)), new PointerEvent(PointerAction.Release, new Vector2(270, 480))], fight.Pointer.Events);

        // Swaps the panels as the game would after a win. The touch must now land on the button,
        // not on the panel's centre as before.
        start.SetActive(false);
        win.SetActive(true);
        fight.Pointer.Events.Clear();
        Play(bot, fight.Host, 60);
        // The button's centre: the panel's bottom (480 - 225) plus (150 + 100) canvas units at half scale.
        Assert.Equal(new Vector2(270, 480 - 225 + 125), fight.Pointer.Events[0].Position);
        Assert.Equal(PointerAction.Release, fight.Pointer.Events[1].Action);
    }

    [Fact]
    public void It_presses_on_a_head_that_still_takes_a_headshot_and_on_the_chest_once_the_head_is_spent()
    {
        using var fight = new Fight();
        var enemy = fight.Enemy(new Vector3(1, 0, 12));
        // The head is a child 1.7 above the enemy's position, with its trigger component disabled
        // like the enemy itself. The bot still has to find it through its collider and the enemy
        // it is tied to.
        var zone = fight.Host.CreateObject("HeadTrigger", enemy.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var head = zone.AddComponent<HeadshotTrigger>();
        head.Enabled = false;
        head.SetHeadCollider(sphere);
        head.SetMyEnemy(enemy);
        fight.Controller.IsGame = true;
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);

        Play(bot, fight.Host, 2);
        var atHead = fight.OnScreen(new Vector3(1, 1.7f, 12));
        Assert.Equal([new PointerEvent(PointerAction.Press, atHead), new PointerEvent(PointerAction.Release, atHead)], fight.Pointer.Events);

        // A disabled head collider is the sign of a spent headshot. The enemy is alive and in the
        // same place, so the aim drops from 1.7 to the chest at 1.1.
        sphere.Enabled = false;
        fight.Pointer.Events.Clear();
        Play(bot, fight.Host, 30);
        Assert.Equal(fight.OnScreen(new Vector3(1, 1.1f, 12)), fight.Pointer.Events[0].Position);
    }

    /// <summary>
    /// The barrel at z = 18 is farther than the enemy at 11, so only its victims can put it first.
    /// With victims = 1 its list has two entries, but one is dead, so a bot that counted entries
    /// would wrongly choose the barrel.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_standing_barrel_farther_than_an_enemy_goes_first_only_when_its_blast_takes_two_or_more(int victims, bool barrelFirst)
    {
        using var fight = new Fight();
        // Nearer than the barrel, but not yet about to strike.
        var near = fight.Enemy(new Vector3(-2, 0, 11));
        var barrel = fight.Host.Create<ExplosiveBarrel>("Barrel");
        barrel.Enabled = false;
        barrel.Transform.Position = new Vector3(2, 0.5f, 18);
        // The victims stand at z = 20, behind both candidates, so none of them can be the nearest
        // enemy and blur the result.
        for (int i = 0; i < victims; i++) barrel.EditorValues._killEnemyList.Add(fight.Enemy(new Vector3(3 + i, 0, 20)));
        // A dead one in the list does not count.
        barrel.EditorValues._killEnemyList.Add(fight.Enemy(new Vector3(6, 0, 20), alive: false));
        fight.Controller.IsGame = true;
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);

        Play(bot, fight.Host, 2);
        var expected = barrelFirst ? barrel.Transform.Position : near.Transform.Position + new Vector3(0, 1.1f, 0);
        Assert.Equal(fight.OnScreen(expected), fight.Pointer.Events[0].Position);
    }

    [Fact]
    public void A_walker_about_to_strike_goes_first_then_a_bomb_in_flight_then_a_shooter_then_the_nearest()
    {
        using var fight = new Fight();
        // Keeps its default attack type and counts as a walker. Here z = 12 is still far from
        // striking, as 11 is in the barrel test, while the 7 used later is close enough.
        var walker = fight.Enemy(new Vector3(0, 0, 12));
        var gunner = fight.Enemy(new Vector3(2, 0, 16));
        gunner.SetAttackType(AttackType.Gun);
        var bomb = fight.Host.Create<Bomb>("Thrown bomb");
        bomb.Enabled = false;
        bomb.Transform.Position = new Vector3(-2, 2, 18);
        fight.Controller.IsGame = true;
        var bot = new AutoplayBot(fight.Host.Engine, AutoplayMode.Fire);
        Vector2 Chest(Enemy e) => fight.OnScreen(e.Transform.Position + new Vector3(0, 1.1f, 0));
        // Clears the log, plays half a second, which is longer than the pause between shots, and
        // returns the first new touch. Each call therefore answers for the state set just before
        // it.
        Vector2 NextAim()
        {
            fight.Pointer.Events.Clear();
            Play(bot, fight.Host, 30);
            return fight.Pointer.Events[0].Position;
        }

        // The walker is nearer, but still far from striking: the gunner shoots from where it stands.
        Assert.Equal(Chest(gunner), NextAim());
        // Beats the gunner although it is farther away, at z = 18 against 16: urgency decides
        // before distance.
        bomb._isMoving = true;
        Assert.Equal(fight.OnScreen(bomb.Transform.Position), NextAim());
        // The bomb is still in flight, so this shows that a walker close enough to strike outranks
        // it.
        walker.Transform.Position = new Vector3(0, 0, 7);
        Assert.Equal(Chest(walker), NextAim());
        // Removes the three earlier candidates so that the last comparison is between the two new
        // enemies, at z = 14 and 20.
        walker.IsAlive = false;
        bomb._isMoving = false;
        gunner.IsAlive = false;
        var farther = fight.Enemy(new Vector3(3, 0, 20));
        var nearer = fight.Enemy(new Vector3(-3, 0, 14));
        nearer.SetAttackType(AttackType.Bomb);
        Assert.Equal(Chest(nearer), NextAim());
        // Confirms that the farther enemy was a live candidate and was passed over, not missing
        // from the choice.
        Assert.True(farther.IsAlive);
    }
}
