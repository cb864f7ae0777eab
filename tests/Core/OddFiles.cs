using System.Diagnostics;

namespace Railshot.Tests.Core;

/// <summary>Things other than a regular file put where a save file belongs.</summary>
internal static class OddFiles
{
    public static readonly string[] All = ["directory", "fifo", "device link", "link loop"];

    public static TheoryData<string> Kinds() => new(All);

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
                break;
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "device link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>The same odd thing is still there, untouched (the folder keeps its content).</summary>
    public static void AssertUntouched(string kind, string path)
    {
        var info = new FileInfo(path);
        switch (kind)
        {
            case "directory":
                Assert.Equal("keep me", File.ReadAllText(Path.Combine(path, "inside.txt")));
                break;
            case "fifo":
                Assert.True(info.Exists || Directory.Exists(path), $"{path} is gone");
                Assert.Null(info.LinkTarget);
                break;
            case "device link":
                Assert.Equal("/dev/zero", info.LinkTarget);
                break;
            case "link loop":
                Assert.Equal(path, info.LinkTarget);
                break;
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing instead of hanging when it blocks (a pipe opened for reading).</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        // A thread of its own: on a busy test run a pooled task can wait seconds before it even starts.
        var task = Task.Factory.StartNew(action, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} s: something was opened that blocks");
        return task.Result;
    }
}
