using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.App.CommandLine;
using Railshot.Content.Levels;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;
using Railshot.Tests.Levels;

namespace Railshot.Tests.Playthroughs;

public sealed class BrokenLevelStartTests
{
    [Fact]
    public void A_broken_level_stops_the_start_with_file_line_and_path_and_leaves_the_saves_alone()
    {
        using var levels = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(levels.File(LevelLibrary.ListFile), "{ \"format\": 1, \"scenes\": [\"first\", \"second\"] }");
        File.WriteAllText(levels.File("first.json"), LevelText.Valid);
        string broken = LevelText.Valid.Replace("\"_moveSpeed\": 2.5", "\"_moveSpeed\": \"fast\"", StringComparison.Ordinal);
        File.WriteAllText(levels.File("second.json"), broken);
        string settings = Path.Combine(data.Path, SettingsStore.FileName);
        File.WriteAllText(settings, "{ \"Level\": 2, \"Money\": 120 }");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameRunner.Run(new AppOptions { Headless = true, AutoplayMode = AutoplayMode.Fire, DataDir = data.Path }, levels.Path, output, errors);

        Assert.Equal(1, code);
        int line = LevelText.LineOf(broken, "\"fast\"");
        Assert.Contains($"railshot: {levels.File("second.json")}:{line}: $.waves[0].enemies[0].fields.Enemy._moveSpeed: Enemy._moveSpeed = \"fast\": expected a number",
            errors.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("first.json", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
        Assert.Equal("{ \"Level\": 2, \"Money\": 120 }", File.ReadAllText(settings));
    }
}
