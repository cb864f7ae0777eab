/*
 * Converts points and boxes between the reference canvas and screen pixels. The factories derive
 * one uniform scale and two offsets from the screen size, and the conversion methods apply them in
 * opposite directions.
 */
using System.Globalization;
using System.Numerics;

namespace Railshot.Platform;

/// <summary>
/// How the reference canvas sits on the screen: scaled to fit and centred (letterboxed). Both sides
/// use bottom-left pixels.
/// </summary>
public readonly record struct UiScreenMapping(float Scale, float OffsetX, float OffsetY)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"UiScreenMapping {{ Scale = {Scale}, OffsetX = {OffsetX}, OffsetY = {OffsetY} }}");

    public static UiScreenMapping For(int screenWidth, int screenHeight)
    {
        // The smaller ratio wins, so the whole canvas fits and only the other axis gets bars. A
        // 1000 by 2000 canvas on a 1000 by 1000 screen gives scale 0.5 and offsets 250 and 0.
        float scale = Math.Min(screenWidth / UiCanvas.ReferenceWidth, screenHeight / UiCanvas.ReferenceHeight);
        return new UiScreenMapping(scale,
            (screenWidth - UiCanvas.ReferenceWidth * scale) * 0.5f,
            (screenHeight - UiCanvas.ReferenceHeight * scale) * 0.5f);
    }

    public static UiScreenMapping For(Screen screen) => For(screen.Width, screen.Height);

    public Vector2 ScreenToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    public UiBox CanvasToScreen(in UiBox box) => new(box.X * Scale + OffsetX, box.Y * Scale + OffsetY, box.Width * Scale, box.Height * Scale);
}
