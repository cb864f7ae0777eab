using System.Numerics;
using Railshot.Content.Prefabs;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

public class RigViewTests
{
    [Theory]
    [InlineData(WeaponState.Pistol)]
    [InlineData(WeaponState.Shotgun)]
    [InlineData(WeaponState.UZI)]
    [InlineData(WeaponState.Auto)]
    public void Every_gun_shows_its_muzzle_low_and_right_of_the_middle_of_a_portrait_view(WeaponState type)
    {
        using var host = new HeadlessHost();
        host.Engine.Screen.SetSize(540, 960);
        var rig = PrefabCatalog.Build("Rig", host.Engine, null);
        var player = rig.GetComponent<Player>()!;
        host.RunFrame();

        var camera = host.Engine.MainCamera!;
        var muzzle = player.EditorValues._weaponCollection[(int)type].GetComponent<Weapon>()!.ShotPoint!.Position;
        var onScreen = camera.WorldToScreenPoint(muzzle);
        Assert.True(onScreen.Z > camera.NearClip, $"{type}: the muzzle is behind the near plane");
        // In the lower part of the view and right of centre, clear of where the fight is.
        Assert.InRange(onScreen.X, 270f, 540f);
        Assert.InRange(onScreen.Y, 0f, 960f * 0.42f);
        // Bullets leave from there toward the view's middle: the muzzle points roughly where the eye looks.
        var along = Vector3.Dot(Vector3.Normalize(player.EditorValues._weaponCollection[(int)type].Transform.Forward), camera.Transform.Forward);
        Assert.True(along > 0.95f, $"{type} points {along} along the view");
    }
}
