/*
 * Compares ProofProcess.Prove, which proves a level in a child process, with LevelProof.Prove
 * called directly on the same file, seed and number. A second test starts the prove command
 * itself, so that it holds the child's input and can close it in the middle of a proof. Level
 * files are written to a temporary folder that goes away with the test.
 */
using System.Diagnostics;
using Railshot.App;
using Railshot.App.Endless;
using Railshot.App.Tools;
using Railshot.Content.Levels.Generation;
using Railshot.Tests.Core;

namespace Railshot.Tests.Levels;

/// <summary>Made levels proven in a child process of the game: the same verdict as in the game's own process.</summary>
public class ProofProcessTests
{
    public static TheoryData<string> Files() => new() { "made", "broken", "missing" };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_child_process_gives_the_verdict_the_proof_gives_in_process(string kind)
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "level13.json");
        const int seed = 5;
        if (kind == "made") File.WriteAllText(file, LevelGenerator.Generate(seed, 13));
        if (kind == "broken") File.WriteAllText(file, "{ \"format\": 1, \"path\": 3 }");

        // With no file there is nothing to prove in process, so the missing case is judged below
        // by the child's text alone.
        string? inProcess = File.Exists(file) ? LevelProof.Prove(file, GamePrefabs.Create(), seed, 13, jobs: 2) : null;
        string? child = ProofProcess.Prove(file, seed, 13);

        if (kind == "missing") Assert.Contains("not a level file", child, StringComparison.Ordinal);
        else Assert.Equal(inProcess, child);
        // Equal verdicts could still both leave out the file, so the broken case also has to name
        // it.
        if (kind == "broken") Assert.Contains("level13.json", child, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_proof_whose_game_has_gone_stops_instead_of_running_on()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "level30.json");
        File.WriteAllText(file, LevelGenerator.Generate(7, 30));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(ProofProcess).Assembly.Location, "prove", file, "--number", "30", "--jobs", "1", "--with-parent" })
            info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Reading starts before the wait, because a child that fills its output pipe would block
        // and never exit.
        var reading = child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);

        // The child sees its input end, just as it would if the process holding the other end had
        // gone.
        child.StandardInput.Close();

        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the proof ran on after its input closed");
        string output = await reading;
        // A proof that simply finished within 60 seconds would also pass the wait, so the exit
        // code and the absent Proven text show that it was cut short.
        Assert.Equal(3, child.ExitCode);
        Assert.DoesNotContain(ProveCommand.Proven, output, StringComparison.Ordinal);
    }
}
