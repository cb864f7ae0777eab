/*
 * Loads an image file into a managed byte array so that tests can look at single pixels, count
 * colours and compare brightness. Load frees raylib's native image before it returns, so a Picture
 * needs no disposal.
 */
using Raylib_cs;

namespace Railshot.Tests.Window;

/// <summary>A PNG read back through raylib's image loader, as RGB bytes with (0, 0) at the top-left.</summary>
internal sealed class Picture
{
    readonly byte[] _rgb;

    Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // A failed load shows up as an empty image, not as an exception.
        Assert.True(image.Width > 0 && image.Height > 0, $"'{path}' is not a readable image");
        try
        {
            // Has to come before the copy: it makes every pixel three bytes, whatever the file
            // held, and the array size below depends on that.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var rgb = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
            return new Picture(image.Width, image.Height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without gaps: at width 10, pixel (2, 1) starts at byte (10 +
            // 2) * 3 = 36. An x outside the width would land in another row.
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < _rgb.Length; i += 3) set.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255: white gives 255 and pure
    /// green 149, rounded down.
    /// </summary>
    public static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
}
