using Railshot.Platform.Core;

namespace Railshot.Game.Props;

/// <summary>A tall object leaning on a support: shooting the support tips it over onto whatever stands beside it.</summary>
public sealed partial class InclineTrap : TrapBase
{
    [EditorField] SceneObject? _inclineObject;
    [EditorField] SceneObject? _targetObject;
    internal bool _isIncline;

    protected override SceneObject? WeakPoint => _targetObject;
    protected override SceneObject? HeldObject => _inclineObject;
    protected override bool Fired { get => _isIncline; set => _isIncline = value; }
    protected override string TapLine => "Tap on incline object";
}
