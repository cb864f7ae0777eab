using System.Numerics;
using Raylib_cs;
using Railshot.Platform.Core;

namespace Railshot.App.Backend;

/// <summary>What every raylib window of ours does the same way each frame: its drawn size, the finger, full screen.</summary>
internal static class WindowFrame
{
    /// <summary>
    /// The pixels the picture fills. raylib keeps its "screen" size at the windowed size while in full screen,
    /// so the frame buffer's size is the one to lay the interface out in and to aim through.
    /// </summary>
    public static (int Width, int Height) DrawnSize() => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>The mouse as the finger: from the event hook when it runs (no press is lost between frames), else polled.</summary>
    public static void FeedPointer(Engine engine, MouseEventHook? mouse, int height)
    {
        var m = Raylib.GetMousePosition();
        var pixel = new Vector2(m.X, height - m.Y);
        engine.Input.MoveTo(pixel);
        if (mouse is not null)
        {
            mouse.Feed(engine.Input, height);
            return;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) engine.Input.Press(pixel);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) engine.Input.Release(pixel);
    }

    public static void ToggleFullscreen(Engine engine)
    {
        Raylib.ToggleFullscreen();
        engine.Log.Info(Raylib.IsWindowFullscreen() ? "Full screen on." : "Full screen off.");
    }
}
