/*
 * Checks that a data folder can be held by one holder at a time, and that the two reasons for
 * refusal stay distinct. A refusal returns null with a message, and inUse tells a folder held
 * elsewhere from a lock file that cannot be created.
 */
using Railshot.Platform.Storage;

namespace Railshot.Tests.Core;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_is_refused_by_name_until_its_holder_lets_go()
    {
        using var dir = new TempDir();
        var first = DataFolderLock.TryAcquire(dir.Path, out string problem, out bool inUse);
        Assert.NotNull(first);
        Assert.Equal(("", false), (problem, inUse));

        Assert.Null(DataFolderLock.TryAcquire(dir.Path, out problem, out inUse));
        Assert.True(inUse);
        Assert.Contains($"'{dir.Path}'", problem, StringComparison.Ordinal);
        Assert.Contains("already using", problem, StringComparison.Ordinal);

        // Released by hand, not by using, because the next acquire succeeds only after this.
        first.Dispose();
        using var second = DataFolderLock.TryAcquire(dir.Path, out problem, out inUse);
        Assert.NotNull(second);
        Assert.Equal(dir.File(DataFolderLock.FileName), second.FilePath);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_not_taken_for_another_run()
    {
        using var dir = new TempDir();
        // A plain file stands where the folder should be, so no lock file can be created beneath
        // it.
        string notAFolder = dir.File("plain-file");
        File.WriteAllText(notAFolder, "x");
        Assert.Null(DataFolderLock.TryAcquire(notAFolder, out string problem, out bool inUse));
        Assert.False(inUse);
        Assert.Contains("Cannot lock the data folder", problem, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(notAFolder, DataFolderLock.FileName), problem, StringComparison.Ordinal);
    }
}
