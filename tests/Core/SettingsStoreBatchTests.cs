/*
 * Checks that SetInts treats its pairs as one change. A good batch costs a single file write and
 * can be read back by a second store; a batch with a null key throws and leaves values and file
 * alone.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Tests.Core;

public class SettingsStoreBatchTests
{
    [Fact]
    public void Several_keys_go_to_disk_in_one_file_write_and_a_bad_key_changes_nothing()
    {
        using var dir = new TempDir();
        var log = new EngineLog();
        var store = new SettingsStore(dir.File(SettingsStore.FileName), log);
        store.SetInt("Level", 7);
        store.SetInt("Money", 120);
        // Only the difference counts, so the writes used by the setup do not matter.
        int writes = store.FileWrites;

        store.SetInts(("Level", 8), ("Money", 170));
        Assert.Equal(writes + 1, store.FileWrites);
        var reopened = new SettingsStore(dir.File(SettingsStore.FileName), log);
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.Equal(170, reopened.GetInt("Money"));

        // The good pair comes first, so a store that applied pairs one by one would already hold
        // Level 9 when the null key threw.
        Assert.Throws<ArgumentNullException>(() => store.SetInts(("Level", 9), (null!, 1)));
        Assert.Equal(8, store.GetInt("Level"));
        Assert.Equal(writes + 1, store.FileWrites);
        Assert.Equal(0, log.ErrorCount);
    }
}
