using Railshot.Platform.Core;

namespace Railshot.Game.Props;

/// <summary>A heavy object hanging on a rope: shooting the rope's lower part drops it on whatever stands below.</summary>
public sealed partial class FallingTrap : TrapBase
{
    [EditorField] SceneObject? _bottomRopePart;
    [EditorField] SceneObject? _fallObject;
    internal bool _isFall;

    protected override SceneObject? WeakPoint => _bottomRopePart;
    protected override SceneObject? HeldObject => _fallObject;
    protected override bool Fired { get => _isFall; set => _isFall = value; }
    protected override string TapLine => "Tap on fall object";
}
