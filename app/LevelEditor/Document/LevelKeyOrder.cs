namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// Where a member the editor adds goes among those an object has: in the order the shipped level files write
/// them, so a saved file reads like the others. A name not listed goes last.
/// </summary>
internal static class LevelKeyOrder
{
    static readonly string[] Root = ["format", "look", "path", "accelerators", "fightZones", "finish", "walls", "decorations", "tuning", "waves"];
    static readonly string[] Look = ["ground", "sky", "music", "theme"];
    static readonly string[] PathKeys = ["points", "followSpeed"];
    static readonly string[] OnPath = ["prefab", "at", "id", "position", "rotation", "scale", "fields"];
    static readonly string[] Placed = ["prefab", "id", "at", "position", "rotation", "scale", "fields"];
    static readonly string[] Enemy = ["id", "prefab", "at", "position", "rotation", "scale", "fields"];
    static readonly string[] Wave = ["enemies"];
    static readonly string[] None = [];

    /// <summary>The order for the object at <paramref name="path"/> (as segments from the root).</summary>
    static string[] For(IReadOnlyList<object> path) => path switch
    {
        [] => Root,
        ["look"] => Look,
        ["path"] => PathKeys,
        ["fightZones" or "accelerators", int] => OnPath,
        ["walls" or "decorations", int] => Placed,
        ["finish"] => Placed,
        ["waves", int] => Wave,
        ["waves", int, "enemies", int] => Enemy,
        _ => None,
    };

    /// <summary>The index among <paramref name="existing"/> at which <paramref name="name"/> is inserted.</summary>
    public static int InsertIndex(IReadOnlyList<object> path, IReadOnlyList<string> existing, string name)
    {
        var order = For(path);
        int rank = Array.IndexOf(order, name);
        if (rank < 0) return existing.Count;
        int at = 0;
        for (int i = 0; i < existing.Count; i++)
        {
            int r = Array.IndexOf(order, existing[i]);
            if (r >= 0 && r < rank) at = i + 1;
        }
        return at;
    }
}
