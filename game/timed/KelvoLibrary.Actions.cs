using System.Collections;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Timing;
using Railshot.Platform.UI;

namespace Railshot.Game.Timed;

/// <summary>
/// One-shot actions after a wait, the slow-motion effect and the animator speed change. A component named by
/// an action is looked up when the action runs, and a routine stopped during its wait does nothing.
/// </summary>
public sealed partial class KelvoLibrary
{
    const float NormalPhysicsStep = 0.02f;

    /// <summary>
    /// Slows the game to a tenth of its speed, holds about <paramref name="time"/> seconds of real time, and
    /// speeds it back up to exactly 1. The physics step follows the scale so physics keeps 50 steps per real
    /// second.
    /// </summary>
    public static IEnumerator SlowMotion(float time)
    {
        var clock = Engine.Current.Time;
        while (clock.TimeScale > 0.1f)
        {
            clock.TimeScale *= 0.9f;
            clock.PhysicsStep = clock.TimeScale * NormalPhysicsStep;
            yield return null;
        }
        yield return new WaitSeconds(time * 0.1f);
        while (clock.TimeScale < 1f)
        {
            clock.TimeScale *= 1.1f;
            clock.PhysicsStep = clock.TimeScale * NormalPhysicsStep;
            yield return null;
        }
        clock.TimeScale = 1f;
        clock.PhysicsStep = NormalPhysicsStep;
    }

    public static IEnumerator ChangeMaterialDelay(SceneObject g, Material newMat, float delay)
    {
        yield return new WaitSeconds(delay);
        Targets.First<MeshRenderer>(g).Material = newMat;
    }

    /// <summary>Deactivates <paramref name="g"/> unless it has been destroyed meanwhile.</summary>
    /// <remarks>When the host is g itself this also stops the host's other tasks, as any deactivation does.</remarks>
    public static IEnumerator Deactivate(SceneObject g, float time) => DelayedAction<SceneObject>.Run(time, SwitchOff, g);

    static void SwitchOff(SceneObject g)
    {
        if (SceneObject.Exists(g)) g.SetActive(false);
    }

    public static IEnumerator Activate(SceneObject g, float time)
    {
        yield return new WaitSeconds(time);
        g.SetActive(true);
    }

    public static IEnumerator PlayAnimatorWithDelay(Animator g, float delay, string animationName)
    {
        yield return new WaitSeconds(delay);
        g.Play(animationName);
    }

    /// <summary>Enables the touch trigger on <paramref name="go"/>, then fills its image and makes it opaque white.</summary>
    public static IEnumerator ActivateBuildingButton(SceneObject go, float delay)
    {
        yield return new WaitSeconds(delay);
        Targets.First<UiEventTrigger>(go).Enabled = true;
        var image = Targets.First<UiImage>(go);
        image.FillAmount = 1f;
        image.Color = Color.White;
    }

    public static IEnumerator ChangeRaycastImage(UiImage i, bool status, float delay)
    {
        yield return new WaitSeconds(delay);
        i.RaycastTarget = status;
    }

    public static IEnumerator PlayParticleDelay(SceneObject g, float time)
    {
        yield return new WaitSeconds(time);
        Targets.First<ParticleSystem>(g).Play();
    }

    public static IEnumerator ActivateCollider(Collider g, float time, bool status)
    {
        yield return new WaitSeconds(time);
        g.Enabled = status;
    }

    public static IEnumerator WorkingAnimator(SceneObject t, float time, bool status)
    {
        yield return new WaitSeconds(time);
        Targets.First<Animator>(t).Enabled = status;
    }

    public static IEnumerator ChangeSpriteDelay(SceneObject obj, Sprite s, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        Targets.First<SpriteRenderer>(obj).Sprite = s;
    }

    /// <summary>Runs the speed of the animator on <paramref name="t"/> to <paramref name="to"/>; the animator is looked up at every step.</summary>
    public static IEnumerator SmoothAnimatorSpeed(SceneObject t, float to, float time) =>
        Interpolation.Run(null, time, () => SceneObject.Exists(t),
            start: () => Targets.First<Animator>(t).Speed,
            goOn: r => r <= 1f,
            write: (startSpeed, r) => Targets.First<Animator>(t).Speed = Curves.Linear(startSpeed, to, r));
}
