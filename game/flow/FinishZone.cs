using Railshot.Platform.Animation;
using Railshot.Platform.Core;

namespace Railshot.Game.Flow;

/// <summary>The end of the path: where the camera looks while riding, and the effect played on arrival.</summary>
public sealed partial class FinishZone : Behaviour
{
    [EditorField] SceneObject? _finishFx;
    [EditorField] Animator? _helicopterRotator;
    [EditorField] public Transform? FinishPoint;

    public static FinishZone? Instance => Engine.Current.GetSingleton<FinishZone>();

    protected override void OnCreate() => Engine.RegisterSingleton(this);

    public void ShowFinish()
    {
        if (_finishFx is not null) _finishFx.SetActive(true);
        if (_helicopterRotator is not null) _helicopterRotator.Enabled = true;
    }
}
