using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Tests.Game.Projectiles;

namespace Railshot.Tests.Game.Attacks;

/// <summary>
/// A running level (play camera at (0, 2, 0), the rig holding still) into which real enemy prefabs are placed in
/// wave 1; <see cref="Wake"/> starts the wave as a fight zone would.
/// </summary>
internal sealed class Fight : IDisposable
{
    public readonly Arena Arena = new();

    public HeadlessHost Host => Arena.Host;
    public Vector3 CameraPosition => Arena.CameraPosition;

    /// <summary>Places a prefab built by <paramref name="build"/> at <paramref name="at"/>, facing the rig, and lets it begin.</summary>
    public Enemy Place(Func<Engine, Transform?, SceneObject> build, Vector3 at, Action<Enemy>? setup = null)
    {
        Enemy enemy;
        using (Host.Engine.MakeCurrent())
        {
            var root = build(Host.Engine, null);
            root.Transform.Position = at;
            root.Transform.LookAt(new Vector3(0f, at.Y, 0f));
            enemy = root.GetComponent<Enemy>()!;
            setup?.Invoke(enemy);
            Arena.Level.Controller.EditorValues._waveList1.Add(enemy);
        }
        Host.RunFrame();
        return enemy;
    }

    public void Wake() => Arena.Current(Arena.Level.Controller.EnableEnemyWave);

    /// <summary>Hits <paramref name="enemy"/> with a player's bullet at <paramref name="at"/>, as the physics would.</summary>
    public Railshot.Game.Rig.Bullet Shoot(Enemy enemy, Vector3 at)
    {
        var bullet = Arena.PlayerBullet(at);
        Arena.Current(() => Arena.Contact(enemy, bullet.EditorValues._collider!));
        return bullet;
    }

    public List<T> Live<T>() where T : Component
    {
        var found = new List<T>();
        var roots = Host.Engine.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(found);
        found.RemoveAll(c => !c.SceneObject.ActiveInHierarchy);
        return found;
    }

    public void Dispose() => Arena.Dispose();
}
