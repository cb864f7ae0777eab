using System.Numerics;
using Railshot.Game.Sound;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Tests.Game.Flow;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Projectiles;

/// <summary>
/// A running level (the rig holding still at the path start, play camera at (0, 2, 0)) with a sound manager
/// whose explosion list holds one clip, and small builders for what flies in it.
/// </summary>
internal sealed class Arena : IDisposable
{
    public readonly LevelFixture Level;
    public readonly HeadlessHost Host;
    public readonly AudioSource Sound;

    public Arena(LevelFixture? level = null, bool wakeWave = false)
    {
        Level = level ?? new LevelFixture();
        Host = LevelFixture.Run(Level, withManager: false);
        using (Host.Engine.MakeCurrent())
        {
            Level.Controller.IsGame = true; // running, without the rig riding away
            if (wakeWave) Level.Controller.EnableEnemyWave();
        }
        var sound = Host.CreateObject("SoundManager");
        Sound = sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().EditorValues._barrelExplode.Add(new AudioClip("Explosion", new short[64]));
        Host.RunFrame();
    }

    public Engine Engine => Host.Engine;
    public Player Player => Level.Player;
    public Vector3 CameraPosition => Level.Camera.Transform.Position;

    /// <summary>The number of explosion sounds played so far.</summary>
    public int Explosions => Sound.PlayedCount;

    /// <summary>A player's bullet standing at <paramref name="at"/>; <paramref name="flyingTo"/> sends it off.</summary>
    public Bullet PlayerBullet(Vector3 at, Vector3? flyingTo = null)
    {
        var obj = Host.CreateObject("PlayerBullet");
        obj.Tag = "Bullet";
        obj.Transform.Position = at;
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.IsTrigger = true;
        var bullet = obj.AddComponent<Bullet>();
        bullet.SetCollider(collider);
        if (flyingTo is { } target)
        {
            obj.Transform.LookAt(target);
            bullet.InitBullet();
        }
        return bullet;
    }

    /// <summary>A trigger volume tagged <paramref name="tag"/> at <paramref name="at"/>.</summary>
    public Collider Tagged(string tag, Vector3 at, Vector3? size = null)
    {
        var obj = Host.CreateObject(tag);
        obj.Tag = tag;
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Delivers a contact hook as the physics would.</summary>
    public void Contact(Component target, Collider other) => Engine.SendContact(target.SceneObject, other);

    public void Tap(Component target) => Engine.SendTap(target.SceneObject);

    public void Current(Action action)
    {
        using var current = Engine.MakeCurrent();
        action();
    }

    /// <summary>Moves the rig (and the camera on it) by <paramref name="offset"/>.</summary>
    public void MoveRig(Vector3 offset) => Player.Transform.Position += offset;

    public void Dispose() => Host.Dispose();

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * (180f / MathF.PI);

    /// <summary>Signed turn about +y from <paramref name="from"/> to <paramref name="to"/> in the ground plane, degrees.</summary>
    public static float YawBetween(Vector3 from, Vector3 to) =>
        MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z) * (180f / MathF.PI);
}
