namespace Railshot.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder for the settings file and the log; null keeps both in memory.</summary>
    public string? DataFolder { get; set; }
    public int Seed { get; set; } = 1;
    public bool EchoLogToConsole { get; set; }
    public bool WriteLogFile { get; set; } = true;

    /// <summary>The user's data folder: $XDG_DATA_HOME/railshot, else ~/.local/share/railshot.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "railshot");
    }
}
