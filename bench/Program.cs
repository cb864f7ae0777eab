/*
 * Prints one fixed line and returns 0, whatever the arguments.
 */
namespace Railshot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("railshot bench: no benchmarks registered yet.");
        _ = args;
        return 0;
    }
}
