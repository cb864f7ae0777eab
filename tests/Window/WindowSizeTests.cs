/*
 * Checks that WindowSize.Fit shrinks an oversized window in proportion and leaves one that fits
 * alone.
 */
using Railshot.App.CommandLine;

namespace Railshot.Tests.Window;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(2000, 4000, 1280, 1024)]
    [InlineData(4096, 1000, 1280, 1024)]
    [InlineData(1080, 1920, 1920, 1080)]
    [InlineData(3000, 3000, 800, 600)]
    public void A_window_too_big_for_the_display_shrinks_to_fit_keeping_its_shape(int w, int h, int maxW, int maxH)
    {
        var (fw, fh) = WindowSize.Fit(w, h, maxW, maxH);
        Assert.True(fw <= maxW && fh <= maxH, $"{fw}x{fh} is larger than {maxW}x{maxH}");
        // One side must reach its limit, give or take a pixel of rounding. For 2000 × 4000 in 1280
        // × 1024 the height decides: the scale is 0.256, giving 512 × 1024.
        Assert.True(fw == maxW || fh == maxH || fw == maxW - 1 || fh == maxH - 1, $"{fw}x{fh} could be larger");
        // Same shape to within one pixel of rounding.
        Assert.InRange(fw * (double)h / w, fh - 1.0, fh + 1.0);
    }

    [Fact]
    public void A_window_that_fits_keeps_its_size()
    {
        Assert.Equal((540, 960), WindowSize.Fit(540, 960, 1280, 1024));
        // A window exactly as large as the limit counts as fitting.
        Assert.Equal((1280, 1024), WindowSize.Fit(1280, 1024, 1280, 1024));
    }
}
