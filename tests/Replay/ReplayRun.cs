using Railshot.App;
using Railshot.App.Autoplay;
using Railshot.App.CommandLine;
using Railshot.Content.Levels;

namespace Railshot.Tests.Replay;

/// <summary>The game run in-process as the command line would run it, its result lines and errors kept apart.</summary>
internal static class ReplayRun
{
    public static (int Code, string Results, string Errors) Run(AppOptions options, string? levelsFolder = null)
    {
        var results = new StringWriter();
        var errors = new StringWriter();
        int code = GameRunner.Run(options, levelsFolder ?? LevelLibrary.DefaultFolder, results, errors);
        return (code, results.ToString(), errors.ToString());
    }

    /// <summary>The bot plays <paramref name="level"/> (null: the saved one) headless, writing the run to <paramref name="file"/>.</summary>
    public static (int Code, string Results, string Errors) Record(string dataDir, string file, int? level, string? levelsFolder = null) =>
        Run(new AppOptions { DataDir = dataDir, Headless = true, AutoplayMode = AutoplayMode.Fire, Level = level, Record = file }, levelsFolder);

    public static (int Code, string Results, string Errors) Replay(string file, string dataDir, string? levelsFolder = null) =>
        Run(new AppOptions { DataDir = dataDir, Headless = true, Replay = file }, levelsFolder);
}
