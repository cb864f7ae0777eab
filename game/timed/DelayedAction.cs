using System.Collections;

namespace Railshot.Game.Timed;

/// <summary>
/// A wait of game time, then one action on a state, as a reusable object rather than an iterator. Give it a
/// static method, so that no closure is made either.
/// </summary>
internal sealed class DelayedAction<TState> : PooledRoutine<DelayedAction<TState>>
{
    Action<TState>? _action;
    TState? _state;
    float _delay;
    bool _waited;
    bool _ended;

    internal static IEnumerator Run(float delay, Action<TState> action, TState state)
    {
        var routine = Rent();
        routine._action = action;
        routine._state = state;
        routine._delay = delay;
        routine._waited = false;
        routine._ended = false;
        return routine;
    }

    protected override void Forget()
    {
        _ended = true;
        _action = null;
        _state = default;
    }

    public override bool MoveNext()
    {
        if (_ended) return false;
        if (!_waited)
        {
            _waited = true;
            Current = Wait(_delay);
            return true;
        }
        var action = _action!;
        var state = _state!;
        Forget();
        action(state);
        Return();
        return false;
    }
}
