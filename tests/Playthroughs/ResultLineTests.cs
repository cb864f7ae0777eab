/*
 * Checks the line printed for each finished level, first as plain formatting and then from a real
 * headless run. The run uses a temporary folder with one level and a settings file holding 20
 * money, once with saving possible and once with it blocked. Printed line, log, exit code and
 * stored money must then agree on whether the win was saved.
 */
using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.App.CommandLine;
using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;
using Railshot.Tests.Timed;

namespace Railshot.Tests.Playthroughs;

public sealed class ResultLineTests
{
    [Theory]
    [InlineData(1, "level1", true, 48.26f, 50, "level 1 level1 won 48.3s money 50")]
    [InlineData(4, "level1", false, 12.94f, 1250, "level 4 level1 lost 12.9s money 1250")]
    [InlineData(2, "level2", true, 75f, 100, "level 2 level2 won 75.0s money 100")]
    public void The_result_line_reads_the_same_in_every_locale(int level, string scene, bool won, float seconds, int money, string expected)
    {
        // German writes a decimal comma, so formatting by the current culture would give "48,3s"
        // for 48.26 instead of "48.3s".
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, new LevelOutcome(level, scene, won, seconds, money).ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_line_says_when_its_money_could_not_be_saved(bool unwritable)
    {
        using var levels = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(levels.File(LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"only\"] }");
        File.WriteAllText(levels.File("only.json"), Levels.LevelText.Valid);
        File.WriteAllText(data.File(SettingsStore.FileName), "{ \"Level\": 1, \"Money\": 20 }");
        // Every save goes through this name, and a folder there full of files cannot be replaced: as a read-only folder, even for root.
        if (unwritable) File.WriteAllText(Path.Combine(Directory.CreateDirectory(data.File(SettingsStore.FileName + ".tmp")).FullName, "x"), "x");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameRunner.Run(new AppOptions { Headless = true, AutoplayMode = AutoplayMode.Fire, DataDir = data.Path }, levels.Path, output, errors);

        string line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The 70 is the stored 20 plus 50 gained in the level, and it is printed even when saving
        // fails. The time is matched loosely because its value is not the point here.
        Assert.Matches(@"^level 1 only won [0-9.]+s money 70" + (unwritable ? @" \(not saved\)$" : "$"), line);
        string log = File.ReadAllText(data.File("railshot.log"));
        Assert.Equal(unwritable, log.Contains("Cannot save settings to " + data.File(SettingsStore.FileName), StringComparison.Ordinal));
        Assert.Equal(unwritable ? 1 : 0, code);
        // A new store reads the file itself: a blocked save must leave the old 20 intact.
        Assert.Equal(unwritable ? 20 : 70, new SettingsStore(data.File(SettingsStore.FileName), new EngineLog()).GetInt("Money"));
    }
}
