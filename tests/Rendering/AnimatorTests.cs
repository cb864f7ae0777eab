/*
 * Checks the Animator on a small figure in a headless host, where time moves only when a test runs
 * frames. Figure builds a fresh host, object tree and three-state controller for each test, which
 * then sets parameters or calls Play and reads the current state and the arm's position. Expected
 * heights follow from Raise, where the arm's Y is twice the clip time in seconds. The host belongs
 * to the test, which disposes it at its end.
 */
using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Rendering;

public sealed class AnimatorTests
{
    /// <summary>A figure with an arm; "Idle" holds the arm down, "Raise" lifts it 0 → 2 over 1 s, "Hit" is a one-shot.</summary>
    static (HeadlessHost host, Animator animator, Transform arm) Figure()
    {
        var host = new HeadlessHost();
        var root = host.CreateObject("Figure");
        var body = host.CreateObject("Body", root.Transform);
        var arm = host.CreateObject("Arm", body.Transform).Transform;
        var controller = new AnimatorController("Figure");
        // Track paths start below the object that carries the Animator, so the arm is "Body/Arm"
        // without "Figure".
        controller.AddState("Idle", new AnimationClip("Idle", 1f).Add("Body/Arm", TrackProperty.LocalPosition, new Keyframe(0f, Vector3.Zero)))
            .Transitions.Add(new AnimatorTransition("Raise", new AnimatorCondition("Up", ConditionMode.If)));
        controller.AddState("Raise", new AnimationClip("Raise", 1f)
                .Add("Body/Arm", TrackProperty.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 2f, 0f))))
            .Transitions.Add(new AnimatorTransition("Idle", new AnimatorCondition("Up", ConditionMode.IfNot)));
        // Hit turns the arm and leaves its position alone. Its way out has no condition, only an
        // exit time of 1, the full length of the clip, so it leaves after 0.5 s.
        controller.AddState("Hit", new AnimationClip("Hit", 0.5f, loop: false)
            .Add("Body/Arm", TrackProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(0f, 0f, 90f))))
            .Transitions.Add(new AnimatorTransition("Idle") { ExitTime = 1f });
        // Greater is strict: 3 is the smallest count that starts Hit.
        controller.AnyStateTransitions.Add(new AnimatorTransition("Hit", new AnimatorCondition("Hits", ConditionMode.Greater, 2)));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, arm);
    }

    [Fact]
    public void Bool_parameter_moves_between_states_and_the_clip_poses_the_part()
    {
        var (host, animator, arm) = Figure();
        using var _ = host;
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool("Up", true);
        host.RunSeconds(0.5f);
        Assert.Equal("Raise", animator.CurrentState);
        // Half a second into Raise gives a height near 1; the margin allows for the frame in which
        // the state changes.
        Assert.InRange(arm.LocalPosition.Y, 0.9f, 1.1f);

        animator.SetBool("Up", false);
        host.RunFrame();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
    }

    [Fact]
    public void Play_from_a_normalized_time_at_a_speed_and_enable_switch_freezes()
    {
        var (host, animator, arm) = Figure();
        using var _ = host;
        animator.SetBool("Up", true); // keeps Raise from leaving
        animator.Play("Raise", -1, 0.25f);
        // No frame has run yet, so Play itself must pose the arm: a quarter of the 1 s clip gives
        // 0.5.
        Assert.Equal(0.5f, arm.LocalPosition.Y, 3);

        animator.Speed = 2f;
        host.RunSeconds(0.25f);
        // At double speed 0.25 s moves the clip by 0.5, from 0.25 to 0.75, which gives a height of
        // 1.5.
        Assert.InRange(arm.LocalPosition.Y, 1.45f, 1.55f);

        animator.Enabled = false;
        float frozen = arm.LocalPosition.Y;
        host.RunSeconds(0.3f);
        Assert.Equal(frozen, arm.LocalPosition.Y);
    }

    [Fact]
    public void Integer_any_state_transition_and_exit_time_of_a_one_shot()
    {
        var (host, animator, arm) = Figure();
        using var _ = host;
        host.RunFrame();
        animator.SetInteger("Hits", 3);
        host.RunFrame();
        Assert.Equal("Hit", animator.CurrentState);
        // Reset while Hit plays, or the transition from any state would still hold once Idle is
        // reached.
        animator.SetInteger("Hits", 0);
        host.RunSeconds(0.3f);
        Assert.Equal("Hit", animator.CurrentState);
        // The two runs make 0.6 s, past the 0.5 s clip, while the first alone stayed inside it.
        host.RunSeconds(0.3f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
    }

    [Fact]
    public void Unknown_state_is_logged_and_the_current_one_keeps_playing()
    {
        var (host, animator, _) = Figure();
        using var h = host;
        animator.Play("Raise");
        // No frame runs between the calls, so Raise cannot leave for Idle although "Up" is false.
        animator.Play("Dance");
        Assert.Equal("Raise", animator.CurrentState);
        Assert.True(host.Log.Contains("Animator on 'Figure' has no state named 'Dance'."));
    }

    [Fact]
    public void A_template_copy_animates_its_own_parts_with_the_parameters_it_was_copied_with()
    {
        var (host, animator, arm) = Figure();
        using var _ = host;
        animator.SetBool("Up", true);
        var copy = host.Engine.CopyTemplate(animator.SceneObject);
        // Looked up under the copy, so that a copy still moving the first figure's arm would show
        // here as an arm left at 0.
        var copyArm = copy.Transform.Find("Body")!.Find("Arm")!;
        host.RunSeconds(0.5f);

        Assert.True(copy.GetComponent<Animator>()!.GetBool("Up"));
        Assert.Equal("Raise", copy.GetComponent<Animator>()!.CurrentState);
        Assert.InRange(copyArm.LocalPosition.Y, 0.9f, 1.1f);
        Assert.InRange(arm.LocalPosition.Y, 0.9f, 1.1f);
    }
}
