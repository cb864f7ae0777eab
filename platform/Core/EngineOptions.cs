namespace Railshot.Platform.Core;

public sealed class EngineOptions
{
    /// <summary>Folder for the settings file and the log; null keeps both in memory.</summary>
    public string? DataFolder { get; set; }
    public int Seed { get; set; } = 1;
    public bool EchoLogToConsole { get; set; }
    public bool WriteLogFile { get; set; } = true;

    public const string Person = "person";
    public const string Bot = "bot";

    /// <summary>Start of the name of a simulated player (a playtest's), e.g. "sim-casual".</summary>
    public const string SimulatedPrefix = "sim-";

    /// <summary>Who plays this run, <see cref="Person"/>, <see cref="Bot"/> or a simulated player (<see cref="SimulatedPrefix"/> and a word); every stored event carries it so the stats keep them apart.</summary>
    public string Player
    {
        get => _player;
        set => _player = IsPlayerName(value)
            ? value
            : throw new ArgumentException($"Player '{value}': expected \"{Person}\", \"{Bot}\" or \"{SimulatedPrefix}\" and a word.", nameof(value));
    }

    public static bool IsPlayerName(string value) => value is Person or Bot
        || (value.StartsWith(SimulatedPrefix, StringComparison.Ordinal) && value.Length > SimulatedPrefix.Length && value.AsSpan(SimulatedPrefix.Length).IndexOfAnyExceptInRange('a', 'z') < 0);

    string _player = Person;

    /// <summary>
    /// The user's data folder: $XDG_DATA_HOME/railshot when that is an absolute path, else
    /// $HOME/.local/share/railshot (the account's home from the system when HOME is unset). Throws when
    /// neither is absolute: a relative folder would follow whatever the current folder is.
    /// </summary>
    public static string DefaultDataFolder() =>
        TryDefaultDataFolder(out string folder, out string problem) ? folder : throw new InvalidOperationException(problem);

    /// <summary>As <see cref="DefaultDataFolder"/>; false and the reason instead of throwing.</summary>
    public static bool TryDefaultDataFolder(out string folder, out string problem) =>
        TryDefaultDataFolder(Environment.GetEnvironmentVariable, AccountHome, out folder, out problem);

    internal static bool TryDefaultDataFolder(Func<string, string?> environment, Func<string?> accountHome, out string folder, out string problem)
    {
        folder = problem = "";
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            folder = Path.Combine(xdg, "railshot");
            return true;
        }
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = accountHome();
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            folder = Path.Combine(home, ".local", "share", "railshot");
            return true;
        }
        problem = $"No place for saves: neither XDG_DATA_HOME ({Shown(xdg)}) nor HOME ({Shown(environment("HOME"))}) is an absolute path. Set one of them, or give the folder with --data-dir DIR.";
        return false;
    }

    static string Shown(string? value) => string.IsNullOrEmpty(value) ? "unset" : $"'{value}'";

    // Without HOME the runtime asks the system's account database.
    static string? AccountHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
}
