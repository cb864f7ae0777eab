/*
 * Checks the offsets ElfSymbols reads from a library file against the addresses the system loader
 * gives for the same functions. Read answers with null on success and fills the dictionary;
 * otherwise it returns a text naming the file and the problem. The first test uses the real
 * raylib, the second writes small fake files into a temporary folder.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Railshot.App.Backend;

namespace Railshot.Tests.Window;

/// <summary>The mouse hook finds the window library's callback setters in the shipped raylib by its symbol table.</summary>
public sealed class ElfSymbolsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxFact]
    public void Offsets_read_from_the_shipped_raylib_agree_with_where_the_loader_put_its_exports()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib));
        nint initWindow = NativeLibrary.GetExport(raylib, "InitWindow");
        nint endDrawing = NativeLibrary.GetExport(raylib, "EndDrawing");
        // The file is found from a loaded address, so the table read below belongs to the library
        // actually in memory.
        string? path = ElfSymbols.FileOf(initWindow);
        Assert.NotNull(path);
        Assert.EndsWith("libraylib.so", path, StringComparison.Ordinal);

        var offsets = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // An unknown name is no error: Read still returns null and just leaves that name out of
        // the dictionary.
        Assert.Null(ElfSymbols.Read(path, ["InitWindow", "EndDrawing", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction"], offsets));
        Assert.False(offsets.ContainsKey("NoSuchFunction"));
        Assert.True(offsets.ContainsKey("glfwSetMouseButtonCallback") && offsets.ContainsKey("MouseButtonCallback"), "the hidden functions are missing");

        // Both exports sit at the same distance from their table offsets: the load base, whole pages in.
        ulong baseFromInit = (ulong)initWindow - offsets["InitWindow"];
        // Address minus offset gives the load base. With a base of 0x70000000 and an offset of
        // 0x1234 the address is 0x70001234, and any other correct pair leads back to the same
        // base.
        Assert.Equal(baseFromInit, (ulong)endDrawing - offsets["EndDrawing"]);
        // If both offsets were off by the same amount the check above would still pass; a base
        // that is not on a page boundary gives that away.
        Assert.Equal(0UL, baseFromInit % 4096);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "is not an ELF file")]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1 }, "is not a 64-bit little-endian ELF file")]
    public void A_file_that_is_no_usable_library_is_named_with_what_is_wrong(byte[] head, string expected)
    {
        string path = Path.Combine(_dir, "fake.so");
        // Padded to 128 bytes, more than the 64 of a 64-bit ELF header, so the file is refused for
        // its content and not for being short.
        var bytes = new byte[128];
        head.CopyTo(bytes, 0);
        File.WriteAllBytes(path, bytes);
        string? problem = ElfSymbols.Read(path, ["InitWindow"], new Dictionary<string, ulong>());
        Assert.NotNull(problem);
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
