using System.Globalization;
using System.Text.RegularExpressions;
using Railshot.Content.Levels;

namespace Railshot.Tests.Window;

/// <summary>What the window holds on the GPU and the sound device stays the same however often a scene is loaded, and a level holds the same each time it comes round.</summary>
[Collection("Real window")]
public sealed partial class ResourceLifetimeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("railshot-reload-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayFact]
    public void Twelve_loads_of_the_demo_hold_as_many_meshes_and_sounds_as_the_first()
    {
        using var app = new AppProcess("--demo", "--reload-test", "12", "--data-dir", _dir);
        int code = app.WaitForExit(TimeSpan.FromSeconds(180));
        string output = app.Output;
        Assert.True(code == 0, $"exit code {code}. Output:\n{output}");

        var counts = CountLine().Matches(output).Select(m => (Load: int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            Meshes: m.Groups[2].Value, Sounds: m.Groups[3].Value)).ToList();
        Assert.Equal(Enumerable.Range(0, 13), counts.Select(c => c.Load));
        Assert.All(counts, c => Assert.Equal((counts[0].Meshes, counts[0].Sounds), (c.Meshes, c.Sounds)));
        Assert.NotEqual("0", counts[0].Meshes);
        // With a sound device the demo's sound is loaded once per scene: the count must stay at one, not climb.
        string expectedSounds = output.Contains("Audio device ready.", StringComparison.Ordinal) ? "1" : "0";
        Assert.Equal(expectedSounds, counts[0].Sounds);
    }

    [DisplayFact]
    public void Two_rounds_of_the_game_s_levels_hold_as_many_meshes_sounds_and_textures_per_level_the_second_time()
    {
        int levels = LevelLibrary.ReadList(LevelLibrary.DefaultFolder, []).Count;
        int loads = 2 * levels;
        using var app = new AppProcess("--reload-test", loads.ToString(CultureInfo.InvariantCulture), "--mute", "--data-dir", _dir);
        int code = app.WaitForExit(TimeSpan.FromSeconds(300));
        string output = app.Output;
        Assert.True(code == 0, $"exit code {code}. Output:\n{output}");

        var counts = GameLine().Matches(output).Select(m => (Load: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            Held: $"{m.Groups[2].Value} meshes, {m.Groups[3].Value} sounds, {m.Groups[4].Value} textures", Scene: m.Groups[5].Value)).ToList();
        Assert.Equal(Enumerable.Range(0, loads + 1), counts.Select(c => c.Load));
        // Each load opens the next level; the second round meets every level again and must find it as the first did.
        var names = LevelLibrary.ReadList(LevelLibrary.DefaultFolder, []);
        Assert.Equal(Enumerable.Range(0, loads + 1).Select(i => names[i % levels]), counts.Select(c => c.Scene));
        for (int i = levels; i <= loads; i++) Assert.Equal((counts[i - levels].Scene, counts[i - levels].Held), (counts[i].Scene, counts[i].Held));
        // The levels walked through are not progress.
        Assert.Equal(1, new Railshot.Platform.Storage.SettingsStore(Path.Combine(_dir, Railshot.Platform.Storage.SettingsStore.FileName), new Railshot.Platform.Core.EngineLog()).GetInt("Level"));
    }

    [GeneratedRegex(@"Reload (\d+)/12: (\d+) meshes and (\d+) sounds loaded")]
    private static partial Regex CountLine();

    [GeneratedRegex(@"Reload (\d+)/\d+: (\d+) meshes and (\d+) sounds loaded, (\d+) textures, scene '([^']*)'")]
    private static partial Regex GameLine();
}
