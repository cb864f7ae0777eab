using System.Collections;
using Railshot.Platform;

namespace Railshot.Game.Timed;

/// <summary>
/// <see cref="KelvoLibrary.Deactivate"/> as a reusable object: a wait, then the object switched off unless it has
/// been destroyed. Deaths and barrel pieces start one each.
/// </summary>
internal sealed class DelayedDeactivation : PooledRoutine<DelayedDeactivation>
{
    SceneObject? _target;
    float _delay;
    bool _waited;
    bool _ended;

    internal static IEnumerator Run(SceneObject target, float delay)
    {
        var routine = Rent();
        routine._target = target;
        routine._delay = delay;
        routine._waited = false;
        routine._ended = false;
        return routine;
    }

    protected override void Forget()
    {
        _ended = true;
        _target = null;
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
        var target = _target;
        _ended = true;
        _target = null;
        if (SceneObject.Exists(target)) target!.SetActive(false);
        Return();
        return false;
    }
}
