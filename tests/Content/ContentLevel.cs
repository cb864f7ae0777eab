using System.Numerics;
using Railshot.Content.Prefabs;
using Railshot.Game.Enemies;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Paths;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Tests.Content;

/// <summary>
/// A small level made only of catalog prefabs: a straight path along +z, ground, the fixed set, one fight zone
/// and one walker standing <see cref="EnemyAhead"/> units beyond it, and the finish at the end.
/// </summary>
internal sealed class ContentLevel : IDisposable
{
    public const string SceneName = "Content level";
    public const float PathLength = 60f;
    public const float ZoneAt = 15f;
    public const float EnemyAhead = 12f;

    readonly Engine.CurrentScope _current;

    public ContentLevel()
    {
        Host = new HeadlessHost();
        _current = Host.Engine.MakeCurrent();
        Host.Engine.Scenes.Register(SceneName, Build);
        Host.Engine.Scenes.LoadScene(SceneName);
        // The load happens at the end of a frame; the scene's first hooks run in the next.
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameController Controller => GameController.Instance!;
    public Player Player => Player.Instance!;
    public GameUI Ui => GameUI.Instance!;
    public Enemy Walker => Controller.EditorValues._waveList1.Count > 0 ? Controller.EditorValues._waveList1[0] : FindEnemy();
    public TrackFollower Follower => Player.EditorValues._splineFollower!;

    Enemy FindEnemy()
    {
        var roots = Host.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<Enemy>() is { } e) return e;
        throw new InvalidOperationException("no enemy in the scene");
    }

    /// <summary>A press and a release at a screen pixel, a frame apart, as a finger makes them.</summary>
    public void Click(Vector2 pixel)
    {
        Host.Press(pixel.X, pixel.Y);
        Host.RunFrame();
        Host.Release(pixel.X, pixel.Y);
        Host.RunFrame();
    }

    /// <summary>A click on the middle of a screen element, where a player would press it; nothing may cover it there.</summary>
    public void ClickOn(SceneObject element)
    {
        var centre = Railshot.App.Autoplay.UiLocator.ScreenCentre(Engine, element) ?? throw new InvalidOperationException(element.Name + " is not on the screen");
        Assert.Same(element, UiInput.HitTest(Engine, centre));
        Click(centre);
    }

    public void TapToStart() => Click(new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f));

    /// <summary>Where a world point shows on the screen now.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    static void Build(Scene scene)
    {
        var engine = scene.Engine;
        var path = scene.CreateObject("Path").AddComponent<PathSpline>();
        path.Points.AddRange([Vector3.Zero, new Vector3(0, 0, PathLength / 2), new Vector3(0, 0, PathLength)]);
        path.Invalidate();

        var ground = PrefabCatalog.Build("Ground", engine, null);
        ground.Transform.Position = new Vector3(0, 0, PathLength / 2);
        ground.Transform.LocalScale = new Vector3(80f, 1f, PathLength + 80f);

        var controllerObject = PrefabCatalog.Build("GameController", engine, null);
        PrefabCatalog.Build("FinishZone", engine, null).Transform.Position = new Vector3(0, 0, PathLength);
        var rig = PrefabCatalog.Build("Rig", engine, null);
        var follower = rig.GetComponent<TrackFollower>()!;
        follower.Path = path;
        PrefabCatalog.Build("Hud", engine, null);
        PrefabCatalog.Build("SoundManager", engine, null);
        PrefabCatalog.Build("FightZone", engine, null).Transform.Position = new Vector3(0, 0, ZoneAt);

        var walker = PrefabCatalog.Build("Enemy", engine, null);
        walker.Transform.Position = new Vector3(0, 0, ZoneAt + EnemyAhead);
        walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var controller = controllerObject.GetComponent<GameController>()!;
        controller.WavesCount = 1;
        controller.EditorValues._waveList1.Add(walker.GetComponent<Enemy>()!);
    }

    public void Dispose()
    {
        _current.Dispose();
        Host.Dispose();
    }
}
