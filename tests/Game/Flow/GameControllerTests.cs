/*
 * Pins how GameController runs a level: opening, waking waves, counting deaths, aiming the camera
 * point and letting the rig ride on to the finish. CurrentWaveNumber counts the waves already
 * cleared, so EnableEnemyWave wakes wave CurrentWaveNumber + 1, and the death that empties the
 * list moves the number on. Most tests drive the controller by direct calls on a LevelFixture
 * without a manager; the last one rides a whole level through its triggers. Deaths come either
 * through an enemy's Death or straight through EnemyDeathEvent, which exercises the bookkeeping
 * alone.
 */
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Game.Flow;

public class GameControllerTests
{
    static readonly Vector3 E1Place = new(-3f, 0f, 40f);
    static readonly Vector3 E2Place = new(0f, 0f, 42f);
    static readonly Vector3 E3Place = new(3f, 0f, 44f);

    /// <summary>
    /// The order of the Enemy calls matters: it is the order of the wave list, and the first one
    /// left in it is the camera's lead.
    /// </summary>
    static LevelFixture ThreeInWave(int wave, int wavesCount = 5) => new LevelFixture { WavesCount = wavesCount }
        .Enemy(wave, "E1", E1Place).Enemy(wave, "E2", E2Place).Enemy(wave, "E3", E3Place);

    /// <summary>
    /// Matches the end of a line, so anything the log puts in front is ignored, and a bare tail
    /// such as " to kill" counts the lines of all waves together.
    /// </summary>
    static int CountLines(HeadlessHost host, string line)
    {
        int n = 0;
        foreach (var l in host.Log.Lines) if (l.EndsWith(line, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void Opening_hides_the_path_and_fight_markers_and_aims_the_camera_at_the_finish_zone()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);

        Assert.False(level.SplineMesh.Enabled);
        Assert.False(level.FightMarker.Enabled);
        // The camera point is the controller's own first child, so it is the same object that
        // later moves from enemy to enemy.
        Assert.Same(level.Controller.Transform.GetChild(0), level.Controller.CameraHelperPoint);
        Assert.Equal(LevelFixture.FinishPosition, level.Controller.CameraHelperPoint!.Position);
        Assert.False(level.Controller.IsGame);
        Assert.Equal(0, level.Controller.CurrentWaveNumber);
    }

    [Fact]
    public void Releases_reach_the_rig_only_while_the_level_runs()
    {
        var level = new LevelFixture();
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();

        // The release point is the same before and after StartGame, so IsGame alone decides
        // whether a shot is queued. No frame runs in between, which leaves the delayed call still
        // pending when it is looked for.
        level.Controller.FinishControl(new Vector3(540f, 960f, 0f));
        Assert.False(level.Player.IsCallLaterPending("Shot"));

        level.Controller.StartGame();
        Assert.True(level.Controller.IsGame);
        Assert.True(level.Follower.Follow);
        level.Controller.FinishControl(new Vector3(540f, 960f, 0f));
        Assert.True(level.Player.IsCallLaterPending("Shot"));
    }

    [Fact]
    public void Waking_the_first_wave_shows_the_hint_on_its_first_enemy_only_and_later_waves_never()
    {
        var level = new LevelFixture { WavesCount = 2 }
            .Enemy(1, "A1", E1Place).Enemy(1, "A2", E2Place)
            .Enemy(2, "B1", E1Place).Enemy(2, "B2", E3Place);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        // Enemies stay inactive from loading until their own wave is woken.
        foreach (var e in level.Enemies) Assert.False(e.SceneObject.ActiveSelf);

        level.Controller.EnableEnemyWave();
        Assert.True(level["A1"].SceneObject.ActiveSelf);
        Assert.True(level["A1"].EditorValues._fingerTip!.ActiveSelf);
        Assert.True(level["A2"].SceneObject.ActiveSelf);
        Assert.False(level["A2"].EditorValues._fingerTip!.ActiveSelf);
        Assert.False(level["B1"].SceneObject.ActiveSelf);
        Assert.Equal(E1Place, level.Controller.CameraHelperPoint!.Position);
        // Still 0 while wave 1 is being fought: the number moves when a wave is cleared, not when
        // it wakes.
        Assert.Equal(0, level.Controller.CurrentWaveNumber);

        // Both deaths take effect within the call, so the next wave can be woken without running a
        // frame.
        level["A1"].Death(Vector3.Zero, false);
        level["A2"].Death(Vector3.Zero, false);
        Assert.Equal(1, level.Controller.CurrentWaveNumber);
        level.Controller.EnableEnemyWave();
        Assert.True(level["B1"].SceneObject.ActiveSelf);
        Assert.False(level["B1"].EditorValues._fingerTip!.ActiveSelf);
        Assert.False(level["B2"].EditorValues._fingerTip!.ActiveSelf);
    }

    [Fact]
    public void Wave_one_counts_down_by_the_first_living_enemy_and_rides_on_half_a_second_after_the_last()
    {
        var level = ThreeInWave(1);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.StartGame();
        level.Controller.EnableEnemyWave();
        // Has to follow StartGame, which switches following on; otherwise the later check that the
        // rig resumes would prove nothing.
        level.Follower.Follow = false; // the rig's own stop in the fight zone
        var point = level.Controller.CameraHelperPoint!;

        // E2 is not the lead, so its death shortens the list and leaves the camera on E1. Only
        // when E1 goes does the point move to E3, the first one left.
        level.Controller.EnemyDeathEvent(level["E2"]);
        Assert.Equal(E1Place, point.Position);
        Assert.Equal(["E1", "E3"], level.Controller.EditorValues._waveList1.ConvertAll(e => e.Name));
        // Wave 1 logs no count of the enemies left, unlike waves 2 to 4.
        Assert.Equal(0, CountLines(host, " to kill"));

        level.Controller.EnemyDeathEvent(level["E1"]);
        Assert.Equal(E3Place, point.Position);

        level.Controller.EnemyDeathEvent(level["E3"]);
        Assert.Equal(1, CountLines(host, "Wave 1 been destroyed"));
        Assert.False(level.Controller._isFightingMode);
        Assert.Equal(1, level.Controller.CurrentWaveNumber);
        // With no enemy left to look at, the point goes to the finish point, and it does so at
        // once, before the rig moves.
        Assert.Equal(LevelFixture.FinishPointPosition, point.Position);

        // The two runs bracket the half second: still waiting at 0.45 s, riding at 0.55 s.
        host.RunSeconds(0.45f);
        Assert.False(level.Follower.Follow);
        host.RunSeconds(0.1f);
        Assert.True(level.Follower.Follow);
    }

    [Theory]
    [InlineData(1, false, "Wave 1 been destroyed")]
    [InlineData(2, true, "Wave 2 been destroyed")]
    [InlineData(3, true, "Wave 3 been destroyed")]
    [InlineData(4, true, "Wave 4 been destroyed")]
    [InlineData(5, false, "Wave 7 been destroyed")]
    public void Each_wave_logs_its_count_lines_and_its_end(int wave, bool countsDown, string endLine)
    {
        // CurrentEnemyNumber is 7 so that it differs from each wave number tried here. The fifth
        // wave's end line carries this 7, while CurrentWaveNumber still goes to 5.
        var level = new LevelFixture { WavesCount = 5, CurrentEnemyNumber = 7 }
            .Enemy(wave, "First", E1Place).Enemy(wave, "Second", E2Place);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        // Stands in for clearing the earlier waves: with 2 set here, EnableEnemyWave wakes wave 3.
        level.Controller.CurrentWaveNumber = wave - 1;
        level.Controller.EnableEnemyWave();

        level.Controller.EnemyDeathEvent(level["First"]);
        string left1 = $"Wave {wave} has 1 to kill";
        Assert.Equal(countsDown ? 1 : 0, CountLines(host, left1));
        Assert.Equal(0, CountLines(host, endLine));

        level.Controller.EnemyDeathEvent(level["Second"]);
        var lines = host.Log.Lines;
        int end = lines.Count - 1;
        Assert.EndsWith(endLine, lines[end], StringComparison.Ordinal);
        // The order counts: the line with 0 left comes directly before the end line, which is the
        // last one in the log.
        if (countsDown) Assert.EndsWith($"Wave {wave} has 0 to kill", lines[end - 1], StringComparison.Ordinal);
        else Assert.Equal(0, CountLines(host, " to kill"));
        Assert.Equal(wave, level.Controller.CurrentWaveNumber);
    }

    [Fact]
    public void A_death_from_outside_the_wave_changes_no_list_but_an_empty_wave_is_cleared_again()
    {
        var level = new LevelFixture { WavesCount = 2 }.Enemy(1, "W1", E1Place).Enemy(2, "W2", E2Place);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.EnableEnemyWave();

        // W2 is not in the current wave's list, so nothing is removed, and since W1 still lives
        // the wave is not cleared either.
        level.Controller.EnemyDeathEvent(level["W2"]);
        Assert.Equal(["W1"], level.Controller.EditorValues._waveList1.ConvertAll(e => e.Name));
        Assert.Equal(["W2"], level.Controller.EditorValues._waveList2.ConvertAll(e => e.Name));
        Assert.Equal(E1Place, level.Controller.CameraHelperPoint!.Position);
        Assert.Equal(0, level.Controller.CurrentWaveNumber);

        level.Controller.EnemyDeathEvent(level["W1"]);
        Assert.Equal(1, level.Controller.CurrentWaveNumber);
        // Wave 2 was never woken; a stray death now finds its list without W1 and changes nothing.
        level.Controller.EnemyDeathEvent(level["W1"]);
        Assert.Equal(["W2"], level.Controller.EditorValues._waveList2.ConvertAll(e => e.Name));
        Assert.Equal(1, level.Controller.CurrentWaveNumber);

        // A cleared wave told of one more death is cleared a second time.
        level.Controller.CurrentWaveNumber = 0;
        // List 1 is already empty, and that is what clears the wave here, not who died: W2 never
        // belonged to it.
        level.Controller.EnemyDeathEvent(level["W2"]);
        Assert.Equal(2, CountLines(host, "Wave 1 been destroyed"));
        Assert.Equal(1, level.Controller.CurrentWaveNumber);
    }

    /// <summary>
    /// The cases turn on waveIndex against wavesCount: index 2 of 3 and index 4 of 5 follow the
    /// enemy, while index 2 of 2 lies past the last wave and the target stays on the stand.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 4, true)]
    public void While_fighting_the_camera_looks_a_fifth_of_the_way_from_the_first_enemys_stand_toward_it(
        int wavesCount, int waveIndex, bool follows)
    {
        var level = new LevelFixture { WavesCount = wavesCount, MoveSpeed = 0f }.Enemy(waveIndex + 1, "Lead", E1Place).Enemy(waveIndex + 1, "Other", E3Place);
        using var host = LevelFixture.Run(level, withManager: false);
        using var current = host.Engine.MakeCurrent();
        level.Controller.CurrentWaveNumber = waveIndex;
        level.Controller.EnableEnemyWave();
        var lead = level["Lead"];
        host.RunSeconds(1.3f); // the entrance is over: the lead stands where it fights

        var offset = new Vector3(5f, -10f, 20f);
        // Placed by hand, with MoveSpeed 0 so that the enemy adds no step of its own. From (-3, 0,
        // 40) a fifth of the offset is (1, -2, 4), which gives a target of (-2, -2, 44). The
        // negative Y shows that height is followed as well.
        lead.Transform.Position = E1Place + offset;
        host.RunFrame();
        var expected = follows ? E1Place + 0.2f * offset : E1Place;
        var seen = level.Controller.CameraHelperPoint!.Position;
        Assert.True(Vector3.Distance(expected, seen) < 1e-3f, $"camera target {seen}, expected {expected}");
    }

    [Fact]
    public void A_three_wave_level_rides_on_after_each_wave_and_is_won_only_at_the_finish()
    {
        // Each enemy stands 12 units beyond its zone. RideTriggers lets the rig wake the waves
        // itself by reaching the zones, so EnableEnemyWave is not called here.
        var level = new LevelFixture { WavesCount = 3, MoveSpeed = 0f, FightZonesAt = [20f, 45f, 70f], RideTriggers = true }
            .Enemy(1, "W1", new Vector3(0f, 0f, 32f))
            .Enemy(2, "W2", new Vector3(0f, 0f, 57f))
            .Enemy(3, "W3", new Vector3(0f, 0f, 82f));
        using var host = LevelFixture.Run(level, withManager: false);
        host.Tap(540f, 960f);

        for (int wave = 0; wave < 3; wave++)
        {
            // RunUntil counts frames, so 60 * 10 gives the rig about ten seconds to reach the next
            // zone before the test fails.
            Assert.True(host.RunUntil(() => level.Controller._isFightingMode, 60 * 10), $"wave {wave + 1} woke");
            // A zone is switched off once it has fired.
            Assert.False(level.FightZones[wave].ActiveSelf);
            Assert.Equal(wave, level.Controller.CurrentWaveNumber);
            // The rig may stop a little before or after the zone: for the one at 20, anywhere from
            // 18.5 to 21.
            Assert.InRange(level.Player.Transform.Position.Z, level.FightZonesAt[wave] - 1.5f, level.FightZonesAt[wave] + 1f);
            host.RunSeconds(0.5f);
            Assert.False(level.Follower.Follow, "the rig waits while the wave lives");
            // Enemies were added in wave order, so this index picks the only enemy of the current
            // wave.
            using (host.Engine.MakeCurrent()) level.Enemies[wave].Death(level.Player.Transform.Position, false);
            Assert.True(level.Controller.IsGame, "a cleared wave does not end the level");
            // Just past the half second the controller waits before it lets the rig ride on.
            host.RunSeconds(0.55f);
            Assert.True(level.Follower.Follow);
        }

        // All three waves are cleared and the level still runs, because only reaching the finish
        // ends it.
        Assert.Equal(3, level.Controller.CurrentWaveNumber);
        Assert.True(level.Controller.IsGame);
        Assert.False(level.FinishFx.ActiveSelf);
        Assert.True(host.RunUntil(() => !level.Controller.IsGame, 60 * 10));
        Assert.InRange(level.Player.Transform.Position.Z, 97f, 100f);
        Assert.True(level.FinishFx.ActiveSelf);
        Assert.True(level.FinishAnimator.Enabled);
        Assert.Equal(3, CountLines(host, " been destroyed"));
        // The win panel is looked for only after a delay, so this wait has to outlast it.
        host.RunSeconds(2.05f);
        Assert.True(level.Ui.EditorValues._winPanel!.ActiveSelf);
    }
}
