/*
 * Turns the argument array into a call of the play delegate, a call of one of the tools, or a
 * usage error. The constructor builds the command tree once; Run parses against it, stops on parse
 * errors, and otherwise lets the library invoke the action of the chosen command. Play and edit
 * both go through Read, which yields a checked AppOptions or a message, while stats and playtest
 * check their own options and share only DataDir with it. The option fields are the keys by which
 * values are looked up, and several sit on more than one command, so changing one changes each
 * command that holds it.
 */
using System.CommandLine;
using Railshot.Game.Flow;

namespace Railshot.App.CommandLine;

/// <summary>
/// The command line: the play options on the root command and the tool subcommands. Later features add
/// their options here. A bad command line prints what is wrong and exits with <see cref="UsageError"/>.
/// </summary>
public sealed class AppCommandLine
{
    /// <summary>
    /// Also returned when options parse but do not fit together. Playtest returns 1 instead when
    /// the levels folder is at fault, so a script can tell the two apart.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Recursive lets the subcommands accept it too, although only the root adds it; DataDir relies
    /// on that for edit, stats and playtest.
    /// </summary>
    readonly Option<string> _dataDir = new("--data-dir") { Description = "Folder for saves, analytics and the log (default: $XDG_DATA_HOME/railshot or ~/.local/share/railshot)", HelpName = "DIR", Recursive = true };
    /// <summary>
    /// The 1 only shapes the out-of-range message: --level 0 parses without complaint here and is
    /// turned down in Read.
    /// </summary>
    readonly Option<int?> _level = WholeNumber("--level", "Play level N for this run (the saved level changes only when you win)", 1);
    /// <summary>
    /// Shared with generate, prove and the hidden make-level command. It stays null when absent,
    /// and each reader puts in 1 itself, so a changed default must be changed at each of them.
    /// </summary>
    readonly Option<int?> _seed = WholeNumber("--seed", "Seed of the game's random source (default 1)", int.MinValue);
    readonly Option<bool> _mute = new("--mute") { Description = "No sound for this run (M in the window switches the saved sound setting)" };
    readonly Option<string> _window = new("--window") { Description = "Window size in pixels (default 540x960)", HelpName = "WxH" };
    readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
    readonly Option<bool> _headless = new("--headless") { Description = $"No window: run the frame loop with a fixed step ({AppOptions.DefaultHeadlessFrames} frames unless --frames is given; with --autoplay, until --levels levels have ended)" };
    readonly Option<int?> _frames = WholeNumber("--frames", "Stop after N frames, stepping time by a fixed 1/60 s", 1);
    readonly Option<string> _screenshot = new("--screenshot") { Description = "With --frames: save a PNG of the last frame, rendered offscreen", HelpName = "FILE" };
    /// <summary>
    /// ZeroOrOne allows a bare --autoplay, which has no value. A null value therefore does not mean
    /// the option is absent, and Read asks for its result instead.
    /// </summary>
    readonly Option<string?> _autoplay = new("--autoplay")
    {
        Description = "Let the built-in player play through the mouse: it taps start, fires at the nearest threat and presses the win and lose buttons; --autoplay=idle never fires; --autoplay=human plays as a simulated person (see --skill)",
        HelpName = "idle|human",
        Arity = ArgumentArity.ZeroOrOne,
    };
    readonly Option<string> _skill = new("--skill") { Description = "With --autoplay=human: how practised the simulated person is, novice, casual (the default) or expert", HelpName = "novice|casual|expert" };
    readonly Option<int?> _levels = WholeNumber("--levels", "With --headless --autoplay: stop after N finished levels (default 1), printing one result line per level", 1);
    readonly Option<string> _record = new("--record") { Description = "Write the run's seed, level and every press and release with its frame to FILE, for --replay", HelpName = "FILE" };
    readonly Option<string> _replay = new("--replay") { Description = "Play a recording back (headless or in the window) and say whether it ends as it did", HelpName = "FILE" };
    readonly Option<string> _levelsDir = new("--levels-dir") { Description = "Play the levels in DIR (its levels.json and level files) instead of the shipped ones; F5 reloads from there", HelpName = "DIR" };
    readonly Option<bool> _demo = new("--demo") { Description = "Show the renderer's test scene instead of the game" };
    readonly Option<string> _plot = new("--plot") { Description = "Also draw the difficulty curve (win rate and median play time per level) into FILE.png", HelpName = "FILE.png" };
    /// <summary>
    /// Has the same name as _levels but holds a range as text, not a count. The two do not clash
    /// because one sits on the root and the other on playtest; look values up by the field, not by
    /// the name.
    /// </summary>
    readonly Option<string> _playtestLevels = new("--levels") { Description = "The levels to play, A-B or N (default: every shipped level)", HelpName = "A-B" };
    readonly Option<int?> _plays = WholeNumber("--plays", "Plays of each level, each with its own seed (default 40)", 1);
    readonly Option<string> _playtestSkill = new("--skill") { Description = "novice, casual (the default) or expert", HelpName = "novice|casual|expert" };
    readonly Option<int?> _jobs = WholeNumber("--jobs", "Plays run at once, one engine per thread (default: one per core)", 1);
    readonly Option<int?> _playSeed = WholeNumber("--seed", "Base of the plays' seeds: each play's seed is a hash of N, the level file and the play's number (default 1, the seeds a made level's proof plays)", int.MinValue);
    readonly Option<bool> _losses = new("--losses") { Description = "Under each level, what its losses were to, by fight and killer" };
    readonly Option<string> _playtestLevelsDir = new("--levels-dir") { Description = "Play the levels in DIR instead of the shipped ones", HelpName = "DIR" };
    // Not in --help: a measurement for developers (README, "Diagnostics").
    readonly Option<int?> _reloadTest = Hide(WholeNumber("--reload-test", "Reload the scene N times and log the meshes, sounds and memory held after each load", 1));
    readonly Option<int?> _memoryLog = Hide(WholeNumber("--memory-log", "Log the process's memory and the window's loaded meshes, sounds and textures every N seconds", 1));

    readonly TextWriter _out;
    readonly TextWriter _err;
    /// <summary>
    /// Called for both a play and an edit, only with options that passed Read; what it returns
    /// becomes the exit code.
    /// </summary>
    readonly Func<AppOptions, int> _play;
    readonly Func<string[], TextWriter, TextWriter, int> _check;

    /// <summary>
    /// The optional arguments let a caller capture the output and replace the check tool. The
    /// console's writers are taken once here, so a later Console.SetOut or SetError does not reach
    /// this object.
    /// </summary>
    public AppCommandLine(Func<AppOptions, int> play, TextWriter? output = null, TextWriter? error = null,
        Func<string[], TextWriter, TextWriter, int>? check = null)
    {
        _play = play;
        _check = check ?? Tools.CheckCommand.Run;
        _out = output ?? Console.Out;
        _err = error ?? Console.Error;
        Root = Build();
    }

    /// <summary>
    /// Read needs a ParseResult made from this very tree, since values are found by the option
    /// objects of this instance.
    /// </summary>
    public RootCommand Root { get; }

    /// <summary>
    /// An integer option whose parse error names the option and the text given; a number too large for it
    /// is out of range from <paramref name="min"/> (values below it are judged where the options are read).
    /// </summary>
    static Option<int?> WholeNumber(string name, string description, int min) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only a leading sign is allowed, so "+3" and "-3" parse while "1,000", "2.5" and " 5"
            // do not. The result is not compared with min.
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int v)) return v;
            // Tells a number that is too large from text that is no number. 3000000000 exceeds
            // 2147483647 and fails as an int but parses here, giving "out of range"; "abc" or an
            // empty text fails both and gives "expected a whole number".
            bool digits = System.Numerics.BigInteger.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _);
            r.AddError(digits
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name} '{text}': out of range ({min} to {int.MaxValue}).")
                : $"{name} '{text}': expected a whole number.");
            // Null would otherwise read as "not given"; the error added above makes Run stop
            // before an action can see it.
            return null;
        },
    };

    /// <summary>
    /// A hidden option is still parsed like the others. Returning the same object lets a field
    /// initialiser wrap it in one expression.
    /// </summary>
    static Option<int?> Hide(Option<int?> option)
    {
        option.Hidden = true;
        return option;
    }

    /// <summary>
    /// Runs once, from the constructor. The actions set here are only stored; they run when Run
    /// invokes the parse result, and the int each returns is the exit code.
    /// </summary>
    RootCommand Build()
    {
        var root = new RootCommand("Railshot: ride the rail, tap to shoot. Left mouse button is the finger; P pauses, M mutes, F11 full screen, Esc quits.");
        // A new play option needs three things: a field, an entry in this list, and a line in
        // Read. Without the entry the parser rejects it as unknown.
        foreach (var o in new Option[] { _dataDir, _level, _seed, _mute, _window, _fullscreen, _headless, _frames, _screenshot, _autoplay, _skill, _levels, _record, _replay, _levelsDir, _demo, _reloadTest, _memoryLog })
            root.Options.Add(o);
        root.SetAction(result => RunPlay(result));

        var check = new Command("check", "Validate the level files and report every problem");
        var files = new Argument<string[]>("FILES") { Description = "Level files or levels folders to check (default: the shipped levels)", Arity = ArgumentArity.ZeroOrMore };
        var checkDir = new Option<string>("--levels-dir") { Description = "Check the levels folder DIR as the game reads it: its levels.json and every level it names", HelpName = "DIR" };
        check.Arguments.Add(files);
        // The folder goes first and the files follow: --levels-dir L a.json gives ["L", "a.json"].
        // An empty folder name is dropped, and with nothing given the array is empty, which leaves
        // the default to the check itself.
        check.Options.Add(checkDir);
        // A folder given either way is checked as a folder.
        check.SetAction(result => _check([.. result.GetValue(checkDir) is { Length: > 0 } dir ? [dir] : Array.Empty<string>(), .. result.GetValue(files) ?? []], _out, _err));
        root.Subcommands.Add(check);

        var stats = new Command("stats", "Show per-level play statistics from the local analytics");
        stats.Options.Add(_plot);
        stats.SetAction(result => RunStats(result));
        root.Subcommands.Add(stats);

        var generate = new Command("generate", "Write made levels (each proven winnable) into a folder with their levels.json");
        var from = new Option<int>("--from") { Description = "The first level number to make", DefaultValueFactory = _ => 13 };
        var count = new Option<int>("--count") { Description = "How many levels to make", DefaultValueFactory = _ => 1 };
        var outDir = new Option<string>("--out") { Description = "The folder to write them into", Required = true };
        // Each command has its own --jobs object because the description and the default differ;
        // here null becomes LevelProof.DefaultJobs.
        var generateJobs = WholeNumber("--jobs", "Levels proven at once, each on one thread (default: half the cores)", 1);
        foreach (var o in new Option[] { from, count, outDir, _seed, generateJobs }) generate.Options.Add(o);
        // The null-forgiving mark on the folder holds because --out is required: without it
        // parsing fails and this action is not reached.
        generate.SetAction(result => Tools.GenerateCommand.Run(result.GetValue(from), result.GetValue(count), result.GetValue(outDir)!, result.GetValue(_seed) ?? 1, _out, _err,
            result.GetValue(generateJobs) ?? Tools.LevelProof.DefaultJobs));
        root.Subcommands.Add(generate);

        var prove = new Command("prove", "Prove a level file as a made level is proven before it is offered: it passes check and the bot wins it; with --number, a simulated casual player also wins it as often as the curve wants for that level number");
        var proveFile = new Argument<string>("FILE") { Description = "The level file" };
        var number = new Option<int?>("--number") { Description = "The level number whose difficulty band the casual player's win rate must meet", HelpName = "N" };
        prove.Arguments.Add(proveFile);
        var proveJobs = WholeNumber("--jobs", "Casual plays run at once, one engine per thread (default: half the cores)", 1);
        foreach (var o in new Option[] { number, _seed, proveJobs }) prove.Options.Add(o);
        // Unlike generate, the job count is passed on even when null, so the default is chosen
        // inside the command.
        prove.SetAction(result => Tools.ProveCommand.Run(result.GetValue(proveFile)!, result.GetValue(number), result.GetValue(_seed) ?? 1,
            result.GetValue(proveJobs), _out, _err));
        root.Subcommands.Add(prove);

        // Not in --help: the child process in which the game makes its next level behind a window.
        var makeLevel = new Command(Tools.MakeLevelCommand.Name, "Make one level past the list, as the game does behind a window") { Hidden = true };
        var makeNumber = new Argument<int>("N");
        var makeFolder = new Option<string>("--folder") { Required = true };
        var makeJobs = WholeNumber("--jobs", "Casual plays run at once", 1);
        // It must not outlive the game.
        var withParent = new Option<bool>("--with-parent");
        makeLevel.Arguments.Add(makeNumber);
        foreach (var o in new Option[] { _seed, makeFolder, makeJobs, withParent }) makeLevel.Options.Add(o);
        makeLevel.SetAction(result => Tools.MakeLevelCommand.Run(result.GetValue(makeNumber), result.GetValue(_seed) ?? 1, result.GetValue(makeFolder)!,
            result.GetValue(makeJobs), result.GetValue(withParent), _out));
        root.Subcommands.Add(makeLevel);

        var edit = new Command("edit", "Open a level file in the window's level editor (a missing file starts a new level there)");
        // The name may be left out, so the value can be null; RunEdit then puts in the default
        // file.
        var editFile = new Argument<string?>("LEVEL_FILE") { Description = $"The level file to edit (default: {AppOptions.DefaultEditFile} in the current folder)", Arity = ArgumentArity.ZeroOrOne };
        edit.Arguments.Add(editFile);
        // These are the root's own option objects, so Read picks them up unchanged and its rules
        // hold for edit too: --screenshot without --frames is refused here as well.
        foreach (var o in new Option[] { _window, _fullscreen, _mute, _frames, _screenshot }) edit.Options.Add(o);
        edit.SetAction(result => RunEdit(result, result.GetValue(editFile)));
        root.Subcommands.Add(edit);

        var playtest = new Command("playtest", "Play each level many times with a simulated person and print its win rate, in parallel on every core");
        foreach (var o in new Option[] { _playtestLevels, _plays, _playtestSkill, _jobs, _playSeed, _playtestLevelsDir, _losses }) playtest.Options.Add(o);
        playtest.SetAction(result => RunPlaytest(result));
        root.Subcommands.Add(playtest);
        return root;
    }

    /// <summary>Parses and runs; the exit code of the run, or <see cref="UsageError"/> for a bad command line.</summary>
    public int Run(string[] args)
    {
        var result = Root.Parse(args);
        // Every parse error is printed, not just the first, and nothing is invoked. Leaving this
        // to Invoke would give the library's wording and exit code instead of UsageError.
        if (result.Errors.Count > 0)
        {
            for (int i = 0; i < result.Errors.Count; i++) _err.WriteLine($"railshot: {result.Errors[i].Message}");
            _err.WriteLine("Try 'railshot --help'.");
            return UsageError;
        }
        // The writers are handed over so that the library's own output, such as the help text,
        // goes where the caller asked.
        return result.Invoke(new InvocationConfiguration { Output = _out, Error = _err });
    }

    /// <summary>Reads the play options; null and a message on <c>error</c> when they do not fit together.</summary>
    public AppOptions? Read(ParseResult result, out string error)
    {
        // Values are copied first and judged afterwards. The checks then run in order, and the
        // first that fails sets the message, so a user with two mistakes sees one at a time.
        var o = new AppOptions
        {
            Level = result.GetValue(_level),
            Seed = result.GetValue(_seed) ?? 1,
            Mute = result.GetValue(_mute),
            Fullscreen = result.GetValue(_fullscreen),
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            Screenshot = result.GetValue(_screenshot),
            Levels = result.GetValue(_levels) ?? 1,
            Demo = result.GetValue(_demo),
            ReloadTest = result.GetValue(_reloadTest),
            MemoryLog = result.GetValue(_memoryLog),
            Record = result.GetValue(_record),
            Replay = result.GetValue(_replay),
            LevelsDir = result.GetValue(_levelsDir) is { Length: > 0 } levels ? Path.GetFullPath(levels) : null,
        };
        // Asks whether the options were given, not what they hold, because the defaults filled in
        // above hide that: --seed 1 equals the default but still conflicts with --replay.
        bool setByRecording = result.GetResult(_level) is not null || result.GetResult(_seed) is not null || result.GetResult(_levels) is not null
            || result.GetResult(_window) is not null || result.GetResult(_autoplay) is not null;
        if (result.GetResult(_autoplay) is not null)
        {
            string? mode = result.GetValue(_autoplay);
            // A bare --autoplay arrives as null or empty and means firing; "fire" is accepted as
            // its explicit name.
            if (mode is null or "" or "fire") o.AutoplayMode = Autoplay.AutoplayMode.Fire;
            else if (mode == "idle") o.AutoplayMode = Autoplay.AutoplayMode.Idle;
            else if (mode == "human") o.AutoplayMode = Autoplay.AutoplayMode.Human;
            else
            {
                error = $"--autoplay={mode}: expected --autoplay, --autoplay=idle or --autoplay=human.";
                return null;
            }
        }
        // Must come after the autoplay block, since it tests the mode set there. The name is
        // checked before the mode, so a misspelt skill is reported even when --autoplay=human is
        // missing too.
        if (result.GetValue(_skill) is { } skill)
        {
            if (!Autoplay.Human.SkillProfile.TryParse(skill, out var s))
            {
                error = $"--skill '{skill}': expected novice, casual or expert.";
                return null;
            }
            if (o.AutoplayMode != Autoplay.AutoplayMode.Human)
            {
                error = "--skill sets the simulated person of --autoplay=human; give that too.";
                return null;
            }
            o.Skill = s;
        }
        // On success DataDir leaves error empty, and on failure it holds the reason, which goes
        // straight to the caller.
        if (DataDir(result, out error) is not { } dataDir) return null;
        o.DataDir = dataDir;
        // Without --window the size stays at the defaults of AppOptions.
        if (result.GetValue(_window) is { } size)
        {
            if (!WindowSize.TryParse(size, out int w, out int h, out error)) return null;
            o.WindowWidth = w;
            o.WindowHeight = h;
        }
        // The first matching arm wins, so order decides the message: --replay r --demo --seed 3 is
        // told about the demo scene, not about the seed. Options left null match none of the "< 1"
        // arms, so absent ones pass.
        error = o switch
        {
            { Level: < 1 } => $"--level {o.Level}: levels start at 1.",
            { Level: > GlobalGameManager.MaxLevel } => $"--level {o.Level}: the highest level is {GlobalGameManager.MaxLevel}.",
            { Levels: < 1 } => $"--levels {o.Levels}: give at least 1 level.",
            { Frames: < 1 } => $"--frames {o.Frames}: give at least 1 frame.",
            { Screenshot: not null, Frames: null } => "--screenshot needs --frames N: the picture is of the last frame.",
            { Screenshot: not null, Headless: true } => "--screenshot needs the window (drop --headless); an X display is enough, the window may stay hidden.",
            { ReloadTest: < 1 } => $"--reload-test {o.ReloadTest}: give at least 1 load.",
            { MemoryLog: < 1 } => $"--memory-log {o.MemoryLog}: give at least 1 second.",
            { Replay: not null, Record: not null } => "--replay plays a recording back; it cannot --record at the same time.",
            { Replay: not null, Demo: true } or { Record: not null, Demo: true } => "--record and --replay play levels, not the --demo scene.",
            { Replay: not null, ReloadTest: not null } or { Record: not null, ReloadTest: not null } => "--reload-test cannot be recorded or replayed.",
            { Replay: { } r } when setByRecording => $"--replay '{r}': the recording sets the seed, level, levels, window size and input; drop those options.",
            { ReloadTest: not null, Headless: true } => "--reload-test measures what the window holds; drop --headless.",
            { MemoryLog: not null, Headless: true } => "--memory-log measures what the window holds; drop --headless.",
            { Screenshot: { } s } when !s.EndsWith(".png", StringComparison.OrdinalIgnoreCase) => $"--screenshot '{s}': the file name must end in .png.",
            _ => "",
        };
        // An empty message is the sign of success, so each arm that refuses must return some text.
        return error.Length == 0 ? o : null;
    }

    /// <summary>The data folder as an absolute path; null and the reason when there is none.</summary>
    string? DataDir(ParseResult result, out string problem)
    {
        problem = "";
        // An empty --data-dir counts as not given. A relative one is resolved against the current
        // folder now, so later code does not depend on that folder.
        if (result.GetValue(_dataDir) is { Length: > 0 } dir) return Path.GetFullPath(dir);
        return Platform.Core.EngineOptions.TryDefaultDataFolder(out string folder, out problem) ? folder : null;
    }

    int RunPlay(ParseResult result)
    {
        var options = Read(result, out string error);
        if (options is null)
        {
            _err.WriteLine($"railshot: {error}");
            return UsageError;
        }
        return _play(options);
    }

    /// <summary>
    /// Takes the same path as a play, then adds the file to the options. The pattern on the leading
    /// dash does not match a null or empty name, so leaving the file out passes it.
    /// </summary>
    int RunEdit(ParseResult result, string? file)
    {
        // An option of a play (--autoplay, --level) reaches here as the file's name.
        if (file is ['-', ..])
        {
            _err.WriteLine($"railshot: edit '{file}': not an option of edit (it takes --window, --fullscreen, --mute, --frames, --screenshot, --data-dir).");
            return UsageError;
        }
        var options = Read(result, out string error);
        if (options is null)
        {
            _err.WriteLine($"railshot: {error}");
            return UsageError;
        }
        // A non-null EditFile is what marks the run as an edit. A missing file is let through
        // because it starts a new level; only an existing folder is refused below.
        options.EditFile = Path.GetFullPath(string.IsNullOrEmpty(file) ? AppOptions.DefaultEditFile : file);
        options.EditFileGiven = !string.IsNullOrEmpty(file);
        if (Directory.Exists(options.EditFile))
        {
            _err.WriteLine($"railshot: edit '{file}': that is a folder; give a level file (NAME.json).");
            return UsageError;
        }
        return _play(options);
    }

    /// <summary>
    /// All checks come before the request is built, so a bad option ends the command before any
    /// level is played.
    /// </summary>
    int RunPlaytest(ParseResult result)
    {
        // Pairs each option with its value so that one message can name the right one: --jobs 0
        // prints "--jobs '0'". Null passes and gets its default in the request below.
        foreach (var (option, value) in new[] { (_plays, result.GetValue(_plays)), (_jobs, result.GetValue(_jobs)) })
        {
            if (value is >= 1 or null) continue;
            _err.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"railshot: {option.Name} '{value}': give at least 1."));
            return UsageError;
        }
        string folder = result.GetValue(_playtestLevelsDir) is { Length: > 0 } d ? Path.GetFullPath(d) : Content.Levels.LevelLibrary.DefaultFolder;
        int first = 1, last;
        string problem;
        if (result.GetValue(_playtestLevels) is { } range)
        {
            // Only the range text is examined in this branch; the folder's list is not read, so
            // the range is not compared with it here.
            if (!Tools.Playtest.PlaytestCommand.TryParseLevels(range, out first, out last, out problem))
            {
                _err.WriteLine($"railshot: {problem}");
                return UsageError;
            }
        }
        else
        {
            var problems = new List<Content.Levels.LevelProblem>();
            // The list's length serves as the last level number: with first left at 1, twelve
            // entries play levels 1 to 12.
            last = Content.Levels.LevelLibrary.ReadList(folder, problems).Count;
            // A single problem stops the run even when some levels were listed, as the count could
            // then not be relied on for the range.
            if (problems.Count > 0 || last == 0)
            {
                foreach (var p in problems) _err.WriteLine("railshot playtest: " + p);
                if (problems.Count == 0) _err.WriteLine($"railshot playtest: {folder} lists no levels.");
                return 1;
            }
        }
        var skill = Autoplay.Human.Skill.Casual;
        if (result.GetValue(_playtestSkill) is { } name && !Autoplay.Human.SkillProfile.TryParse(name, out skill))
        {
            _err.WriteLine($"railshot: --skill '{name}': expected novice, casual or expert.");
            return UsageError;
        }
        if (DataDir(result, out problem) is not { } dir)
        {
            _err.WriteLine($"railshot: {problem}");
            return UsageError;
        }
        // The fallbacks here are repeated in words in the options' descriptions, such as 40 plays
        // and one job per core; change both together.
        var request = new Tools.Playtest.PlaytestCommand.Request(first, last, result.GetValue(_plays) ?? 40, skill,
            result.GetValue(_jobs) ?? Environment.ProcessorCount, result.GetValue(_playSeed) ?? Tools.Playtest.PlaySeeds.DefaultBase, dir, folder, result.GetValue(_losses));
        // True only when errors go to the real console: a writer passed to the constructor fails
        // the first test, and a redirected error stream fails the second.
        bool terminal = ReferenceEquals(_err, Console.Error) && !Console.IsErrorRedirected;
        return Tools.Playtest.PlaytestCommand.Run(request, _out, _err, terminal);
    }

    int RunStats(ParseResult result)
    {
        string? plot = result.GetValue(_plot);
        // Checked before the report is written, so a wrong name leaves no half-done output. Case
        // is ignored, so curve.PNG passes; null means no picture is wanted.
        if (plot is not null && !plot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            _err.WriteLine($"railshot: --plot '{plot}': the file name must end in .png.");
            return UsageError;
        }
        if (DataDir(result, out string problem) is not { } dir)
        {
            _err.WriteLine($"railshot: {problem}");
            return UsageError;
        }
        return Tools.StatsReport.Write(dir, _out, _err, plot);
    }
}
