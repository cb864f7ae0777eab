/*
 * Sets each listed camera state on the CameraControl that a RigScene provides and checks that its
 * animator shows the state of the same name.
 */
using Railshot.Platform.Animation;
using Railshot.Game.Rig;

namespace Railshot.Tests.Game.Rig;

public class CameraControlTests
{
    [Theory]
    [InlineData(CameraStates.GameCamera, "GameCamera")]
    [InlineData(CameraStates.FinishCamera, "FinishCamera")]
    [InlineData(CameraStates.GameOverCamera, "GameOverCamera")]
    [InlineData(CameraStates.BallCamera, "BallCamera")]
    public void Setting_the_camera_state_plays_the_switch_animators_state_of_that_name(CameraStates state, string animatorState)
    {
        using var s = new RigScene();
        var control = CameraControl.Instance!;
        var switcher = control.GetComponent<Animator>()!;
        control.CameraState = state;
        Assert.Equal(state, control.CameraState);
        // No frame runs after the assignment, so the setter itself has to switch the animator
        // before it returns.
        Assert.Equal(animatorState, switcher.CurrentState);

        control.SetCameraSize(7.5f);
        Assert.Equal(7.5f, s.PlayCamera.OrthographicSize);
    }
}
