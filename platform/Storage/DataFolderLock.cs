namespace Railshot.Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for the life of a process, so that two runs never write the same
/// settings, log and event store. The hold is an operating-system lock on a file in the folder (flock on
/// Linux and macOS, a share-none open on Windows): it ends when the process does, even when it crashes.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "railshot.lock";

    // EWOULDBLOCK on Linux and on macOS; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    const int WouldBlockLinux = 11, WouldBlockMac = 35, SharingViolation = 32, LockViolation = 33;

    readonly FileStream _file;

    DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the folder, which must exist. Null and a message for the player naming the folder when it cannot
    /// be taken: <paramref name="inUse"/> tells another process holding it from a lock file that cannot be
    /// made at all (a read-only folder, where nothing can be overwritten either).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem, out bool inUse)
    {
        string path = Path.Combine(folder, FileName);
        problem = "";
        inUse = false;
        try
        {
            // The file is never deleted: removing it while another process opens it would let two runs
            // lock two different files of the same name.
            return new DataFolderLock(Open(path), path);
        }
        catch (IOException ex) when (InUse(ex))
        {
            inUse = true;
            problem = $"Another Railshot is already using the data folder '{folder}' (it holds '{path}'). Close it first, or give this one its own folder with --data-dir.";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot lock the data folder '{folder}': opening '{path}' failed: {ex.Message}";
        }
        return null;
    }

    static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file that lost its write permission still locks.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1);
        }
    }

    static bool InUse(IOException ex)
    {
        int code = ex.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is SharingViolation or LockViolation;
        return code == (OperatingSystem.IsMacOS() ? WouldBlockMac : WouldBlockLinux);
    }

    public void Dispose() => _file.Dispose();
}
