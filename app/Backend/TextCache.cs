using System.Text;

namespace Railshot.App.Backend;

/// <summary>
/// Zero-terminated UTF-8 copies of the strings drawn, so that drawing the same text every frame converts
/// it once. Cleared when it grows large (texts such as counters keep changing).
/// </summary>
internal sealed class TextCache
{
    const int MaxEntries = 1024;
    readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxEntries) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _utf8[text] = bytes;
        return bytes;
    }
}
