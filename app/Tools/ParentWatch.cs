namespace Railshot.App.Tools;

/// <summary>Ends a child process of the game when the game goes away.</summary>
internal static class ParentWatch
{
    /// <summary>The exit code of a child whose game went away before it finished.</summary>
    public const int GoneExitCode = 3;

    // A game that goes away (quit, crash, killed) closes the pipe it writes our input through: work nobody waits
    // for stops there instead of running on alone.
    public static void Start()
    {
        var watch = new Thread(() =>
        {
            try { while (Console.In.Read() >= 0) { } }
            catch (IOException) { }
            Environment.Exit(GoneExitCode);
        }) { IsBackground = true, Name = "parent watch" };
        watch.Start();
    }
}
