using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Props;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Tests.Game.Flow;

namespace Railshot.Tests.Game.Props;

/// <summary>
/// A small level (controller, rig with its camera and money point, HUD, optionally a progress manager and
/// standing walkers) to which the tests add coins, keys and traps, and throw bullets at them.
/// </summary>
internal sealed class PropArena : IDisposable
{
    public static readonly Vector3 MoneyPointLocal = new(1.5f, 1f, 3f);

    public readonly LevelFixture Level;
    public readonly HeadlessHost Host;
    public readonly Transform MoneyPoint;

    public PropArena(bool withManager = true, params (string Name, Vector3 Position)[] walkers)
    {
        Level = new LevelFixture { MoveSpeed = 0f };
        foreach (var (name, position) in walkers) Level.Enemy(1, name, position);
        Host = LevelFixture.Run(Level, withManager);
        using var _ = Host.Engine.MakeCurrent();
        var point = Host.CreateObject("MoneyPoint", Level.Camera.Transform);
        point.Transform.LocalPosition = MoneyPointLocal;
        MoneyPoint = point.Transform;
        Level.Camera.MoneyPoint = MoneyPoint;
    }

    public Engine Engine => Host.Engine;

    /// <summary>The level runs (as after the start tap) without the rig riding away.</summary>
    public void Begin() => Level.Controller.IsGame = true;

    public void WakeWave()
    {
        using var _ = Engine.MakeCurrent();
        Begin();
        Level.Controller.EnableEnemyWave();
    }

    /// <summary>A coin as a level places it: trigger collider that taps reach, idle animator, effect child off.</summary>
    public Money Coin(Vector3 position)
    {
        using var _ = Engine.MakeCurrent();
        var root = Host.CreateObject("Coin");
        root.Transform.Position = position;
        var coin = root.AddComponent<Money>();
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Tappable = true;
        coin.SetGetCollider(collider);
        coin.SetCoinAnimator(root.AddComponent<Animator>());
        var fx = Host.CreateObject("CoinFx", root.Transform);
        fx.SetActive(false);
        coin.SetGetMoneyFX(fx);
        Host.RunFrame();
        return coin;
    }

    /// <summary>A collider entering from an object tagged <paramref name="tag"/>; a "Bullet" one is a player bullet.</summary>
    public Collider Thrown(string tag, Vector3 position)
    {
        using var _ = Engine.MakeCurrent();
        var obj = Host.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        if (tag == PropTags.Bullet) obj.AddComponent<Railshot.Game.Rig.Bullet>();
        return collider;
    }

    public void Contact(Component target, Collider by) => Engine.SendContact(target.SceneObject, by);

    public void Tap(Component target) => Engine.SendTap(target.SceneObject);

    public int LinesEnding(string line)
    {
        int n = 0;
        foreach (var l in Host.Log.Lines) if (l.EndsWith(line, StringComparison.Ordinal)) n++;
        return n;
    }

    public Enemy this[string name] => Level[name];

    public void Dispose() => Host.Dispose();
}
