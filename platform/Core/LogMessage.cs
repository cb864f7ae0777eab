using System.Globalization;
using System.Runtime.CompilerServices;

namespace Railshot.Platform.Core;

/// <summary>
/// An interpolated log line formatted with the invariant culture, so a <c>$"…"</c> passed to the log reads
/// the same on every machine ("0.50 s", never "0,50 s") without the call site saying so.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    DefaultInterpolatedStringHandler _inner;

    public LogMessage(int literalLength, int formattedCount) =>
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(scoped ReadOnlySpan<char> value) => _inner.AppendFormatted(value);
    public void AppendFormatted(scoped ReadOnlySpan<char> value, int alignment = 0, string? format = null) =>
        _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    /// <summary>The finished line; the handler's buffer goes back to the pool.</summary>
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
