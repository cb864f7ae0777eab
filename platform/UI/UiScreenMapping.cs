using System.Globalization;
using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>
/// The one layout rule between the reference canvas and the screen. The canvas is scaled so the whole
/// 1080 × 1920 reference fits the screen, then widened (or heightened) to the screen's own shape: it always
/// covers the screen exactly, at least 1080 × 1920 canvas pixels, so elements anchored to an edge or a corner
/// sit on that edge of the screen whatever its shape, and centred ones stay in the middle. Drawing, touches and
/// anything that locates an element on screen all go through this. Both sides use bottom-left pixels.
/// </summary>
public readonly record struct UiScreenMapping(float Scale, float CanvasWidth, float CanvasHeight)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"UiScreenMapping {{ Scale = {Scale}, CanvasWidth = {CanvasWidth}, CanvasHeight = {CanvasHeight} }}");

    public static UiScreenMapping For(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float scale = Math.Min(w / UiCanvas.ReferenceWidth, h / UiCanvas.ReferenceHeight);
        return new UiScreenMapping(scale, w / scale, h / scale);
    }

    public static UiScreenMapping For(Screen screen) => For(screen.Width, screen.Height);

    /// <summary>The canvas's rectangle, what a canvas's children are laid out in.</summary>
    public UiBox CanvasBox => new(0f, 0f, CanvasWidth, CanvasHeight);

    public Vector2 ScreenToCanvas(Vector2 pixel) => pixel / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    public UiBox CanvasToScreen(in UiBox box) => new(box.X * Scale, box.Y * Scale, box.Width * Scale, box.Height * Scale);
}
