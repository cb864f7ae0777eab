using System.Runtime.InteropServices;

namespace Railshot.App.Backend;

/// <summary>
/// The C heap the window's libraries share (raylib's mesh and sound copies, the GL driver's buffers and shader
/// code, the sound device). What a level frees there stays with the allocator: each level that reaches a new peak
/// leaves the process bigger for good, in steps, though nothing stays in use. Handing the free pages back after
/// each level load keeps a long play as big as its largest level. Only the GNU C library has the call; elsewhere
/// this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Returns the heap's free pages to the system; false where the C library has no way to.</summary>
    public static bool Trim()
    {
        if (_missing) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // musl and other C libraries without it.
            _missing = true;
            return false;
        }
    }

    /// <summary>Bytes the heap has handed out and holds free (all arenas), or null where the C library cannot say.</summary>
    public static (long InUse, long Free)? Usage()
    {
        if (_missing) return null;
        try
        {
            var info = MallInfo2();
            return ((long)info.InUse + (long)info.Mapped, (long)info.Free);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallocInfo
    {
        public nuint Arena, FreeChunks, FastChunks, MappedChunks, Mapped, MaxTotal, FastFree, InUse, Free, TopFree;
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();
}
