namespace Railshot.App.Backend;

/// <summary>
/// Where a screenshot goes: checked before the run, so that a long run does not end in a picture that
/// cannot be saved, and written with the reason in the message when it still fails.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is made if missing); otherwise why not.</summary>
    public static string? Problem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return Say(path, "that is a folder");
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return Say(path, $"'{dir}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            // Opening for writing without truncating leaves an earlier picture as it was.
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Say(path, Reason(ex));
        }
    }

    /// <summary>Writes the encoded picture; an <see cref="IOException"/> naming the file and the reason when it cannot.</summary>
    public static void Write(string path, ReadOnlySpan<byte> png)
    {
        if (Problem(path) is { } problem) throw new IOException(problem);
        try
        {
            using var file = new FileStream(Path.GetFullPath(path), FileMode.Create, FileAccess.Write);
            file.Write(png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException(Say(path, Reason(ex)), ex);
        }
    }

    static string Reason(Exception ex) => ex is UnauthorizedAccessException ? "permission denied (" + ex.Message + ")" : ex.Message;

    static string Say(string path, string why) => $"Cannot save the screenshot '{path}': {why.TrimEnd('.')}.";
}
