namespace Railshot.App.Tools;

/// <summary>
/// The `prove` subcommand: the proof a made level passes before it is offered, on any level file, so an author
/// can see whether an edited level still holds. Exit 0: proven; 1: refused, with the reason as the last line of
/// the output.
/// </summary>
public static class ProveCommand
{
    public const string Proven = "proven";

    public static int Run(string file, int? number, int seed, int? jobs, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"railshot prove: '{file}' is not a level file.");
            return 1;
        }
        string? why = LevelProof.Prove(Path.GetFullPath(file), GamePrefabs.Create(), seed, number, jobs);
        output.WriteLine(why ?? Proven);
        return why is null ? 0 : 1;
    }
}
