using System.Runtime.InteropServices;

namespace Railshot.Platform.Storage;

public enum FileKind { Missing, Regular, Directory, Fifo, Device, Socket, LinkLoop, Unreadable, Other }

/// <summary>
/// What stands at a path, found without opening it: opening a named pipe for reading waits for a writer
/// forever, and a device or a folder is never a save file. Symbolic links are followed.
/// </summary>
public static class FileProbe
{
    const int AtFdCwd = -100;
    const uint StatxType = 0x1;
    const int StatxSize = 256;
    const int ModeOffset = 28;
    const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

    static bool _statxMissing;

    /// <param name="error">For <see cref="FileKind.Unreadable"/>: what the system said.</param>
    public static FileKind Inspect(string path, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try { return InspectLinux(path, out error); }
            catch (EntryPointNotFoundException) { _statxMissing = true; }
            catch (DllNotFoundException) { _statxMissing = true; }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    public static FileKind Inspect(string path) => Inspect(path, out _);

    /// <summary>Words for a kind that is not a readable file, to follow the path in a message ("… is a directory").</summary>
    public static string Describe(FileKind kind, string? error = null) => kind switch
    {
        FileKind.Directory => "is a directory, not a file",
        FileKind.Fifo => "is a named pipe (FIFO), not a file",
        FileKind.Device => "is a device, not a file",
        FileKind.Socket => "is a socket, not a file",
        FileKind.LinkLoop => "is a symbolic link that loops (or nests too deep)",
        FileKind.Unreadable => "cannot be examined" + (error is null ? "" : $" ({error})"),
        FileKind.Other => "is not a regular file",
        FileKind.Missing => "does not exist",
        _ => "is a regular file",
    };

    static FileKind InspectLinux(string path, out string? error)
    {
        error = null;
        // statx keeps one layout on every architecture, unlike struct stat.
        var buffer = new byte[StatxSize];
        if (Statx(AtFdCwd, CString(path), 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case ENOENT or ENOTDIR: return FileKind.Missing;
                case ELOOP: return FileKind.LinkLoop;
                default:
                    error = Marshal.GetPInvokeErrorMessage(errno);
                    return FileKind.Unreadable;
            }
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    static byte[] CString(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirFd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
}
