namespace Railshot.Tests.Window;

/// <summary>
/// A test that opens a real window: skipped, with the reason, when there is no X display (DISPLAY unset)
/// or a tool it drives is missing. CI runs these under Xvfb.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(params string[] tools)
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display: DISPLAY is unset. Run under Xvfb (e.g. xvfb-run -a dotnet test) to open the real window.";
            return;
        }
        foreach (var tool in tools)
            if (!OnPath(tool))
            {
                Skip = $"'{tool}' is not installed (apt-get install {tool}); it drives the window in this test.";
                return;
            }
    }

    internal static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }
}
