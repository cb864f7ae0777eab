namespace Railshot.Game.Rig;

/// <summary>Camera set-ups; each value's name is a state of the camera's switch animator.</summary>
public enum CameraStates
{
    GameCamera = 0,
    FinishCamera = 1,
    GameOverCamera = 2,
    BallCamera = 3,
}
