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

    /// <summary>What the window start and the mouse hook look up: read once, and off the way to the window.</summary>
    static readonly string[] Known = ["glfwInit", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "MouseButtonCallback", "MouseCursorPosCallback"];

    sealed record Lookup(Dictionary<string, nint> Addresses, string Path, string Problem);

    static Task<Lookup>? s_known;

    /// <summary>Starts reading the symbol table for the known names on another thread (it takes a while: the whole library file is read).</summary>
    public static void Prefetch() => Interlocked.CompareExchange(ref s_known, Task.Run(() => Find(Known)), null);

    /// <summary>Fills <paramref name="addresses"/> with every name asked for; false and why when one cannot be found.</summary>
    public static bool TryFind(IReadOnlyList<string> names, Dictionary<string, nint> addresses, out string problem)
    {
        bool known = true;
        for (int i = 0; i < names.Count; i++) known &= Array.IndexOf(Known, names[i]) >= 0;
        if (known) Prefetch();
        var lookup = known ? s_known!.Result : Find(names);
        problem = lookup.Problem;
        if (problem.Length > 0) return false;
        for (int i = 0; i < names.Count; i++)
            if (!lookup.Addresses.ContainsKey(names[i])) { problem = $"'{lookup.Path}' has no symbol {names[i]}"; return false; }
        for (int i = 0; i < names.Count; i++) addresses[names[i]] = lookup.Addresses[names[i]];
        return true;
    }

    /// <summary>The addresses of those of <paramref name="names"/> that the library has, or why none can be looked up.</summary>
    static Lookup Find(IReadOnlyList<string> names)
    {
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return new Lookup(found, "", "raylib's internals are only looked up on Linux");
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            || !NativeLibrary.TryGetExport(raylib, Anchor, out nint anchor))
            return new Lookup(found, "", "raylib's library could not be located");
        if (ElfSymbols.FileOf(anchor) is not { } path) return new Lookup(found, "", "the file of raylib's library is unknown");

        var wanted = new List<string>(names) { Anchor };
        var offsets = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (ElfSymbols.Read(path, wanted, offsets) is { } bad) return new Lookup(found, path, bad);
        if (!offsets.TryGetValue(Anchor, out ulong anchorOffset)) return new Lookup(found, path, $"'{path}' has no symbol {Anchor}");
        ulong loadBase = (ulong)anchor - anchorOffset;
        foreach (var (name, offset) in offsets)
            if (name != Anchor) found[name] = (nint)(loadBase + offset);
        return new Lookup(found, path, "");
    }
}
