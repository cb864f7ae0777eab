/*
 * Finds where named functions sit inside a shared library by parsing the file's bytes directly,
 * and asks the dynamic loader which file an address belongs to. Read checks the header, scans the
 * section table for the symbol table, follows its link to the string table and hands both to
 * Collect, which matches names and fills the caller's dictionary. Failures come back as text, or
 * as null from FileOf. A null from Read means only that the table was scanned: a name that was not
 * found is simply missing from the dictionary, so callers must look for each one.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Railshot.App.Backend;

/// <summary>
/// Reads symbol offsets from the full symbol table of a 64-bit little-endian ELF shared library, including
/// the library's internal (hidden) functions that the dynamic loader does not export, and tells which file a
/// loaded address came from.
/// </summary>
internal static class ElfSymbols
{
    const int SymbolTableType = 2;
    const int SymbolSize = 24;

    /// <summary>
    /// Fills <paramref name="offsets"/> with the offset (from the load base) of each name found; the problem
    /// as text when the file is not a 64-bit little-endian ELF or has no symbol table, else null.
    /// </summary>
    public static string? Read(string path, IReadOnlyCollection<string> names, Dictionary<string, ulong> offsets)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"cannot read '{path}': {ex.Message}"; }

        var data = file.AsSpan();
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F')
            return $"'{path}' is not an ELF file";
        if (data[4] != 2 || data[5] != 1) return $"'{path}' is not a 64-bit little-endian ELF file";

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        // A count of zero passes this check; the loop then finds nothing and the file is reported
        // as stripped.
        if (entrySize < 64 || sectionTable + (ulong)(entrySize * count) > (ulong)data.Length) return $"'{path}' has a damaged section table";

        for (int s = 0; s < count; s++)
        {
            var section = data.Slice((int)sectionTable + s * entrySize, entrySize);
            // The dynamic symbol table has a different type (11), so it is skipped here; the first
            // full table found settles the result.
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var symbols = Slice(data, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            // For a symbol table, the link field is the index of the section that holds its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (symbols.IsEmpty || link >= count) return $"'{path}' has a damaged symbol table";
            var linked = data.Slice((int)sectionTable + link * entrySize, entrySize);
            var strings = Slice(data, BinaryPrimitives.ReadUInt64LittleEndian(linked[24..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[32..]));
            if (strings.IsEmpty) return $"'{path}' has a damaged string table";
            var wanted = new List<(string Name, byte[] Bytes)>(names.Count);
            foreach (var name in names) wanted.Add((name, Encoding.ASCII.GetBytes(name)));
            Collect(symbols, strings, wanted, offsets);
            return null;
        }
        return $"'{path}' carries no symbol table (stripped)";
    }

    static void Collect(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, List<(string Name, byte[] Bytes)> wanted, Dictionary<string, ulong> offsets)
    {
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            // Value 0 is typical of an undefined symbol, one imported from elsewhere, and name
            // offset 0 means the symbol has no name.
            if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
            var rest = strings[nameAt..];
            int end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            // Comparing raw bytes avoids building a string for each symbol. If a name occurs
            // twice, the later entry overwrites the earlier.
            for (int w = 0; w < wanted.Count; w++)
                if (name.SequenceEqual(wanted[w].Bytes)) offsets[wanted[w].Name] = value;
        }
    }

    /// <summary>
    /// A range that runs past the end gives an empty span, which Read reports as damage, just as it
    /// does a zero size.
    /// </summary>
    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong size) =>
        offset + size <= (ulong)data.Length ? data.Slice((int)offset, (int)size) : default;

    /// <summary>The file the loader mapped the code at <paramref name="address"/> from.</summary>
    public static unsafe string? FileOf(nint address)
    {
        nint dladdr = 0;
        // Newer glibc exports dladdr from libc itself, older versions from libdl, so both are
        // tried in turn.
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(lib, out nint handle) && NativeLibrary.TryGetExport(handle, "dladdr", out dladdr)) break;
        if (dladdr == 0) return null;
        DlInfo info;
        // dladdr returns 0 when no loaded object contains the address.
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return null;
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    /// <summary>
    /// Must match the C Dl_info layout: dladdr writes all four pointers, so the fields not read
    /// here still have to be present and in this order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
