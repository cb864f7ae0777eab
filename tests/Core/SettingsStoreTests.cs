/*
 * Checks how the settings store reads, writes and protects its file. Most tests follow one path:
 * put something at the file's path, open a store on it, set a value, flush, then compare memory,
 * disk and log. Flush matters before looking at the file, because writes happen in the background.
 * Opening a second store on the same path plays the part of a restart. Damaged files, partly
 * usable ones, links and things that are not files each have their own rule for what is kept and
 * what is reported.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

namespace Railshot.Tests.Core;

public class SettingsStoreTests
{
    /// <summary>
    /// Each call builds a new store that loads from disk, so nothing carries over from an earlier
    /// store's memory.
    /// </summary>
    static SettingsStore Open(TempDir dir, EngineLog log) => new(dir.File(SettingsStore.FileName), log);

    [Fact]
    public void First_run_starts_empty_and_every_set_is_on_disk_after_a_flush()
    {
        using var dir = new TempDir();
        var log = new EngineLog();
        var store = Open(dir, log);
        // A missing file is a normal first run: no key exists, GetInt gives 0 and no error is
        // logged.
        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Money"));

        store.SetInt("Level", 7);
        store.SetInt("Money", 120);
        Assert.Equal((7, 120), (store.GetInt("Level"), store.GetInt("Money")));
        store.Flush();
        // Parse returns null when the text is good and a description of the problem otherwise.
        Assert.Null(SettingsStore.Parse(File.ReadAllBytes(dir.File(SettingsStore.FileName)), out var onDisk));
        Assert.Equal((7, 120), (onDisk["Level"], onDisk["Money"]));
        var reopened = Open(dir, log);
        Assert.Equal(7, reopened.GetInt("Level"));
        Assert.Equal(120, reopened.GetInt("Money"));
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_write_replaces_the_file_whole_through_a_rename()
    {
        using var dir = new TempDir();
        var store = Open(dir, new EngineLog());
        store.SetInt("Level", 1);
        store.Flush();
        string path = dir.File(SettingsStore.FileName);
        // Hold the old file open: a rename swaps the directory entry, an in-place rewrite would show through this handle.
        using var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        store.SetInt("Level", 2);
        store.Flush();
        // The handle still reads the old content while the path already gives the new one, so the
        // two are different files.
        using var reader = new StreamReader(old);
        Assert.Contains("\"Level\": 1", reader.ReadToEnd(), StringComparison.Ordinal);
        Assert.Contains("\"Level\": 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Level", "\"Level\"")]
    [InlineData("Quote\"And\\Slash", "\"Quote\\u0022And\\\\Slash\"")]
    [InlineData("<b>&'+", "\"\\u003Cb\\u003E\\u0026\\u0027\\u002B\"")]
    [InlineData("Münze", "\"M\\u00FCnze\"")]
    [InlineData("tab\tnew\nline\u0001", "\"tab\\tnew\\nline\\u0001\"")]
    public void Keys_are_written_escaped_as_plain_ascii_and_read_back_the_same(string key, string written)
    {
        byte[] bytes = SettingsStore.Serialize(new Dictionary<string, int> { [key] = 7 });
        // Pins the layout too: two spaces of indent, one space after the colon and a newline at
        // the end.
        Assert.Equal("{\n  " + written + ": 7\n}\n", System.Text.Encoding.UTF8.GetString(bytes));
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(SettingsStore.FileName), bytes);
        Assert.Equal(7, new SettingsStore(dir.File(SettingsStore.FileName), new EngineLog()).GetInt(key));
    }

    /// <summary>
    /// Four kinds of content that hold no usable settings. The random bytes have a fixed seed so
    /// that a failure can be repeated. The array is valid JSON but not an object, and a file of
    /// zero bytes counts as damaged, unlike a missing one.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = SettingsStore.Serialize(new Dictionary<string, int> { ["Level"] = 12, ["Money"] = 4500 });
        var random = new byte[64];
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "random bytes", random },
            { "not an object", "[1, 2, 3]"u8.ToArray() },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_reported_and_the_store_starts_empty(string kind, byte[] content)
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new EngineLog();

        var store = Open(dir, log);

        Assert.False(store.HasKey("Level"));
        Assert.True(store.DamagedFileMovedTo is not null, $"a {kind} file was not kept aside");
        // The copy must match byte for byte, so that nothing a person might still rescue is lost.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedFileMovedTo));
        Assert.Contains(log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        store.SetInt("Level", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllBytes(store.DamagedFileMovedTo!)); // the next save does not touch the kept copy
    }

    /// <summary>
    /// Covers text, a fraction, null, an array, an object, a boolean and a number too big for an
    /// int: 99999999999 is over 2147483647. In the last case Level appears twice; the later 12
    /// counts, so only Odd is named.
    /// </summary>
    [Theory]
    [InlineData("""{"Level": 12, "Name": "bob", "Money": 4500}""", "\"Name\"")]
    [InlineData("""{"Level": 12, "Money": 4500, "Volume": 0.5}""", "\"Volume\"")]
    [InlineData("""{"Level": 12, "Money": 4500, "Big": 99999999999}""", "\"Big\"")]
    [InlineData("""{"Level": 12, "Money": 4500, "A": null, "B": [1], "C": {"d": 1}}""", "\"A\", \"B\", \"C\"")]
    [InlineData("""{"Level": "twelve", "Level": 12, "Money": 4500, "Odd": true}""", "\"Odd\"")]
    public void Values_that_are_not_integers_are_left_out_the_rest_kept_and_the_file_as_it_was_copied_aside(string json, string named)
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, json);
        var log = new EngineLog();

        var store = Open(dir, log);

        // Compares the whole set of values, so a left-out key that slipped in as 0 would fail
        // here.
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 12, ["Money"] = 4500 }, store.Values.ToDictionary(p => p.Key, p => p.Value));
        Assert.True(store.IsPersisting);
        string aside = Assert.IsType<string>(store.DamagedFileMovedTo);
        Assert.Equal(json, File.ReadAllText(aside));
        // The single entry above Info is a warning, since the store goes on working and saving.
        var warning = Assert.Single(log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        // The wording follows the number of keys: one key gives "is not", a list with commas gives
        // "are not".
        Assert.Contains(named + (named.Contains(',') ? " are not" : " is not"), warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(json, File.ReadAllText(path)); // untouched until the next save

        // The first save after loading drops the left-out entries from the file for good. From
        // then on only the copy set aside still has them.
        store.SetInt("Money", 4550);
        store.Flush();
        Assert.Null(SettingsStore.Parse(File.ReadAllBytes(path), out var onDisk));
        Assert.Equal(new Dictionary<string, int> { ["Level"] = 12, ["Money"] = 4550 }, onDisk);
        Assert.Equal(json, File.ReadAllText(aside));
    }

    /// <summary>
    /// The cases are an absolute link, a relative link and an absolute link to a damaged file.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_settings_file_that_is_a_link_is_read_and_saved_through_it_and_stays_a_link(bool relative, bool damaged)
    {
        using var dir = new TempDir();
        string elsewhere = Directory.CreateDirectory(dir.File("synced")).FullName;
        string target = Path.Combine(elsewhere, "railshot-settings.json");
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        string path = Path.Combine(data, SettingsStore.FileName);
        // The damaged text stops in the middle of the object. Its Level 5 can be seen but is not
        // rescued, so the store starts at 0.
        string before = damaged ? "{\"Level\": 5, " : """{"Level": 5, "Money": 70}""";
        File.WriteAllText(target, before);
        // A relative link is resolved from the folder that holds the link, so it climbs out of
        // "data" first.
        File.CreateSymbolicLink(path, relative ? Path.Combine("..", "synced", "railshot-settings.json") : target);
        var log = new EngineLog();

        var store = new SettingsStore(path, log);
        Assert.Equal(damaged ? 0 : 5, store.GetInt("Level"));
        store.SetInt("Level", 6);
        store.Flush();

        // A rename onto the link's own path would have replaced it with a plain file, and
        // LinkTarget would be null.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(target, store.TargetPath);
        Assert.Null(SettingsStore.Parse(File.ReadAllBytes(target), out var onDisk));
        Assert.Equal(6, onDisk["Level"]);
        // Money was not set here, so 70 shows that the old values were loaded through the link and
        // written back.
        Assert.Equal(damaged ? 0 : 70, new SettingsStore(path, new EngineLog()).GetInt("Money"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains($"is a link to {target}", StringComparison.Ordinal));
        // The link is alone in its folder, so neither a temporary file nor a kept copy was left
        // beside it.
        Assert.Equal([SettingsStore.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        if (damaged)
        {
            // Kept beside the file it was, so the link's target is what holds fresh progress.
            Assert.Equal(Path.GetDirectoryName(target), Path.GetDirectoryName(store.DamagedFileMovedTo));
            Assert.Equal(before, File.ReadAllText(store.DamagedFileMovedTo!));
        }
        // Being a link is only information; the damage is the one error.
        Assert.Equal(damaged ? 1 : 0, log.ErrorCount);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_values_stay_in_memory()
    {
        using var dir = new TempDir();
        // A plain file is used as if it were a folder, so nothing can be created below it.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new EngineLog();
        var store = new SettingsStore(Path.Combine(blocker, SettingsStore.FileName), log);
        store.SetInt("Level", 3);
        store.Flush();
        // A second save that cannot succeed, to show that the error is not logged again.
        store.SetInt("Money", 9);
        store.Flush();
        Assert.Equal(3, store.GetInt("Level"));
        Assert.False(store.IsPersisting);
        Assert.Single(log.Lines, l => l.StartsWith("Cannot save settings", StringComparison.Ordinal));
    }

    /// <summary>
    /// MemberData looks the name up in this class, so the shared list is passed on from here.
    /// </summary>
    public static TheoryData<string> OddKinds() => OddFiles.Kinds();

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void Something_else_at_the_path_is_reported_left_alone_and_progress_stays_in_memory(string kind)
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        OddFiles.Make(kind, path);
        var log = new EngineLog();

        // Opening some things, a fifo for one, can block until another process opens the other
        // end. The time limit turns such a hang into a failure.
        var store = OddFiles.WithinSeconds(30, () => Open(dir, log));
        store.SetInt("Level", 4);
        store.Flush();

        Assert.Equal(4, store.GetInt("Level"));
        Assert.False(store.IsPersisting);
        // Unlike a damaged file, something that is no settings file is not moved aside.
        Assert.Null(store.DamagedFileMovedTo);
        // One error covers the load and the later set and flush.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.Contains("nothing will be saved", error.Message, StringComparison.Ordinal);
        OddFiles.AssertUntouched(kind, path);
        // The odd thing is still the only entry, so no temporary file was left behind.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_file_that_starts_with_a_utf8_byte_order_mark_is_read_as_valid()
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        // The three mark bytes come before the JSON. Read as content they would make the whole
        // file look damaged.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"Level\": 9, \"Money\": 310}"u8]);
        var log = new EngineLog();

        var store = Open(dir, log);

        Assert.Equal((9, 310), (store.GetInt("Level"), store.GetInt("Money")));
        Assert.Null(store.DamagedFileMovedTo);
        Assert.Equal(0, log.ErrorCount);
        store.SetInt("Money", 360);
        Assert.Equal(360, Open(dir, log).GetInt("Money"));
    }

    [Fact]
    public void An_odd_thing_left_at_the_temporary_name_does_not_block_a_save()
    {
        using var dir = new TempDir();
        // Writing into a fifo that nobody reads would block, so the save must get past it without
        // using it as its file.
        OddFiles.Make("fifo", dir.File(SettingsStore.FileName + ".tmp"));
        var log = new EngineLog();
        var store = Open(dir, log);

        // WithinSeconds wants a function with a result, so the 0 only fills that place.
        OddFiles.WithinSeconds(30, () => { store.SetInt("Level", 2); store.Flush(); return 0; });

        Assert.True(store.IsPersisting);
        // A new store reads the value back from the real path, which shows that the save took
        // place.
        Assert.Equal(2, Open(dir, log).GetInt("Level"));
        Assert.Equal(0, log.ErrorCount);
    }
}
