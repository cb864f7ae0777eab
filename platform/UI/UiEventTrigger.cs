namespace Railshot.Platform;

/// <summary>Press and release events of its object's image, bound to behaviour operations by the scene.</summary>
public sealed class UiEventTrigger : UiElement
{
}
