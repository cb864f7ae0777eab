using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>
/// A test that opens a real window: skipped, with the reason, when there is no X display (DISPLAY unset)
/// or the tool it drives is missing. CI runs these under Xvfb.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // The caller-info parameters give the runner the test's file and line; the compiler fills them in.
    public DisplayFactAttribute(string? tool = null,
        [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = SkipReason(tool);
    }

    /// <summary>Why a real-window test cannot run here, or null when it can.</summary>
    internal static string? SkipReason(string? tool)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No X display: DISPLAY is unset. Run under Xvfb (e.g. xvfb-run -a dotnet test) to open the real window.";
        if (tool is not null && !OnPath(tool))
            return $"'{tool}' is not installed (apt-get install {tool}); it drives the window in this test.";
        return null;
    }

    internal static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
