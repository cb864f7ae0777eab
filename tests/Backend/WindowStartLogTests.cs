using Raylib_cs;
using Railshot.App.Backend;

namespace Railshot.Tests.Backend;

/// <summary>
/// Which of raylib's lines while the window opens mean it is about to crash, and which only complain. Lines are
/// written the way raylib prints them ("LEVEL: text"), one start per case; a case expects the reason the first
/// failing line gives, or none.
/// </summary>
public sealed class WindowStartLogTests
{
    [Theory]
    // Ends in a window: complaints that leave one, and errors after the GL context is current.
    [InlineData("INFO: Initializing raylib 5.5|INFO: DISPLAY: Device initialized successfully|INFO: GLAD: OpenGL extensions loaded successfully", null)]
    [InlineData("WARNING: GLFW: Error: 65544 Description: X11: Failed to query RandR version|INFO: DISPLAY: Device initialized successfully", null)]
    [InlineData("WARNING: GLFW: Error: 65544 Description: X11: The window manager has a broken _NET_REQUEST_FRAME_EXTENTS implementation; please report this issue", null)]
    [InlineData("WARNING: GLFW: Error: 65539 Description: Invalid window hint 0x00000000", null)]
    [InlineData("INFO: DISPLAY: Device initialized successfully|WARNING: GLFW: Error: 65543 Description: GLX: Failed to create context", null)]
    // No window or no context: the reason is GLFW's own description.
    [InlineData("WARNING: GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("WARNING: GLFW: Error: 65550 Description: X11: Failed to open display :181", "X11: Failed to open display :181")]
    [InlineData("WARNING: GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("WARNING: GLFW: Error: 65544 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("WARNING: GLFW: Error: 65544 Description: X11: Failed to create window", "X11: Failed to create window")]
    // raylib's own word that it carries on anyway names GLFW's last complaint, or itself when there was none.
    [InlineData("WARNING: GLFW: Error: 65544 Description: X11: Failed to query RandR version|WARNING: GLFW: Failed to initialize GLFW", "X11: Failed to query RandR version")]
    [InlineData("WARNING: GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize GLFW")]
    [InlineData("INFO: DISPLAY: Device initialized successfully|WARNING: GLAD: Cannot load OpenGL extensions", "GLAD: Cannot load OpenGL extensions")]
    [InlineData("FATAL: PLATFORM: Failed to initialize graphics device", "PLATFORM: Failed to initialize graphics device")]
    public void A_start_fails_only_on_lines_that_leave_no_window(string lines, string? expected)
    {
        var log = new WindowStartLog();
        string? failure = null;
        foreach (var line in lines.Split('|'))
        {
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            var level = Enum.Parse<TraceLogLevel>(line[..colon], ignoreCase: true);
            failure = log.Failure(level, line[(colon + 2)..]);
            if (failure is not null) break;
        }
        Assert.Equal(expected, failure);
    }
}
