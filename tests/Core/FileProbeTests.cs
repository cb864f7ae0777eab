/*
 * Checks how a path is classified by what stands there: regular files, folders, pipes, devices,
 * links and nothing at all. Ordinary cases are built in the test and odd ones by OddFiles, all
 * inside a temporary folder. A link counts as what it leads to, so a dangling one is Missing
 * although the link itself exists.
 */
using Railshot.Platform.Storage;

namespace Railshot.Tests.Core;

public sealed class FileProbeTests
{
    [Theory]
    [InlineData("directory", FileKind.Directory)]
    [InlineData("fifo", FileKind.Fifo)]
    [InlineData("device link", FileKind.Device)]
    [InlineData("link loop", FileKind.LinkLoop)]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("link to regular", FileKind.Regular)]
    [InlineData("dangling link", FileKind.Missing)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("under a file", FileKind.Missing)]
    public void Tells_what_stands_at_a_path_without_opening_it(string what, FileKind expected)
    {
        using var dir = new TempDir();
        string path = dir.File("thing");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "{}"); break;
            case "link to regular":
                File.WriteAllText(dir.File("target"), "{}");
                File.CreateSymbolicLink(path, dir.File("target"));
                break;
            case "dangling link": File.CreateSymbolicLink(path, dir.File("nowhere")); break;
            case "missing": break;
            case "under a file":
                File.WriteAllText(dir.File("file"), "x");
                // Uses a regular file as if it were a folder, so nothing can exist at this path.
                path = Path.Combine(dir.File("file"), "thing");
                break;
            default: OddFiles.Make(what, path); break;
        }

        // Opening a pipe that has no writer blocks, so the time limit turns such a probe into a
        // failure instead of a hung run.
        Assert.Equal(expected, OddFiles.WithinSeconds(10, () => FileProbe.Inspect(path)));
    }
}
