using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.App.Autoplay.Human;

/// <summary>
/// What a player has had in the picture: for every enemy, bomb and barrel, when it came into view, the longest
/// unbroken time it has stayed there, and when the player takes it in (a reaction time after it appeared, or
/// after it changed from standing to flying). "In view" is the engine camera's projection of the point inside
/// the screen, in front of the near plane.
/// </summary>
public sealed class ThreatWatch
{
    /// <summary>
    /// The least warning a threat must give: a casual player's median reaction (0.30 s) and the time to aim at a
    /// target three bits away (0.12 + 3 × 0.14 s), rounded up.
    /// </summary>
    public const float FairWarning = 0.85f;

    public sealed class Sighting
    {
        public ThreatKind Kind;
        /// <summary>Game time it came into view, or NaN while it is out of view.</summary>
        public float InViewSince = float.NaN;
        public float LongestInView;
        /// <summary>When the player has taken it in; infinity until it has been in view.</summary>
        public float NoticedAt = float.PositiveInfinity;
        /// <summary>The state last taken in (a barrel or bomb in flight), so a change of it is a new event.</summary>
        public bool Flying;
        public Vector2 Screen;
        public bool InView;
    }

    readonly Dictionary<SceneObject, Sighting> _sightings = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> _gone = new();

    public Sighting? Of(SceneObject obj) => _sightings.TryGetValue(obj, out var s) ? s : null;

    public void Clear() => _sightings.Clear();

    /// <summary>Records where <paramref name="obj"/> is on screen this frame (null: out of view); returns its sighting.</summary>
    /// <param name="reaction">Draws a reaction time when the player has a new thing to take in.</param>
    public Sighting See(SceneObject obj, ThreatKind kind, Vector2? screen, bool flying, float now, Func<float> reaction)
    {
        if (!_sightings.TryGetValue(obj, out var s))
        {
            s = new Sighting { Kind = kind, Flying = flying };
            _sightings.Add(obj, s);
        }
        s.Kind = kind;
        if (screen is { } at)
        {
            if (float.IsNaN(s.InViewSince))
            {
                s.InViewSince = now;
                if (float.IsPositiveInfinity(s.NoticedAt)) s.NoticedAt = now + reaction();
            }
            s.LongestInView = MathF.Max(s.LongestInView, now - s.InViewSince);
            s.Screen = at;
            s.InView = true;
        }
        else
        {
            s.InViewSince = float.NaN;
            s.InView = false;
        }
        if (flying && !s.Flying && s.InView) s.NoticedAt = MathF.Max(s.NoticedAt, now + reaction());
        s.Flying = flying;
        return s;
    }

    /// <summary>Marks everything as not seen this frame; <see cref="See"/> then marks what is.</summary>
    public void BeginFrame()
    {
        foreach (var s in _sightings.Values) s.InView = false;
    }

    /// <summary>After <see cref="See"/> calls: what was not looked at this frame has left the picture.</summary>
    public void EndFrame()
    {
        _gone.Clear();
        foreach (var (obj, s) in _sightings)
        {
            if (obj.IsDestroyed) { _gone.Add(obj); continue; }
            if (!s.InView) s.InViewSince = float.NaN;
        }
        // A destroyed object may still be what struck: its sighting is kept until the next level.
        if (_sightings.Count > 512) foreach (var obj in _gone) _sightings.Remove(obj);
    }

    /// <summary>How a loss to <paramref name="killer"/> reads: its kind and the longest it was in the picture.</summary>
    /// <param name="wave">The fight it happened in.</param>
    public LossCause Cause(SceneObject? killer, int wave)
    {
        string name = SceneObject.Exists(killer) ? killer!.Name : "";
        return killer is not null && _sightings.TryGetValue(killer, out var s)
            ? new LossCause(s.Kind, s.LongestInView, name, wave)
            : new LossCause(ThreatKind.Unknown, 0f, name, wave);
    }
}
