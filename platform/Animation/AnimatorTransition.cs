namespace Railshot.Platform.Animation;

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
