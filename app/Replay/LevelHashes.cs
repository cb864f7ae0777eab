using System.Security.Cryptography;

namespace Railshot.App.Replay;

/// <summary>SHA-256 of a level file's bytes: a replay only plays the same on the very same files.</summary>
public static class LevelHashes
{
    public static string Of(string path)
    {
        try
        {
            return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "missing";
        }
    }

    /// <summary>The level files that differ from the recording's, as one message; empty when all match.</summary>
    public static string Changed(ReplayFile replay, string levelsFolder)
    {
        var changed = new List<string>();
        foreach (var (file, hash) in replay.LevelHashes)
        {
            string now = Of(Path.Combine(levelsFolder, file));
            if (now != hash) changed.Add(now == "missing" ? file + " (missing now)" : file);
        }
        return changed.Count == 0 ? "" : "the level files changed since it was recorded: " + string.Join(", ", changed);
    }
}
