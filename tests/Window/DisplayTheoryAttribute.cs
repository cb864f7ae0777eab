using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>A table of cases that each open a real window: skipped, with the reason, when there is no X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display: DISPLAY is unset. Run under Xvfb (e.g. xvfb-run -a dotnet test) to open the real window.";
    }
}
