namespace Railshot.Platform;

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>A test of one parameter: a bool (If, IfNot) or an integer against <see cref="Threshold"/>.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold = 0);

/// <summary>
/// A move to state <see cref="To"/> once every condition holds and, when <see cref="ExitTime"/> is set,
/// the current state has played that far (normalized).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string to, params AnimatorCondition[] conditions)
    {
        To = to;
        Conditions = conditions;
    }

    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public float? ExitTime { get; init; }
}

/// <summary>A named state playing one clip (or holding the pose when it has none).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; init; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();
}

/// <summary>The states and transitions an animator plays, shared by every copy of a figure.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    /// <summary>The state entered when the animator first runs; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions taken from whatever state is playing (never into the playing state itself).</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public IReadOnlyCollection<AnimatorState> States => _byName.Values;

    public AnimatorState AddState(AnimatorState state)
    {
        if (!_byName.TryAdd(state.Name, state))
            throw new ArgumentException($"Animator controller '{Name}' already has a state named '{state.Name}'.", nameof(state));
        DefaultState ??= state.Name;
        return state;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null) => AddState(new AnimatorState(name, clip));

    public AnimatorState? GetState(string name) => _byName.TryGetValue(name, out var s) ? s : null;
}
