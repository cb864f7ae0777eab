using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Platform.Animation;

/// <summary>
/// Plays named states of procedural clips on a figure's parts, driven by bool and integer parameters.
/// Advanced once a frame by the engine's <see cref="AnimatorSystem"/>.
/// </summary>
[CopyAllFields]
public sealed partial class Animator : SwitchableComponent
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    float _speed = 1f;
    [NotCopied] readonly Dictionary<PartTrack, Transform?> _parts = new(ReferenceEqualityComparer.Instance);
    [NotCopied] AnimatorState? _state;
    [NotCopied] AnimatorController? _partsFoundFor;

    public float Speed
    {
        get { ThrowIfDestroyed(); return _speed; }
        set { ThrowIfDestroyed(); _speed = value; }
    }

    /// <summary>The states and transitions to play; shared, so copies of a figure share it.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>The state playing now (empty before the first play).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Normalized time in the current state (0 at its start, 1 at the end of one loop).</summary>
    public float NormalizedTime { get; set; }

    /// <summary>Plays a state by name from a normalized time (0 by default). An unknown state is logged and ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ThrowIfDestroyed();
        _ = layer; // one layer only
        if (Controller is not null)
        {
            var state = Controller.GetState(stateName);
            if (state is null)
            {
                Engine.Log.Warning($"Animator on '{Name}' has no state named '{stateName}'.");
                return;
            }
            _state = state;
        }
        CurrentState = stateName;
        NormalizedTime = normalizedTime;
        Apply();
    }

    public void SetBool(string name, bool value) { ThrowIfDestroyed(); _bools[name] = value; }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) { ThrowIfDestroyed(); _ints[name] = value; }
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnAttached() => AnimatorSystem.For(Engine).Add(this);

    // Every part the clips move is found when the figure first comes on, not mid-fight when a clip first plays.
    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (!activeInHierarchy || Controller is null || _partsFoundFor == Controller) return;
        _partsFoundFor = Controller;
        // The parameters the transitions read get their slots now too (at their defaults, which read the same).
        MakeParameterSlots(Controller.AnyStateTransitions);
        foreach (var state in Controller.States)
        {
            MakeParameterSlots(state.Transitions);
            var tracks = state.Clip?.Tracks;
            if (tracks is null) continue;
            _parts.EnsureCapacity(_parts.Count + tracks.Count);
            for (int i = 0; i < tracks.Count; i++)
            {
                // A missing part is left for the first play to report, as before.
                var track = tracks[i];
                if (!_parts.ContainsKey(track) && FindPart(track) is { } part) _parts[track] = part;
            }
        }
    }
    protected internal override void OnRemoved() => AnimatorSystem.For(Engine).Remove(this);

    /// <summary>One frame: take a transition whose conditions hold, advance the time, pose the parts.</summary>
    internal void Advance(float deltaTime)
    {
        if (!Enabled || Controller is null || !SceneObject.ActiveInHierarchy) return;
        if (_state is null)
        {
            // A copy carries the name of the state its template was in; otherwise start at the default.
            var first = (CurrentState.Length > 0 ? Controller.GetState(CurrentState) : null)
                        ?? (Controller.DefaultState is null ? null : Controller.GetState(Controller.DefaultState));
            if (first is null) return;
            if (first.Name != CurrentState) NormalizedTime = 0f;
            _state = first;
            CurrentState = first.Name;
        }
        var next = FindTransition(Controller.AnyStateTransitions, fromAny: true) ?? FindTransition(_state.Transitions, fromAny: false);
        if (next is not null)
        {
            _state = next;
            CurrentState = next.Name;
            NormalizedTime = 0f;
        }
        var clip = _state.Clip;
        if (clip is not null) NormalizedTime += deltaTime * _speed * _state.Speed / clip.Length;
        Apply();
    }

    AnimatorState? FindTransition(List<AnimatorTransition> transitions, bool fromAny)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (fromAny && t.To == CurrentState) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            var target = Controller!.GetState(t.To);
            if (target is null)
            {
                Engine.Log.Warning($"Animator on '{Name}': transition to unknown state '{t.To}' skipped.");
                continue;
            }
            return target;
        }
        return null;
    }

    bool ConditionsHold(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                ConditionMode.If => GetBool(c.Parameter),
                ConditionMode.IfNot => !GetBool(c.Parameter),
                ConditionMode.Equals => GetInteger(c.Parameter) == c.Threshold,
                ConditionMode.NotEqual => GetInteger(c.Parameter) != c.Threshold,
                ConditionMode.Greater => GetInteger(c.Parameter) > c.Threshold,
                _ => GetInteger(c.Parameter) < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Apply()
    {
        var clip = _state?.Clip;
        if (clip is null) return;
        float nt = NormalizedTime;
        float phase = clip.Loop ? nt - MathF.Floor(nt) : Math.Clamp(nt, 0f, 1f);
        float time = phase * clip.Length;
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var part = ResolvePart(track);
            if (part is null) continue;
            var value = track.Evaluate(time);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition: part.LocalPosition = value; break;
                case TrackProperty.LocalEulerAngles: part.LocalRotation = Euler.ToQuaternion(value); break;
                default: part.LocalScale = value; break;
            }
        }
    }

    void MakeParameterSlots(List<AnimatorTransition> transitions)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var conditions = transitions[i].Conditions;
            for (int c = 0; c < conditions.Count; c++)
            {
                var condition = conditions[c];
                if (condition.Mode is ConditionMode.If or ConditionMode.IfNot) _bools.TryAdd(condition.Parameter, false);
                else _ints.TryAdd(condition.Parameter, 0);
            }
        }
    }

    Transform? ResolvePart(PartTrack track)
    {
        if (_parts.TryGetValue(track, out var cached) && (cached is null || !cached.IsDestroyed)) return cached;
        var t = FindPart(track);
        if (t is null) Engine.Log.Warning($"Animator on '{Name}': no part at '{track.Path}'.");
        _parts[track] = t;
        return t;
    }

    Transform? FindPart(PartTrack track)
    {
        Transform? t = Transform;
        var names = track.PathNames;
        for (int i = 0; i < names.Length && t is not null; i++) t = t.Find(names[i]);
        return t;
    }
}
