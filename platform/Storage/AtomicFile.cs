namespace Railshot.Platform.Storage;

/// <summary>
/// A whole-file write that a crash cannot leave half done: the bytes go to a temporary file beside the target,
/// are flushed to the disk, and the temporary file is renamed over the target. The target holds either its old
/// bytes or all of the new ones.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; on failure the target is as it was and the temporary file is gone.</summary>
    /// <exception cref="IOException">The write or the rename failed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // In the folder of the file itself: a rename across folders (a link's target elsewhere) may not be atomic.
        string tmp = path + ".tmp";
        try
        {
            // Whatever odd thing holds the temporary name is debris of ours; opening a named pipe would block.
            if (FileProbe.Inspect(tmp) is not (FileKind.Missing or FileKind.Regular)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
