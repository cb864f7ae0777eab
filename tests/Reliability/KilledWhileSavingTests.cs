using System.Globalization;
using System.Text.RegularExpressions;
using Railshot.Game.Flow;
using Railshot.Game.Ui;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Reliability;

/// <summary>
/// The bot wins levels headless (each win writes the next level and the reward) and the process is killed at
/// random moments, many of them around the wins. What a later launch finds on disk must always be a state the
/// game really was in: a whole file, never the level advanced without its reward or the reward without its level,
/// and a launch on that folder plays on from there without calling anything damaged.
/// </summary>
public sealed partial class KilledWhileSavingTests
{
    const int Levels = 3;
    const int Kills = 30;
    static readonly string[] Run = ["--headless", "--autoplay", "--levels", "3", "--seed", "1"];

    [GeneratedRegex(@"^level (\d+) \S+ won [\d.]+s money (\d+)$")]
    private static partial Regex WonLine();

    [Fact]
    public void Progress_on_disk_is_always_a_whole_old_or_new_state_when_the_game_is_killed()
    {
        var reference = ReferenceRun();
        var random = new Random(13);
        var plans = new List<double>();
        for (int i = 0; i < Kills; i++)
            plans.Add(i % 2 == 0
                ? random.NextDouble() * reference.Seconds
                // Around a win: the button's write comes a few frames before the next scene's result line.
                : Math.Max(0, reference.WinSeconds[i / 2 % Levels] + (random.NextDouble() * 0.4) - 0.3));

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 4) }, killAt =>
        {
            using var dir = new TempDir();
            string seen;
            using (var game = new GameChild([.. Run, "--data-dir", dir.Path]))
            {
                while (!game.HasExited && game.Seconds < killAt) Thread.Sleep(2);
                game.KillNow();
                seen = $"killed at {killAt:0.000} s";
            }
            string? problem = Judge(dir, reference.MoneyAfter, out int storedLevel);
            if (problem is null) problem = PlaysOn(dir, storedLevel);
            if (problem is not null) failures.Add(seen + ": " + problem);
        });
        Assert.True(failures.IsEmpty, string.Join('\n', failures));
    }

    /// <summary>One whole run: the money after each win and when, on this machine, each win's line came.</summary>
    static (double Seconds, double[] WinSeconds, int[] MoneyAfter) ReferenceRun()
    {
        using var dir = new TempDir();
        using var game = new GameChild([.. Run, "--data-dir", dir.Path]);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromMinutes(2)));
        var wins = new List<(double, int)>();
        foreach (var (seconds, line) in game.Lines)
            if (WonLine().Match(line) is { Success: true } m)
                wins.Add((seconds, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        Assert.True(wins.Count == Levels, "the bot must win every level for the kills to land around wins:\n" + game.Output);
        return (game.Seconds, wins.Select(w => w.Item1).ToArray(), [0, .. wins.Select(w => w.Item2)]);
    }

    /// <summary>Null when the stored progress is one the game was in; otherwise what is wrong with it.</summary>
    static string? Judge(TempDir dir, int[] moneyAfter, out int level)
    {
        level = 1;
        string path = dir.File(SettingsStore.FileName);
        if (Directory.GetFiles(dir.Path, "settings.damaged-*").Length > 0) return "a settings file was set aside as damaged";
        if (!File.Exists(path)) return null; // killed before the first save: a first launch again
        byte[] bytes = File.ReadAllBytes(path);
        if (SettingsStore.Parse(bytes, out var values) is { } damage) return $"the settings file is damaged ({damage}): {System.Text.Encoding.UTF8.GetString(bytes)}";
        if (!values.TryGetValue(GlobalGameManager.LevelKey, out level) || !values.TryGetValue(GlobalGameManager.MoneyKey, out int money))
            return "level or money missing from " + string.Join(", ", values);
        if (level < 1 || level > Levels + 1) return $"level {level} was never reached";
        // While level L is played the money is what the previous win left, plus coins; the reward comes only with L + 1.
        int lowest = moneyAfter[level - 1];
        int highest = level <= Levels ? moneyAfter[level] - GameUI.LevelReward : moneyAfter[Levels];
        return money >= lowest && money <= highest ? null
            : $"level {level} with money {money}: the game was never in that state (money at that level is {lowest} to {highest})";
    }

    /// <summary>A launch on the folder goes on at the stored level, calling nothing damaged.</summary>
    static string? PlaysOn(TempDir dir, int level)
    {
        using var game = new GameChild("--headless", "--autoplay", "--levels", "1", "--seed", "1", "--data-dir", dir.Path);
        int code = game.WaitForExit(TimeSpan.FromMinutes(2));
        string output = game.Output;
        if (code != 0) return $"the next launch exited with {code}:\n{output}";
        if (output.Contains("damaged", StringComparison.OrdinalIgnoreCase)) return "the next launch found damage:\n" + output;
        if (!output.Contains($"\nlevel {level.ToString(CultureInfo.InvariantCulture)} ", StringComparison.Ordinal)) return $"the next launch did not play level {level}:\n{output}";
        return null;
    }
}
