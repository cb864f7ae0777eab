/*
 * Moves, scales or turns a transform over time, as a state machine that the task runner steps
 * through MoveNext. Run rents an object and fills it in; MoveNext then goes from the optional
 * delay to reading the start value, then to one write per frame, and ends by putting the object
 * back on the free list. A stopped task reaches the same list through Dispose, which calls Forget
 * first.
 */
using System.Collections;
using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Game.Timed;

/// <summary>
/// The transform routines (move, scale, turn) as reusable objects instead of closures: the loop of
/// <see cref="Interpolation.Run{T}"/> (delay, start read, test → advance → write → wait a frame, final).
/// </summary>
internal sealed class TransformTween : PooledRoutine<TransformTween>
{
    internal enum Property { LocalPosition, Position, LocalScale, LocalEulerAngles, EulerAngles }

    internal enum Curve { Linear, DoubleSmoothStep, Angle }

    const int Waiting = 0, Starting = 1, Running = 2, Ended = 3;

    Transform? _target;
    Property _property;
    Curve _curve;
    Vector3 _to;
    float _time;
    float? _delay;
    bool _untilPastOne;
    bool _whileExists;
    bool _landOnEnd;
    int _state;
    float _ratio;
    float _multiplier;
    Vector3 _from;

    /// <param name="untilPastOne">Keep going while the fraction is at most 1 (otherwise while below 1).</param>
    /// <param name="whileExists">Stop quietly, untouched, once the transform is gone.</param>
    /// <param name="landOnEnd">Write <paramref name="to"/> itself once the loop ends (for routines without the existence test).</param>
    internal static IEnumerator Run(float? delay, Transform target, Property property, Curve curve, Vector3 to, float time,
        bool untilPastOne, bool whileExists, bool landOnEnd)
    {
        // A rented object still holds its last run's values, so each setting is assigned here; a
        // new field needs the same, or a reset in the Starting step.
        var tween = Rent();
        tween._target = target;
        tween._property = property;
        tween._curve = curve;
        tween._to = to;
        tween._time = time;
        tween._delay = delay;
        tween._untilPastOne = untilPastOne;
        tween._whileExists = whileExists;
        tween._landOnEnd = landOnEnd;
        tween._state = Waiting;
        return tween;
    }

    public override bool MoveNext()
    {
        switch (_state)
        {
            case Waiting:
                if (_delay is float seconds)
                {
                    Current = Wait(seconds);
                    _state = Starting;
                    return true;
                }
                // With no delay the first write happens in this same call; a delay of 0 still
                // yields a wait.
                goto case Starting;
            case Starting:
                _ratio = 0f;
                _multiplier = 1f / _time;
                // Read after the delay, so movement during it counts. A missing target leaves a
                // default that is never written, as the Running test fails at once.
                _from = !_whileExists || Component.Exists(_target) ? Read(_target!) : default;
                _state = Running;
                goto case Running;
            case Running:
                // Tested before advancing: with time 0.5 and frames of 0.25 the ratio goes 0.5, 1;
                // "below 1" stops there, "at most 1" writes once more at 1.5.
                if ((!_whileExists || Component.Exists(_target)) && (_untilPastOne ? _ratio <= 1f : _ratio < 1f))
                {
                    _ratio += Engine.Current.Time.DeltaTime * _multiplier;
                    Write(_target!, Evaluate(_ratio));
                    // Clears the delay's wait, which would otherwise be yielded again.
                    Current = null;
                    return true;
                }
                if (_landOnEnd) Write(_target!, _to);
                Release();
                return false;
            default:
                return false;
        }
    }

    protected override void Forget()
    {
        _state = Ended;
        _target = null;
    }

    void Release()
    {
        // State and target are cleared before Return, after which the object may be rented again.
        _state = Ended;
        _target = null;
        Return();
    }

    Vector3 Evaluate(float ratio) => _curve switch
    {
        Curve.Linear => Curves.Linear(_from, _to, ratio),
        Curve.DoubleSmoothStep => Curves.DoubleSmoothStep(_from, _to, ratio),
        _ => Curves.Angle(_from, _to, ratio),
    };

    Vector3 Read(Transform t) => _property switch
    {
        Property.LocalPosition => t.LocalPosition,
        Property.Position => t.Position,
        Property.LocalScale => t.LocalScale,
        Property.LocalEulerAngles => t.LocalEulerAngles,
        _ => t.EulerAngles,
    };

    /// <summary>
    /// Must match Read case for case: a property missing from either falls through to EulerAngles.
    /// </summary>
    void Write(Transform t, Vector3 value)
    {
        switch (_property)
        {
            case Property.LocalPosition: t.LocalPosition = value; break;
            case Property.Position: t.Position = value; break;
            case Property.LocalScale: t.LocalScale = value; break;
            case Property.LocalEulerAngles: t.LocalEulerAngles = value; break;
            default: t.EulerAngles = value; break;
        }
    }
}
