using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

public class ShotLookTests
{
    static Bullet? FlyingBullet(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy && roots[i].GetComponent<Bullet>() is { IsFlying: true } b) return b;
        return null;
    }

    [Theory]
    [InlineData(270f, 480f)] // the middle of the view
    [InlineData(60f, 900f)]  // far up and left, across the gun
    [InlineData(500f, 120f)] // low right, past the hands
    public void A_shot_draws_nothing_between_the_eye_and_the_muzzle_in_the_frame_it_leaves(float x, float y)
    {
        using var level = new ContentLevel();
        level.Engine.Screen.SetSize(540, 960);
        level.TapToStart();
        level.Host.RunSeconds(0.5f);
        level.Click(new Vector2(x, y));

        Bullet? bullet = null;
        for (int frame = 0; frame < 10 && bullet is null; frame++)
        {
            level.Host.RunFrame();
            bullet = FlyingBullet(level.Host.Scene);
        }
        Assert.NotNull(bullet);

        // The frame the bullet appears in is drawn with the bullet still at the muzzle.
        var camera = level.Engine.MainCamera!;
        var muzzle = level.Player.CurrentWeapon!.ShotPoint!.Position;
        float muzzleDepth = camera.WorldToScreenPoint(muzzle).Z;
        var mesh = bullet.GetComponent<MeshRenderer>()!.Mesh!;
        var toWorld = bullet.Transform.LocalToWorld;
        float nearest = float.MaxValue;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices!)
        {
            var seen = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
            nearest = MathF.Min(nearest, seen.Z);
            low = Vector2.Min(low, new Vector2(seen.X, seen.Y));
            high = Vector2.Max(high, new Vector2(seen.X, seen.Y));
        }
        Assert.True(nearest >= muzzleDepth - 0.03f,
            $"the bullet is drawn {nearest:0.00} from the eye, nearer than the muzzle at {muzzleDepth:0.00}: a slab across the gun");
        // About the size of the muzzle flash (a burst of 4.5 cm sparks under a metre away), not a bar across the view.
        var extent = high - low;
        Assert.True(extent.X < 80f && extent.Y < 80f, $"the fresh bullet covers {extent.X:0} x {extent.Y:0} pixels");
    }
}
