using System.Numerics;
using Railshot.App.Autoplay;
using Railshot.Content.Prefabs.Props;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

public class MoneyPointTests
{
    [Fact]
    public void A_collected_coin_ends_its_flight_on_the_money_counters_coin_at_about_its_size()
    {
        using var level = new ContentLevel();
        level.Engine.Screen.SetSize(540, 960);
        level.TapToStart();
        level.Host.RunSeconds(1f); // the counter has slid in

        var icon = level.Ui.EditorValues._moneyPanel!.Find("Coin")!.SceneObject;
        var box = UiLocator.ScreenBox(level.Engine, icon)!.Value;
        var camera = level.Engine.MainCamera!;
        var point = CameraControl.Instance!.MoneyPoint!.Position;
        var seen = camera.WorldToScreenPoint(point);
        var centre = UiLocator.ScreenCentre(level.Engine, icon)!.Value;
        Assert.True(Vector2.Distance(centre, new Vector2(seen.X, seen.Y)) < 20f, $"the coins fly to {seen}, the counter's coin is at {centre}");

        // How wide a coin at the money point shows: much wider than the counter, it would cover the HUD's corner.
        float across = 2f * PropModels.CoinRadius / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * seen.Z) * 960f;
        Assert.InRange(across, box.Width * 0.5f, box.Width * 2.5f);
    }
}
