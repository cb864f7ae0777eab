using System.Security.Cryptography;
using Railshot.Content.Levels;

namespace Railshot.App.Replay;

/// <summary>SHA-256 of a level file's bytes: a replay only plays the same on the very same files.</summary>
public static class LevelHashes
{
    /// <summary>The hash of a level file's bytes, or "missing" when it is not a level file that can be read (by kind, size or access).</summary>
    public static string Of(string path)
    {
        var bytes = LevelFileBytes.Read(path, out _);
        return bytes is null ? "missing" : Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    /// <summary>The level files that differ from the recording's, as one message; empty when all match.</summary>
    public static string Changed(ReplayFile replay, string levelsFolder)
    {
        var changed = new List<string>();
        foreach (var (file, hash) in replay.LevelHashes)
        {
            // The replay's reader lets only plain level file names through; a name made otherwise is never looked up.
            if (!ReplayFile.IsLevelFileName(file))
            {
                changed.Add(file + " (not a level file name)");
                continue;
            }
            string now = Of(Path.Combine(levelsFolder, file));
            if (now != hash) changed.Add(now == "missing" ? file + " (missing now)" : file);
        }
        return changed.Count == 0 ? "" : "the level files changed since it was recorded: " + string.Join(", ", changed);
    }
}
