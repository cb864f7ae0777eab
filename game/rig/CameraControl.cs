using System.Numerics;
using Railshot.Platform.Animation;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;

namespace Railshot.Game.Rig;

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

    /// <summary>The settings key of the camera shake switch: 1 on, 0 off (absent counts as on).</summary>
    public const string ShakeKey = "Shake";
    const float ShakeNear = 0.28f;
    const float ShakeReach = 45f;
    const float ShakeTime = 0.4f;

    /// <summary>True unless the player has switched camera shake off.</summary>
    public bool ShakeOn => !Engine.Settings.HasKey(ShakeKey) || Engine.Settings.GetInt(ShakeKey) != 0;

    /// <summary>A blast at <paramref name="at"/> shakes the view, harder the nearer it is, unless the player turned shaking off.</summary>
    public void BlastShake(Vector3 at)
    {
        if (!ShakeOn) return;
        var camera = Engine.MainCamera;
        if (camera is null) return;
        float near = 1f - Vector3.Distance(at, camera.Transform.Position) / ShakeReach;
        if (near > 0f) camera.Shake(ShakeNear * near, ShakeTime);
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
