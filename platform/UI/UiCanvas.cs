using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>
/// Root of a screen interface: its object's subtree is laid out on the 1080 × 1920 reference canvas and
/// drawn over the world. Canvases draw in <see cref="SortOrder"/>, then in scene order.
/// </summary>
[CopyAllFields]
public sealed partial class UiCanvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortOrder { get; set; }

    public static UiBox ReferenceBox => new(0f, 0f, ReferenceWidth, ReferenceHeight);
}
