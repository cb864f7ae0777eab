using System.Globalization;

namespace Railshot.Platform.Storage;

/// <summary>Where a damaged save is kept: beside it, as <c>name.damaged-UTCTIME.ext</c>, never over an earlier copy.</summary>
public static class DamagedFile
{
    public static string AsidePath(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        string stem = Path.GetFileNameWithoutExtension(path);
        string ext = Path.GetExtension(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = Path.Combine(dir, $"{stem}.damaged-{stamp}{ext}");
        for (int n = 2; FileProbe.Inspect(candidate) != FileKind.Missing; n++)
            candidate = Path.Combine(dir, $"{stem}.damaged-{stamp}-{n}{ext}");
        return candidate;
    }
}
