/*
 * Hands the arguments to AppCommandLine, whose result becomes the exit code.
 */
using Railshot.App.CommandLine;

namespace Railshot.App;

public static class Program
{
    public static int Main(string[] args) => new AppCommandLine(GameRunner.Run).Run(args);
}
