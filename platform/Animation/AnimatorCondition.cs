namespace Railshot.Platform.Animation;

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>A test of one parameter: a bool (If, IfNot) or an integer against <see cref="Threshold"/>.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold = 0);
