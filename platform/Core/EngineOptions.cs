namespace Railshot.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder for the settings file and the log; null keeps both in memory.</summary>
    public string? DataFolder { get; set; }
    public int Seed { get; set; } = 1;
    public bool EchoLogToConsole { get; set; }
    public bool WriteLogFile { get; set; } = true;

    public const string Person = "person";
    public const string Bot = "bot";

    /// <summary>Who plays this run, <see cref="Person"/> or <see cref="Bot"/>; every stored event carries it so the stats keep the two apart.</summary>
    public string Player
    {
        get => _player;
        set => _player = value is Person or Bot
            ? value
            : throw new ArgumentException($"Player '{value}': expected \"{Person}\" or \"{Bot}\".", nameof(value));
    }

    string _player = Person;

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
