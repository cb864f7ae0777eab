using Railshot.Platform;

namespace Railshot.Game.Player;

/// <summary>
/// The play camera's behaviour and the level's way to find the player's eyes: enemies face its transform,
/// enemy shots and thrown barrels fly at it, coins fly to <see cref="MoneyPoint"/>.
/// </summary>
public sealed partial class CameraControl : Behaviour
{
    [EditorField] VirtualCamera? _playCamera;

    /// <summary>Where collected coins fly to.</summary>
    [EditorField] public Transform? MoneyPoint;

    /// <summary>The point charging enemies steer towards.</summary>
    [EditorField] public Transform? AttackPoint;

    Animator? _cameraSwitchAnimator;
    CameraStates _state;

    public static CameraControl? Instance => Engine.Current.GetSingleton<CameraControl>();

    /// <summary>Setting it plays the switch animator's state of the same name.</summary>
    public CameraStates CameraState
    {
        get => _state;
        set
        {
            _state = value;
            if (Component.Exists(_cameraSwitchAnimator)) _cameraSwitchAnimator.Play(StateName(value));
        }
    }

    public void SetCameraSize(float size)
    {
        if (Component.Exists(_playCamera)) _playCamera.OrthographicSize = size;
    }

    protected override void OnCreate()
    {
        Engine.RegisterSingleton(this);
        _cameraSwitchAnimator = GetComponent<Animator>();
    }

    // Constant names, so switching states builds no strings.
    static string StateName(CameraStates state) => state switch
    {
        CameraStates.GameCamera => "GameCamera",
        CameraStates.FinishCamera => "FinishCamera",
        CameraStates.GameOverCamera => "GameOverCamera",
        CameraStates.BallCamera => "BallCamera",
        _ => "GameCamera",
    };
}
