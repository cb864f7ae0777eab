namespace Railshot.App.CommandLine;

/// <summary>What one run of the game was asked to do, as read from the command line.</summary>
public sealed class AppOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames a headless run makes when no --frames is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Absolute path of the folder for saves and the log; the command line fills it.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Level to start at for this run only; null plays the stored progress.</summary>
    public int? Level { get; set; }

    public int Seed { get; set; } = 1;
    public bool Mute { get; set; }
    public int WindowWidth { get; set; } = DefaultWidth;
    public int WindowHeight { get; set; } = DefaultHeight;
    public bool Fullscreen { get; set; }
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; a run with a frame count also steps time by a fixed 1/60 s, so it repeats exactly.</summary>
    public int? Frames { get; set; }

    public string? Screenshot { get; set; }
    /// <summary>Whether the bot plays, and whether it fires.</summary>
    public Autoplay.AutoplayMode AutoplayMode { get; set; }

    /// <summary>How practised the simulated person of <see cref="App.Autoplay.AutoplayMode.Human"/> is.</summary>
    public Autoplay.Human.Skill Skill { get; set; } = App.Autoplay.Human.Skill.Casual;

    public bool Autoplay => AutoplayMode != App.Autoplay.AutoplayMode.Off;

    /// <summary>Finished levels after which a headless autoplay run stops.</summary>
    public int Levels { get; set; } = 1;

    /// <summary>Show the renderer's test scene instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Hidden diagnostic: reload the scene this many times and log what the backend holds after each load.</summary>
    public int? ReloadTest { get; set; }

    /// <summary>Hidden diagnostic: log what the process holds every this many seconds of real time.</summary>
    public int? MemoryLog { get; set; }

    /// <summary>Play the levels of this folder (levels.json and its files) instead of the shipped ones.</summary>
    public string? LevelsDir { get; set; }

    /// <summary>Write this run's inputs and how it ended to this file.</summary>
    public string? Record { get; set; }

    /// <summary>The level file `edit` opens in the editor (absolute); null for every other run.</summary>
    public string? EditFile { get; set; }

    /// <summary>Whether the file was named on the command line (else <see cref="DefaultEditFile"/> in the current folder).</summary>
    public bool EditFileGiven { get; set; }

    /// <summary>What `edit` opens when no file is named.</summary>
    public const string DefaultEditFile = "new-level.json";

    /// <summary>Play this recording back instead of taking input.</summary>
    public string? Replay { get; set; }
}
