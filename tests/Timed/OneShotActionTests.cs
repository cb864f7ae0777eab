/*
 * Checks the routines that wait and then make a single change, such as showing an object or
 * swapping a sprite, plus what happens when their target or component is missing. A table row
 * builds a Case on an object of the running test's scene, and two theories use the same table: one
 * lets the wait run out, the other stops the task halfway through it. State is compared as text,
 * so that unlike changes fit one table. The remaining tests cover late component lookup, destroyed
 * targets, a host that hides itself, and an animator replaced during a speed ramp.
 */
using System.Globalization;
using System.Collections;
using Railshot.Game.Timed;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Tests.Timed;

public sealed class OneShotActionTests
{
    /// <summary>
    /// Seconds. The tests cut this up (0.45 s, 0.25 s, 1 s), so a much shorter wait would leave no
    /// frames in which to see the state before the change.
    /// </summary>
    const float Wait = 0.5f;

    /// <summary>The routine under test and a reading of the state it changes.</summary>
    public sealed record Case(Func<IEnumerator> Routine, Func<string> Observe);

    /// <summary>
    /// The reading is tied to the animator added here, while a row may ignore the routine's
    /// argument and pass the object instead, as WorkingAnimator does to make the routine find the
    /// component itself.
    /// </summary>
    static Case Animated(SceneObject o, Func<Animator, IEnumerator> routine, Func<Animator, string> observe)
    {
        var a = o.AddComponent<Animator>();
        return new Case(() => routine(a), () => observe(a));
    }

    /// <summary>
    /// All three values start away from their end state (False to True, 0.3 to 1, grey to white),
    /// so one string shows whether any of them was missed or changed early.
    /// </summary>
    static Case Button(SceneObject o)
    {
        var trigger = o.AddComponent<UiEventTrigger>();
        trigger.Enabled = false;
        var image = o.AddComponent<UiImage>();
        image.FillAmount = 0.3f;
        image.Color = new Color(0.5f, 0.5f, 0.5f, 0.2f);
        return new Case(() => KelvoLibrary.ActivateBuildingButton(o, Wait), () => string.Create(CultureInfo.InvariantCulture, $"{trigger.Enabled} {image.FillAmount} {image.Color}"));
    }

    /// <summary>
    /// The routine is asked for the opposite of the starting state, so both rows have a change to
    /// see: enabledBefore false asks for true, and true asks for false.
    /// </summary>
    static Case Collider(SceneObject o, bool enabledBefore)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Enabled = enabledBefore;
        return new Case(() => KelvoLibrary.ActivateCollider(c, Wait, !enabledBefore), () => c.Enabled.ToString());
    }

    static Case MaterialSwap(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Closed", Color.Gray);
        var open = new Material("Open", Color.Yellow);
        return new Case(() => KelvoLibrary.ChangeMaterialDelay(o, open, Wait), () => r.SharedMaterial!.Name);
    }

    /// <summary>
    /// The builders run inside the test, on an object of its own scene, so the two theories share
    /// no scene state through this table. The before and after texts of a row must differ, or the
    /// row would prove nothing.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Case>, string, string> Actions => new()
    {
        // name, target and routine (waiting 0.5 s), state before, state after
        { "Activate", o => { o.SetActive(false); return new(() => KelvoLibrary.Activate(o, Wait), () => o.ActiveSelf.ToString()); }, "False", "True" },
        { "Deactivate", o => new(() => KelvoLibrary.Deactivate(o, Wait), () => o.ActiveSelf.ToString()), "True", "False" },
        { "ChangeMaterialDelay", MaterialSwap, "Closed", "Open" },
        { "PlayAnimatorWithDelay", o => Animated(o, a => KelvoLibrary.PlayAnimatorWithDelay(a, Wait, "Open"), a => a.CurrentState), "", "Open" },
        { "WorkingAnimator", o => Animated(o, _ => KelvoLibrary.WorkingAnimator(o, Wait, false), a => a.Enabled.ToString()), "True", "False" },
        { "ActivateBuildingButton", Button, $"False 0.3 {new Color(0.5f, 0.5f, 0.5f, 0.2f)}", $"True 1 {Color.White}" },
        { "ChangeRaycastImage", o => { var i = o.AddComponent<UiImage>(); return new(() => KelvoLibrary.ChangeRaycastImage(i, false, Wait), () => i.RaycastTarget.ToString()); }, "True", "False" },
        { "PlayParticleDelay", o => { var p = o.AddComponent<ParticleSystem>(); return new(() => KelvoLibrary.PlayParticleDelay(o, Wait), () => p.PlayCount.ToString(System.Globalization.CultureInfo.InvariantCulture)); }, "0", "1" },
        { "ActivateCollider on", o => Collider(o, enabledBefore: false), "False", "True" },
        { "ActivateCollider off", o => Collider(o, enabledBefore: true), "True", "False" },
        { "ChangeSpriteDelay", o => { var r = o.AddComponent<SpriteRenderer>(); var s = new Sprite("Open chest"); return new(() => KelvoLibrary.ChangeSpriteDelay(o, s, Wait), () => r.Sprite?.Name ?? "none"); }, "none", "Open chest" },
    };

    /// <summary>
    /// At 0.45 s nothing may have changed, and the whole run must take 0.5 s. The tolerance of
    /// 0.021 s is just over one 0.02 s frame, because a routine can only act when a frame steps it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void OneShotActsOnceItsWaitIsOver(string name, Func<SceneObject, Case> make, string before, string after)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var c = make(scene.Object(name));
        double started = scene.Engine.Time.NowPrecise;

        var task = scene.Start(c.Routine());
        scene.Host.RunSeconds(Wait - 0.05f);
        Assert.Equal(before, c.Observe());
        scene.RunToEnd(task);

        Assert.Equal(after, c.Observe());
        Assert.Equal(Wait, scene.Engine.Time.NowPrecise - started, 0.021);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// The task is stopped at 0.25 s and the scene then runs 1 s more, to 1.25 s, well past the 0.5
    /// s at which the change was due.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void OneShotStoppedDuringItsWaitDoesNothing(string name, Func<SceneObject, Case> make, string before, string after)
    {
        using var scene = new TimedScene();
        var c = make(scene.Object(name));
        // Guards the table: with equal texts the final check would pass even if the stopped
        // routine had acted.
        Assert.NotEqual(before, after);

        var task = scene.Start(c.Routine());
        scene.Host.RunSeconds(Wait / 2f);
        task.Stop();
        scene.Host.RunSeconds(Wait * 2f);

        Assert.Equal(before, c.Observe());
    }

    /// <summary>
    /// The routine starts on an object with no ParticleSystem, which is added 5 frames (0.1 s) into
    /// the 0.5 s wait. A lookup made at the start would find nothing and fail.
    /// </summary>
    [Fact]
    public void ComponentIsLookedUpWhenTheActionRuns()
    {
        using var scene = new TimedScene();
        var chest = scene.Object("Chest");
        var task = scene.Start(KelvoLibrary.PlayParticleDelay(chest, Wait));
        scene.Frames(5);
        var sparks = chest.AddComponent<ParticleSystem>();

        scene.RunToEnd(task);

        Assert.True(sparks.IsPlaying);
    }

    /// <summary>
    /// The trigger is switched on before the image is looked up, so the failure leaves that first
    /// change in place. The error ends the task, is logged once, and names the object and the
    /// missing type.
    /// </summary>
    [Fact]
    public void MissingComponentFailsTheStepButKeepsWhatCameBeforeIt()
    {
        using var scene = new TimedScene();
        var go = scene.Object("Build button");
        var trigger = go.AddComponent<UiEventTrigger>();
        trigger.Enabled = false;

        var task = scene.Start(KelvoLibrary.ActivateBuildingButton(go, 0.1f));
        scene.RunToEnd(task);

        Assert.True(trigger.Enabled);
        Assert.Equal(1, scene.Errors);
        Assert.Contains(scene.Host.Log.Lines, l => l.Contains("'Build button' has no UiImage", StringComparison.Ordinal));
    }

    /// <summary>
    /// Components are added before the routine is built, so that the destroyed object is the only
    /// thing that can make a row fail.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, IEnumerator>, bool> Vanishing => new()
    {
        // name, routine, whether it fails on the destroyed object (no existence test)
        { "Deactivate", o => KelvoLibrary.Deactivate(o, Wait), false },
        { "SmoothAnimatorSpeed", o => { o.AddComponent<Animator>(); return KelvoLibrary.SmoothAnimatorSpeed(o, 3f, 1f); }, false },
        { "Activate", o => KelvoLibrary.Activate(o, Wait), true },
        { "WorkingAnimator", o => { o.AddComponent<Animator>(); return KelvoLibrary.WorkingAnimator(o, Wait, true); }, true },
        { "ChangeSpriteDelay", o => { o.AddComponent<SpriteRenderer>(); return KelvoLibrary.ChangeSpriteDelay(o, new Sprite("x"), Wait); }, true },
    };

    /// <summary>
    /// The object goes after 0.1 s, while each routine is still waiting or ramping. The limit of
    /// 100 frames (2 s) makes a routine that never ends fail the test early.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vanishing))]
    public void ObjectDestroyedMeanwhileEndsQuietlyOnlyWhereTheRoutineTestsForIt(string name, Func<SceneObject, IEnumerator> build, bool fails)
    {
        using var scene = new TimedScene();
        var target = scene.Object(name);
        var task = scene.Start(build(target));
        scene.Frames(5);

        target.Destroy();
        scene.RunToEnd(task, maxFrames: 100);

        Assert.Equal(fails ? 1 : 0, scene.Errors);
    }

    /// <summary>
    /// The coin hosts both its spin and the task that hides it, while the second counter runs on
    /// the scene's own host. Hiding the coin must end the spin without an error and leave the other
    /// host's task running.
    /// </summary>
    [Fact]
    public void DeactivateWhoseHostIsItsTargetStopsTheHostsOtherTasks()
    {
        using var scene = new TimedScene();
        var coin = scene.Add<TaskHost>("Coin");
        var mine = new int[1];
        var elsewhere = new int[1];
        var spin = coin.StartTask(TimedScene.Count(mine));
        var counting = scene.Start(TimedScene.Count(elsewhere));

        var hide = coin.StartTask(KelvoLibrary.Deactivate(coin.SceneObject, 0.2f));
        scene.RunToEnd(hide);
        // Read once the coin is hidden, so 10 further frames with the same count show that the
        // spin really stopped stepping, beyond what its handle reports.
        int spinsWhenHidden = mine[0];
        scene.Frames(10);

        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.False(spin.IsRunning);
        Assert.Equal(spinsWhenHidden, mine[0]);
        Assert.True(counting.IsRunning);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// The ramp from 1 to 3 over 1 s adds 2 × 0.02 = 0.04 per frame, and the first step falls
    /// inside the start call, hence 1.04. Halfway the speed is near 2. The animator is then
    /// replaced, and the new one must still finish at 3, which a reference kept from the start
    /// could not achieve.
    /// </summary>
    [Fact]
    public void SmoothAnimatorSpeedDrivesWhicheverAnimatorTheObjectHasAtEachStep()
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var figure = scene.Object("Figure");
        var first = figure.AddComponent<Animator>();
        first.Speed = 1f;

        var task = scene.Start(KelvoLibrary.SmoothAnimatorSpeed(figure, 3f, 1f));
        Assert.Equal(1.04f, first.Speed, 1e-5f);
        scene.Host.RunSeconds(0.5f);
        float left = first.Speed;
        figure.RemoveComponent(first);
        var second = figure.AddComponent<Animator>();
        scene.RunToEnd(task);

        Assert.Equal(3f, second.Speed, 1e-5f);
        Assert.InRange(left, 1.9f, 2.1f);
        Assert.Equal(0, scene.Errors);
    }
}
