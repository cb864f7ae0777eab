using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>Base of the screen UI elements, laid out on the 1080 × 1920 reference canvas (see <see cref="UiRect"/>).</summary>
public abstract class UiElement : SwitchableComponent
{
}
