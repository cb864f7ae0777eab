/*
 * Starts the built game as separate processes through AppProcess and checks which folder each run
 * uses and what it leaves there. One test keeps a first run alive on the folder and compares
 * snapshots taken before and after a second run tries it. The other two steer the default folder
 * through HOME and XDG_DATA_HOME. xUnit makes a new instance for each test, so each gets its own
 * temporary folder.
 */
using Railshot.App;

namespace Railshot.Tests.Window;

/// <summary>The data folder as the built game uses it: one run at a time, never a relative default.</summary>
public sealed class DataFolderTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-data-").FullName;

    /// <summary>
    /// Runs after the test method, whose using declarations have by then ended the game processes,
    /// so none of them is still writing when the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Maps each file name to its length and last write time, so added, removed and rewritten files
    /// all show up. Subfolders are not looked at.
    /// </summary>
    static Dictionary<string, (long, DateTime)> Snapshot(string dir)
    {
        var files = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        foreach (var f in new DirectoryInfo(dir).GetFiles()) files[f.Name] = (f.Length, f.LastWriteTimeUtc);
        return files;
    }

    /// <summary>
    /// The generous sharing flags let the log be opened while the game still has it open for
    /// writing. A log that doesn't exist yet raises an IOException too, which counts as "not there
    /// yet" so that the caller can go on polling.
    /// </summary>
    static bool LogHas(string dir, string text)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(dir, "railshot.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    [Fact]
    public void A_second_run_on_a_folder_in_use_says_so_and_touches_nothing()
    {
        // The huge frame count keeps this run holding the folder until the end of the test, when
        // Dispose kills it.
        using var first = new AppProcess("--demo", "--headless", "--frames", "100000000", "--data-dir", _dir);
        Assert.True(first.WaitForOutput("Scene 'Demo' loaded", Timeout), "the first run never started:\n" + first.Output);
        // The log file is written behind the output: the folder is compared once the first run has written it.
        Assert.True(SpinWait.SpinUntil(() => LogHas(_dir, "Scene 'Demo' loaded"), Timeout), "the first run's log never got its loaded line");
        // Written before the snapshot and read back at the end, so a second run that saved its own
        // settings would be caught by content as well as by size and time.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"Level\":4,\"Money\":120}");
        var before = Snapshot(_dir);

        using var second = new AppProcess("--headless", "--frames", "5", "--data-dir", _dir);
        int code = second.WaitForExit(Timeout);

        Assert.True(code == GameRunner.DataFolderInUse, $"exit code {code}. Output:\n{second.Output}");
        Assert.Contains($"Another Railshot is already using the data folder '{_dir}'", second.Output, StringComparison.Ordinal);
        // The startup line must be missing: the refusal has to come before the game gets going.
        Assert.DoesNotContain("Railshot starting", second.Output, StringComparison.Ordinal);
        // The first run is still alive here, so the comparison also depends on it writing nothing
        // to the folder between the two snapshots.
        Assert.Equal(before, Snapshot(_dir));
        Assert.Equal("{\"Level\":4,\"Money\":120}", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void A_home_that_does_not_exist_yet_still_gives_an_absolute_folder_under_it()
    {
        string home = Path.Combine(_dir, "new-home");
        // The null removes any inherited XDG_DATA_HOME, which could otherwise decide the folder
        // instead of HOME.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        using var app = new AppProcess(env, "--headless", "--frames", "1");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        string expected = Path.Combine(home, ".local", "share", "railshot");
        Assert.Contains($"data in '{expected}'", app.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(expected, "railshot.log")), "no log in " + expected);
    }

    [Fact]
    public void Without_an_absolute_home_the_game_asks_for_a_folder_and_writes_nowhere()
    {
        // This empty folder becomes the game's current folder, so a relative path used by mistake
        // would create "relative-home" or "relative-data" in it and fail the final check.
        var work = Directory.CreateDirectory(Path.Combine(_dir, "work"));
        var env = new Dictionary<string, string?> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = "relative-data" };
        using var app = new AppProcess(env, work, "--headless", "--frames", "1");
        int code = app.WaitForExit(Timeout);
        Assert.True(code == 2, $"exit code {code}. Output:\n{app.Output}");
        Assert.Contains("HOME ('relative-home')", app.Output, StringComparison.Ordinal);
        Assert.Contains("--data-dir", app.Output, StringComparison.Ordinal);
        Assert.Empty(work.GetFileSystemInfos());
    }
}
