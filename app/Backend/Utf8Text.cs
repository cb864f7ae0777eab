using System.Text;

namespace Railshot.App.Backend;

/// <summary>
/// The zero-terminated UTF-8 form raylib takes, made in one buffer reused by every call: raylib reads the
/// text only during the call, so a text that changes every frame (a timer, a counter) costs no allocation
/// and nothing piles up. Encoding a line is far cheaper than the glyph lookups that drawing it does anyway.
/// </summary>
internal sealed class Utf8Text
{
    byte[] _buffer = new byte[256];

    /// <summary>The buffer holding <paramref name="text"/> and a zero after it; valid until the next call.</summary>
    public byte[] Encode(string text)
    {
        // Three bytes a UTF-16 unit is the most UTF-8 needs, so the exact count is only taken for long texts.
        if ((text.Length + 1) * 3 > _buffer.Length)
        {
            int needed = Encoding.UTF8.GetByteCount(text) + 1;
            if (needed > _buffer.Length) _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        }
        int length = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[length] = 0;
        return _buffer;
    }
}
