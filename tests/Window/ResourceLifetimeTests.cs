using System.Text.RegularExpressions;

namespace Railshot.Tests.Window;

/// <summary>What the window holds on the GPU and the sound device stays the same however often a scene is loaded.</summary>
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

    [GeneratedRegex(@"Reload (\d+)/12: (\d+) meshes and (\d+) sounds loaded")]
    private static partial Regex CountLine();
}
