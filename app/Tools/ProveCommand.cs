namespace Railshot.App.Tools;

/// <summary>
/// The `prove` subcommand: the proof a made level passes before it is offered, on any level file, so an author
/// can see whether an edited level still holds; the game also runs it in a child process for its made levels.
/// Exit 0: proven; 1: refused, with the reason as the last line of the output.
/// </summary>
public static class ProveCommand
{
    public const string Proven = "proven";

    public static int Run(string file, int? number, int seed, int? jobs, bool withParent, TextWriter output, TextWriter error)
    {
        if (withParent) EndWithParent();
        if (!File.Exists(file))
        {
            error.WriteLine($"railshot prove: '{file}' is not a level file.");
            return 1;
        }
        string? why = LevelProof.Prove(Path.GetFullPath(file), GamePrefabs.Create(), seed, number, jobs);
        output.WriteLine(why ?? Proven);
        return why is null ? 0 : 1;
    }

    // A game that goes away (quit, crash, killed) closes the pipe it writes our input through: a proof nobody
    // waits for stops there instead of running on alone.
    static void EndWithParent()
    {
        var watch = new Thread(() =>
        {
            try { while (Console.In.Read() >= 0) { } }
            catch (IOException) { }
            Environment.Exit(3);
        }) { IsBackground = true, Name = "parent watch" };
        watch.Start();
    }

}
