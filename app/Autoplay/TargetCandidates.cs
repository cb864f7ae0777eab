using Railshot.Game.Enemies;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.App.Autoplay;

/// <summary>
/// Every enemy, bomb and barrel in the active scene, kept between looks instead of walking the whole scene each
/// time. A scene is walked once when it becomes active; after that only new roots and the children of the hands
/// enemies throw from are looked at, since that is where objects appear during play (a throw copies its template
/// beside it; a bomb leaves the hand as a root). The lists keep hidden ones too: callers check
/// <see cref="SceneObject.ActiveInHierarchy"/> and <see cref="IsCurrent"/> at the moment they look.
/// </summary>
public sealed class TargetCandidates
{
    readonly Engine _engine;
    readonly List<Enemy> _enemies = new();
    readonly List<HeadshotTrigger[]> _heads = new();
    readonly List<Bomb> _bombs = new();
    readonly List<ExplosiveBarrel> _barrels = new();
    // Walked subtrees (roots and hand children), so each is walked once; and every candidate found, so a
    // subtree walked twice (a bomb in a walked hand that then becomes a root) adds nothing twice.
    readonly HashSet<SceneObject> _walked = new();
    readonly HashSet<Component> _known = new();
    readonly List<Transform> _hands = new();
    // The roots, then each hand's children, as the last look found them.
    readonly List<SceneObject> _watched = new();
    readonly List<Enemy> _newEnemies = new();
    readonly List<Bomb> _newBombs = new();
    readonly List<ExplosiveBarrel> _newBarrels = new();
    readonly List<HeadshotTrigger> _newHeads = new();
    static readonly Predicate<SceneObject> Gone = static o => o.IsDestroyed;
    Scene? _scene;
    int _walkedLimit = 256;

    public TargetCandidates(Engine engine) => _engine = engine;

    /// <summary>In walk order; <see cref="HeadsOf"/> holds each one's head zones by the same index.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    public IReadOnlyList<Bomb> Bombs => _bombs;

    public IReadOnlyList<ExplosiveBarrel> Barrels => _barrels;

    /// <summary>The head zones found under <see cref="Enemies"/>[<paramref name="index"/>], in walk order.</summary>
    public HeadshotTrigger[] HeadsOf(int index) => _heads[index];

    /// <summary>Whether a kept candidate is still there and in the active scene, as a walk of it would find it.</summary>
    public bool IsCurrent(Component candidate) =>
        !candidate.IsDestroyed && candidate.SceneObject.ActiveInHierarchy && candidate.SceneObject.Scene == _scene;

    /// <summary>Whether a head zone kept for <see cref="Enemies"/>[<paramref name="index"/>] is still shown under that figure.</summary>
    public bool IsOnFigure(HeadshotTrigger head, int index)
    {
        if (!IsCurrent(head)) return false;
        // A zone knocked off the figure since (or put under another) is no longer its head.
        var figure = _enemies[index].Transform;
        for (var t = head.Transform; t is not null; t = t.Parent)
            if (t == figure) return true;
        return false;
    }

    /// <summary>Brings the lists up to date with the active scene; call before each look.</summary>
    public void Refresh()
    {
        var scene = _engine.Scenes.Active;
        if (scene != _scene) Reset(scene);
        else Prune();

        // Roots and hand children seldom change between looks (about one look in a hundred on the shipped levels):
        // comparing them in order with the last look's is far cheaper than a set lookup for each.
        if (Unchanged(scene.Roots)) return;
        _watched.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _watched.Add(roots[i]);
            if (_walked.Add(roots[i])) Walk(roots[i]);
        }
        // A walk may add a hand; the index loop reaches it too.
        for (int h = 0; h < _hands.Count; h++)
        {
            var hand = _hands[h];
            if (hand.IsDestroyed) continue;
            for (int i = 0; i < hand.ChildCount; i++)
            {
                var child = hand.GetChild(i).SceneObject;
                _watched.Add(child);
                if (_walked.Add(child)) Walk(child);
            }
        }
        if (_walked.Count > _walkedLimit)
        {
            _walked.RemoveWhere(Gone);
            _walkedLimit = 2 * _walked.Count + 256;
        }
    }

    /// <summary>Whether the roots and then the hands' children are, in order, those of the last look.</summary>
    bool Unchanged(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++, n++)
            if (n >= _watched.Count || _watched[n] != roots[i]) return false;
        for (int h = 0; h < _hands.Count; h++)
        {
            var hand = _hands[h];
            if (hand.IsDestroyed) continue;
            for (int i = 0; i < hand.ChildCount; i++, n++)
                if (n >= _watched.Count || _watched[n] != hand.GetChild(i).SceneObject) return false;
        }
        return n == _watched.Count;
    }

    void Reset(Scene scene)
    {
        _scene = scene;
        _enemies.Clear();
        _heads.Clear();
        _bombs.Clear();
        _barrels.Clear();
        _walked.Clear();
        _known.Clear();
        _hands.Clear();
        _watched.Clear();
        _walkedLimit = 256;
    }

    void Prune()
    {
        for (int i = _enemies.Count - 1; i >= 0; i--)
        {
            if (!_enemies[i].IsDestroyed) continue;
            _known.Remove(_enemies[i]);
            _enemies.RemoveAt(i);
            _heads.RemoveAt(i);
        }
        PruneList(_bombs);
        PruneList(_barrels);
        for (int i = _hands.Count - 1; i >= 0; i--)
            if (_hands[i].IsDestroyed) _hands.RemoveAt(i);
    }

    void PruneList<T>(List<T> list) where T : Component
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsDestroyed) continue;
            _known.Remove(list[i]);
            list.RemoveAt(i);
        }
    }

    void Walk(SceneObject top)
    {
        if (top.IsDestroyed) return;
        _newEnemies.Clear();
        _newBombs.Clear();
        _newBarrels.Clear();
        top.GetComponentsInChildren(_newEnemies, includeInactive: true);
        top.GetComponentsInChildren(_newBombs, includeInactive: true);
        top.GetComponentsInChildren(_newBarrels, includeInactive: true);
        for (int i = 0; i < _newEnemies.Count; i++)
        {
            var enemy = _newEnemies[i];
            if (!_known.Add(enemy)) continue;
            _enemies.Add(enemy);
            _newHeads.Clear();
            enemy.SceneObject.GetComponentsInChildren(_newHeads, includeInactive: true);
            _heads.Add(_newHeads.ToArray());
            AddHand(enemy.BombTemplate);
            AddHand(enemy.BarrelTemplate);
        }
        for (int i = 0; i < _newBombs.Count; i++)
            if (_known.Add(_newBombs[i])) _bombs.Add(_newBombs[i]);
        for (int i = 0; i < _newBarrels.Count; i++)
            if (_known.Add(_newBarrels[i])) _barrels.Add(_newBarrels[i]);
    }

    void AddHand(SceneObject? template)
    {
        if (!SceneObject.Exists(template) || template.Transform.Parent is not { } hand) return;
        if (!_hands.Contains(hand)) _hands.Add(hand);
    }
}
