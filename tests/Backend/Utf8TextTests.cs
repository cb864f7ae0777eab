/*
 * Encodes several texts in turn with one Utf8Text and decodes each result up to its first zero
 * byte, to show that nothing of an earlier text leaks into a later one.
 */
using System.Text;
using Railshot.App.Backend;

namespace Railshot.Tests.Backend;

public class Utf8TextTests
{
    static string Decoded(byte[] buffer)
    {
        int end = Array.IndexOf(buffer, (byte)0);
        Assert.True(end >= 0, "no terminating zero");
        return Encoding.UTF8.GetString(buffer, 0, end);
    }

    [Theory]
    [InlineData("Time 00:12.50", "7")]
    [InlineData("7", "Time 00:12.50")]
    [InlineData("Münze ×3 – 100 €", "Level 8")]
    [InlineData("Taps: 0", "")]
    [InlineData("short", "a line far longer than the buffer starts with, so that it has to grow: 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 ✓")]
    public void Each_text_reads_back_whole_and_alone_whatever_was_encoded_before(string before, string text)
    {
        var utf8 = new Utf8Text();
        Assert.Equal(before, Decoded(utf8.Encode(before)));
        // Were the terminator missing in a reused buffer, "7" after "Time 00:12.50" would read
        // back as "7ime 00:12.50".
        Assert.Equal(text, Decoded(utf8.Encode(text)));
        Assert.Equal("7", Decoded(utf8.Encode("7")));
    }
}
