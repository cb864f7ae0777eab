using System.Globalization;
using Railshot.Platform.Storage;

namespace Railshot.Content.Levels;

/// <summary>
/// Reads a level or list file whole, after making sure of what it is: a named pipe would wait for a writer
/// forever and a device such as <c>/dev/zero</c> never ends, so both are refused by kind before they are opened,
/// and a file larger than any level can be is refused by size without reading it.
/// </summary>
public static class LevelFileBytes
{
    /// <summary>Largest level or list file read, in bytes (the shipped levels are under 10 KiB).</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The file's bytes, or null and what is wrong with it (its kind, its size or the system's refusal).</summary>
    public static byte[]? Read(string path, out string problem)
    {
        var kind = FileProbe.Inspect(path, out string? why);
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Missing ? "the file does not exist" : "the path " + FileProbe.Describe(kind, why);
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long length = stream.Length;
            if (length > MaxBytes)
            {
                problem = TooLarge(length);
                return null;
            }
            // Read to the end even if the file grew since its length was taken, but never past the limit.
            var buffer = new MemoryStream((int)length);
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxBytes)
                {
                    problem = TooLarge(buffer.Length + n);
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            problem = "";
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    static string TooLarge(long length) => string.Create(CultureInfo.InvariantCulture,
        $"the file is {length:N0} bytes; a level file is at most {MaxBytes:N0} bytes (64 MiB)");
}
