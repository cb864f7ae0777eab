using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>Called for each active object of the screen interface, in drawing order, with its rectangle.</summary>
public interface IUiVisitor
{
    void Visit(SceneObject obj, in UiBox box);
}
