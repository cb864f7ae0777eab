using System.Runtime.InteropServices;
using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// Functions inside the shipped raylib that it does not export (its window library is linked in
/// privately), located through the library's symbol table relative to an export.
/// </summary>
internal static class RaylibInternals
{
    const string Anchor = "InitWindow";

    /// <summary>Fills <paramref name="addresses"/> with every name asked for; false and why when one cannot be found.</summary>
    public static bool TryFind(IReadOnlyList<string> names, Dictionary<string, nint> addresses, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) { problem = "raylib's internals are only looked up on Linux"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, Anchor, out nint anchor))
        {
            problem = "raylib's library could not be located";
            return false;
        }
        if (ElfSymbols.FileOf(anchor) is not { } path) { problem = "the file of raylib's library is unknown"; return false; }

        var wanted = new List<string>(names) { Anchor };
        var offsets = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (ElfSymbols.Read(path, wanted, offsets) is { } bad) { problem = bad; return false; }
        for (int i = 0; i < wanted.Count; i++)
            if (!offsets.ContainsKey(wanted[i])) { problem = $"'{path}' has no symbol {wanted[i]}"; return false; }
        ulong loadBase = (ulong)anchor - offsets[Anchor];
        for (int i = 0; i < names.Count; i++) addresses[names[i]] = (nint)(loadBase + offsets[names[i]]);
        return true;
    }
}
