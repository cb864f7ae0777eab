namespace Railshot.Platform.Animation;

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
