using System.Globalization;
using Railshot.App.Endless;

namespace Railshot.App.Tools;

/// <summary>
/// The hidden `make-level` subcommand: the game's child process that makes one level past the list behind a
/// window, so that generating its candidates and proving them (their engines, their garbage, their collections)
/// stays out of the game's process. Exit 0 with <c>made TRIED FILE</c> as the last line; 1 with why not.
/// </summary>
public static class MakeLevelCommand
{
    public const string Name = "make-level";
    const string MadeWord = "made";

    public static int Run(int number, int seed, string folder, int? jobs, bool withParent, TextWriter output)
    {
        if (withParent) ParentWatch.Start();
        var prefabs = GamePrefabs.Create();
        LevelMaking.Made made;
        try
        {
            made = LevelMaking.Make(Path.GetFullPath(folder), seed, number, (file, s, n) => LevelProof.Prove(file, prefabs, s, n, jobs));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot make level {number} in '{folder}': {ex.Message}");
            return 1;
        }
        if (made.File is null)
        {
            output.WriteLine(made.Why);
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{MadeWord} {made.Tried} {made.File}"));
        return 0;
    }

    /// <summary>What the child's last line of output says, for the game.</summary>
    public static LevelMaking.Made Read(string lastLine)
    {
        var parts = lastLine.Split(' ', 3);
        return parts is [MadeWord, var tried, var file] && int.TryParse(tried, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? new LevelMaking.Made(file, n)
            : new LevelMaking.Made(null, 0, lastLine);
    }
}
