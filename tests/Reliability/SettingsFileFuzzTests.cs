using CsCheck;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;
using Railshot.Tests.Core;

namespace Railshot.Tests.Reliability;

/// <summary>
/// Whatever bytes stand in the settings file, opening it never throws: they are either read as the integers they
/// hold (a copy kept aside when some values are not integers), or kept aside byte for byte while the game starts
/// from defaults and says so. A file cut short anywhere
/// (a write the system lost) never reads as some other progress.
/// </summary>
public sealed class SettingsFileFuzzTests
{
    static readonly byte[] Good = SettingsStore.Serialize(new Dictionary<string, int>
    {
        ["Level"] = 12, ["Money"] = 4500, ["Sound"] = 1, ["Vibrate"] = 0,
    });

    static readonly Gen<byte[]> Damaged = Gen.OneOf(
        Gen.Byte.Array[0, 200],
        Gen.Int[0, Good.Length - 1].Select(n => Good[..n]),
        Gen.Select(Gen.Int[0, Good.Length - 1], Gen.Byte, (i, b) => { var copy = (byte[])Good.Clone(); copy[i] = b; return copy; }),
        Gen.Select(Gen.Int[0, Good.Length - 1], Gen.OneOf("{}[],:\"-0123456789e. \u00ff"u8.ToArray()), (i, b) => { var copy = (byte[])Good.Clone(); copy[i] = b; return copy; }));

    [Fact]
    public void Any_bytes_are_read_as_the_integers_they_hold_or_kept_aside_whole()
    {
        Damaged.Sample(bytes =>
        {
            using var dir = new TempDir();
            string path = dir.File(SettingsStore.FileName);
            File.WriteAllBytes(path, bytes);
            var log = new EngineLog();
            var store = new SettingsStore(path, log);

            if (SettingsStore.Parse(bytes, out var expected, out var odd) is null)
            {
                Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), store.Values.OrderBy(p => p.Key, StringComparer.Ordinal));
                if (odd.Count == 0) Assert.Null(store.DamagedFileMovedTo);
                else
                {
                    // A whole object with a few values that are not integers: the rest is kept, the file as it was copied aside.
                    Assert.Equal(bytes, File.ReadAllBytes(store.DamagedFileMovedTo!));
                    Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal));
                }
            }
            else
            {
                Assert.Empty(store.Values);
                Assert.Equal(bytes, File.ReadAllBytes(store.DamagedFileMovedTo!));
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
            }
            // The next save is whole and reads back.
            store.SetInt("Level", 3);
            Assert.Equal(3, new SettingsStore(path, new EngineLog()).GetInt("Level"));
        }, iter: 500, print: bytes => Convert.ToHexString(bytes));
    }

    /// <summary>Cases the property above found, kept so that they are tried on every run.</summary>
    public static TheoryData<byte[]> FoundCases()
    {
        var cases = new TheoryData<byte[]>();
        cases.Add([.. "{\n  \"Mon"u8, 0x82, .. "y\": 5\n}\n"u8]);
        cases.Add([.. "{\"Level\": 2, \""u8, 0xC3, 0x28, .. "\": 1}"u8]);
        return cases;
    }

    [Theory]
    [MemberData(nameof(FoundCases))]
    public void A_name_that_is_not_utf8_is_kept_aside_as_damage_not_a_crash(byte[] bytes)
    {
        using var dir = new TempDir();
        string path = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, bytes);
        var store = new SettingsStore(path, new EngineLog());
        Assert.Empty(store.Values);
        Assert.Equal(bytes, File.ReadAllBytes(store.DamagedFileMovedTo!));
    }

    [Fact]
    public void A_settings_file_cut_short_anywhere_is_never_read_as_other_progress()
    {
        SettingsStore.Parse(Good, out var whole);
        for (int n = 0; n < Good.Length; n++)
        {
            string? problem = SettingsStore.Parse(Good[..n], out var values);
            // Only the closing line break may be lost without a loss of progress.
            if (problem is null) Assert.Equal(whole, values);
            else Assert.False(string.IsNullOrWhiteSpace(problem));
        }
    }
}
