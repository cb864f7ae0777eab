/*
 * Checks the prefab catalog in two ways: every listed prefab is built and run for a second in a
 * headless engine, and the prefabs that game code depends on are inspected for tags, behaviours
 * and wiring. The wiring checks build a prefab with no scene load and no frames run, so they see
 * its state as built. Each test owns its host and disposes it, so nothing carries over from one
 * prefab to the next.
 */
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Sound;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

public class PrefabCatalogTests
{
    /// <summary>
    /// One row per catalog name, so a prefab added to the catalog is covered without touching this
    /// test, and a failure names the prefab at fault.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in PrefabCatalog.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_prefab_builds_and_runs_in_a_headless_engine_without_a_warning(string name)
    {
        using var host = new HeadlessHost();
        using var current = host.Engine.MakeCurrent();
        SceneObject? root = null;
        // The prefab is built inside the scene's load callback, and the captured root lets the
        // checks after the run see whether it survived.
        host.LoadScene("Prefab", _ => root = PrefabCatalog.Build(name, host.Engine, null));
        host.RunSeconds(1f);

        Assert.NotNull(root);
        Assert.False(root!.IsDestroyed);
        Assert.Equal(0, host.Log.ErrorCount);
        // Stricter than the error count above: an entry at any level other than Info, a warning
        // included, fails the prefab.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_catalog_holds_every_prefab_a_level_scene_needs_and_names_them_when_asked_for_an_unknown_one()
    {
        foreach (var (_, prefab) in LevelSceneBuilder.FixedSet) Assert.True(PrefabCatalog.Has(prefab), prefab);
        foreach (var prefab in new[] { "FinishZone", "FightZone", "Accelerator", "Wall", "Ground", "Enemy", "Tree", "Rock" })
            Assert.True(PrefabCatalog.Has(prefab), prefab);
        Assert.Equal(PrefabCatalog.Names, PrefabCatalog.Source.Names);

        using var host = new HeadlessHost();
        // The message must quote the name asked for and list known ones; Rig stands in for that
        // list.
        var ex = Assert.Throws<ArgumentException>(() => PrefabCatalog.Build("Dragon", host.Engine, null));
        Assert.Contains("'Dragon'", ex.Message, StringComparison.Ordinal);
        Assert.Contains("Rig", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Rig", "Player", typeof(Player))]
    [InlineData("FightZone", "Fight", null)]
    [InlineData("FinishZone", "Finish", typeof(FinishZone))]
    [InlineData("Wall", "Wall", null)]
    [InlineData("GameController", "Untagged", typeof(GameController))]
    [InlineData("Hud", "Untagged", typeof(GameUI))]
    [InlineData("SoundManager", "Untagged", typeof(SoundManager))]
    [InlineData("Enemy", "Untagged", typeof(Enemy))]
    public void Each_prefab_root_carries_the_tag_and_behaviour_the_game_looks_for(string name, string tag, Type? behaviour)
    {
        using var host = new HeadlessHost();
        var root = PrefabCatalog.Build(name, host.Engine, null);
        Assert.Equal(tag, root.Tag);
        // Compares exact types, so a subclass of the expected behaviour would not pass. Rows with
        // a null behaviour check only the tag and collider.
        if (behaviour is not null) Assert.Contains(root.Components, c => c.GetType() == behaviour);
        // Tagged zones and walls are met through a collider on the tagged object itself.
        if (tag != "Untagged") Assert.NotNull(root.GetComponent<Collider>());
    }

    [Fact]
    public void The_rig_wires_every_reference_the_player_and_camera_read_to_parts_of_the_rig_itself()
    {
        using var host = new HeadlessHost();
        var rig = PrefabCatalog.Build("Rig", host.Engine, null);
        var player = rig.GetComponent<Player>()!;
        var camera = rig.GetComponentInChildren<CameraControl>()!;

        // Gathered as nullable components so that a reference left unset reaches the loop and
        // fails there by assertion.
        Component?[] parts = [player.EditorValues._splineFollower, player.EditorValues._playCamera, player.EditorValues._flyingFx, player.EditorValues._handsAnimator, player.EditorValues._cameraSwingAnimator,
            player.EditorValues._cameraDeathCollider, player.EditorValues._cameraDeathRb, player.EditorValues._hands, camera.EditorValues._playCamera, camera.AttackPoint, camera.MoneyPoint];
        foreach (var part in parts)
        {
            Assert.NotNull(part);
            // Being set is not enough: a reference to an object outside the rig's own hierarchy
            // fails here.
            Assert.True(IsUnder(part!.Transform, rig.Transform), part.Name);
        }
        Assert.Equal(4, player.EditorValues._weaponCollection.Length);
        for (int i = 0; i < player.EditorValues._weaponCollection.Length; i++)
        {
            var weapon = player.EditorValues._weaponCollection[i].GetComponent<Weapon>()!;
            // The array position must equal the enum value, because a weapon is picked by casting
            // its WeaponState to an index, as RigViewTests does. Reordering either one alone
            // breaks this.
            Assert.Equal((WeaponState)i, weapon.Type);
            Assert.NotNull(weapon.ShotPoint);
            Assert.NotNull(weapon.EditorValues._shotFx);
            // Both sides are booleans: the start weapon must be active and each of the others
            // inactive.
            Assert.Equal(player.EditorValues._weaponCollection[i] == player.EditorValues._startWeapon, player.EditorValues._weaponCollection[i].ActiveSelf);
        }
        // Until the rig dies its camera body rides along: kinematic, no gravity, collider off; the sway waits for the start.
        Assert.True(player.EditorValues._cameraDeathRb!.IsKinematic);
        Assert.False(player.EditorValues._cameraDeathRb.UseGravity);
        Assert.False(player.EditorValues._cameraDeathCollider!.Enabled);
        Assert.False(player.EditorValues._cameraSwingAnimator!.Enabled);

        var bullet = player.EditorValues._bullet!;
        // The rig's bullet stays inactive as built; the checks below read its parts without
        // activating it.
        Assert.False(bullet.ActiveSelf);
        Assert.Equal("Bullet", bullet.Tag);
        var b = bullet.GetComponent<Bullet>()!;
        Assert.True(b.EditorValues._collider!.IsTrigger);
        Assert.True(IsUnder(b.EditorValues._surfaceImpact!.Transform, bullet.Transform));
        Assert.False(b.EditorValues._hitFx!.ActiveSelf);
        Assert.NotNull(b.EditorValues._hitFx.GetComponent<ParticleSystem>());
    }

    static bool IsUnder(Transform t, Transform root)
    {
        // The walk starts at the transform itself, so the root counts as under itself; it ends
        // with false once a parent is null.
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
