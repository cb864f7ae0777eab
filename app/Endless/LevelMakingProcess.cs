using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Railshot.App.Tools;

namespace Railshot.App.Endless;

/// <summary>
/// A made level made by the game's own executable in a child process (`railshot make-level`). Behind a window
/// generating the candidates and proving them (their engines, their garbage and the collections it causes) stay
/// out of the game: the game's memory stays what its own levels need, a collection of theirs never stops the
/// game's frames, and a proof that fails hard cannot take the game down. The child runs at a lower priority and
/// ends when the game does.
/// </summary>
internal static class LevelMakingProcess
{
    /// <summary>Plays the child runs at once: proving stays well ahead of a player without taking the machine.</summary>
    public const int Jobs = MadeLevels.WindowJobs;

    /// <summary>Level <paramref name="number"/> of the run seeded <paramref name="seed"/>, made in <paramref name="folder"/>.</summary>
    public static LevelMaking.Made Make(string folder, int seed, int number)
    {
        var info = SelfCommand();
        foreach (var a in new[] { MakeLevelCommand.Name, Text(number), "--seed", Text(seed), "--folder", folder, "--jobs", Text(Jobs), "--with-parent" })
            info.ArgumentList.Add(a);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        using var child = new Process { StartInfo = info };
        try { child.Start(); }
        catch (Win32Exception ex) { return new LevelMaking.Made(null, 0, $"could not start the child process ({info.FileName}): {ex.Message}"); }
        try { child.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException) { }
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        return child.ExitCode switch
        {
            0 or 1 when last.Length > 0 => MakeLevelCommand.Read(last),
            _ => new LevelMaking.Made(null, 0, $"the child process ended with exit code {child.ExitCode}: {FirstLine(errors.Result)}"),
        };
    }

    // The installed or published game is its own executable; a build run as `dotnet railshot.dll` (dotnet run,
    // the tests) goes through the same host with the game's assembly.
    static ProcessStartInfo SelfCommand()
    {
        string? exe = Environment.ProcessPath;
        if (exe is not null && Path.GetFileNameWithoutExtension(exe) == "railshot") return new ProcessStartInfo(exe);
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
            : exe is not null && Path.GetFileNameWithoutExtension(exe) == "dotnet" ? exe : "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "railshot.dll"));
        return info;
    }

    static string FirstLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no message";

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
