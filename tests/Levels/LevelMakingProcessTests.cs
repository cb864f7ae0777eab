/*
 * Compares level making in a child process with the same work done in this process, and covers how
 * the child fails and stops. LevelMakingProcess.Make starts the child and hands back a result with
 * the file, the number of tries and, on failure, a reason. The last test starts the child by hand
 * instead, because it needs hold of the input stream whose closing tells the child that its parent
 * is gone.
 */
using System.Diagnostics;
using Railshot.App;
using Railshot.App.Endless;
using Railshot.App.Tools;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

/// <summary>Made levels made in a child process of the game: the same level the game's own process makes.</summary>
public class LevelMakingProcessTests
{
    [Fact]
    public void The_child_process_makes_the_file_the_game_s_own_process_makes_and_finds_it_kept_the_next_time()
    {
        using var dir = new TempDir();
        string inside = Path.Combine(dir.Path, "in-process"), outside = Path.Combine(dir.Path, "child");
        var prefabs = GamePrefabs.Create();

        // The proof gets the job count the child process uses, so the two sides differ only in
        // where they run and their files can be compared byte for byte.
        var own = LevelMaking.Make(inside, 3, 13, (file, seed, n) => LevelProof.Prove(file, prefabs, seed, n, jobs: LevelMakingProcess.Jobs));
        var child = LevelMakingProcess.Make(outside, 3, 13);

        Assert.Null(child.Why);
        Assert.Equal(Path.Combine(outside, "level13.json"), child.File);
        Assert.Equal(own.Tried, child.Tried);
        Assert.Equal(File.ReadAllBytes(own.File!), File.ReadAllBytes(child.File!));
        // GetFiles throws when the folder is missing, so this needs .proving to exist as well as
        // to hold no file.
        Assert.Empty(Directory.GetFiles(Path.Combine(outside, ".proving")));
        // A level made at an earlier launch is found among the run's seeds, not made again.
        Assert.Equal(new LevelMaking.Made(child.File, 0), LevelMakingProcess.Make(outside, 3, 13));
    }

    [Fact]
    public void A_folder_the_child_cannot_make_levels_in_is_named_in_the_reason()
    {
        using var dir = new TempDir();
        string inTheWay = Path.Combine(dir.Path, "made-levels");
        // A plain file occupies the path, so no directory can be created there.
        File.WriteAllText(inTheWay, "a file where the folder should be");

        var made = LevelMakingProcess.Make(inTheWay, 3, 13);

        Assert.Null(made.File);
        Assert.Contains("cannot make level 13 in", made.Why, StringComparison.Ordinal);
        Assert.Contains(inTheWay, made.Why, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_child_whose_game_has_gone_stops_instead_of_running_on()
    {
        using var dir = new TempDir();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The app's own assembly is run through dotnet. Without --with-parent this test has no
        // ground to expect a stop when the input closes.
        foreach (var a in new[] { typeof(LevelMakingProcess).Assembly.Location, MakeLevelCommand.Name, "30", "--folder", dir.Path, "--jobs", "1", "--with-parent" })
            info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Reading starts before the wait: a child that filled its output pipe with nobody reading
        // would block and never exit.
        var reading = child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);

        // Stands in for the game's death, since the system closes a dead process's end of the pipe
        // in the same way.
        child.StandardInput.Close();

        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the child ran on after its input closed");
        string output = await reading;
        // The special exit code tells this stop from a finished or failed run; the two checks
        // after it show that no level came out.
        Assert.Equal(ParentWatch.GoneExitCode, child.ExitCode);
        Assert.DoesNotContain("made", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir.Path, "level30.json")));
    }
}
