namespace Railshot.Bench;

/// <summary>A benchmark the runner finds by reflection; each writes its own report lines.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line (e.g. "physics").</summary>
    string Name { get; }
    string Description { get; }
    void Run(TextWriter report);
}
