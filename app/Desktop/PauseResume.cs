using Railshot.Platform.Core;

namespace Railshot.App.Desktop;

/// <summary>What the pause panel's button calls: the same resume as P.</summary>
public sealed partial class PauseResume : Behaviour
{
    internal DesktopControls? Controls { get; set; }

    public void Resume()
    {
        if (Controls is { IsPaused: true } controls) controls.TogglePause();
    }
}
