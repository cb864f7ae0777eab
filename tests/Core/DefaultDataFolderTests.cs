/*
 * Checks how the default data folder is chosen: an absolute XDG_DATA_HOME first, then HOME, then
 * the account's home. A relative HOME is refused and does not fall through to the account.
 */
using Railshot.Platform.Core;

namespace Railshot.Tests.Core;

public sealed class DefaultDataFolderTests
{
    [Theory]
    [InlineData("/x/data", "/h", "/acct", "/x/data/railshot")]
    [InlineData("relative/data", "/h", "/acct", "/h/.local/share/railshot")] // a relative XDG_DATA_HOME is ignored
    [InlineData("", "/no/such/home", "/acct", "/no/such/home/.local/share/railshot")] // a home that does not exist yet still counts
    [InlineData(null, null, "/acct", "/acct/.local/share/railshot")]
    [InlineData(null, "", "/acct", "/acct/.local/share/railshot")]
    [InlineData(null, "relative/home", "/acct", null)]
    [InlineData(null, null, "", null)]
    public void The_default_folder_is_always_absolute_or_refused_with_the_way_out(string? xdg, string? home, string account, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment and account are passed in as functions, so the result does not depend on
        // the machine running the test.
        bool found = EngineOptions.TryDefaultDataFolder(name => env.GetValueOrDefault(name), () => account, out string folder, out string problem);
        Assert.Equal(expected is not null, found);
        Assert.Equal(expected ?? "", folder);
        if (expected is null)
        {
            Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
            // Null and empty HOME both read as unset, while a relative one is quoted back.
            Assert.Contains(home is { Length: > 0 } ? $"HOME ('{home}')" : "HOME (unset)", problem, StringComparison.Ordinal);
        }
    }
}
