/*
 * Tests PreferenceStore, a typed key-value store kept in one JSON file, by treating a second
 * instance on the same path as the next program start. Setters change memory only, Save writes the
 * file and the constructor loads it, so most tests follow the order set, save, reopen, read. The
 * remaining ones prepare the file by hand or block its place, and use Log.Capture to check what is
 * reported. Damaged files are expected to be moved aside and failed saves to return false, in both
 * cases with one logged error and no exception.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quoxel.Engine.Storage;
using Xunit;

namespace Quoxel.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly string path;

    public PreferenceStoreTests()
    {
        // Created up front because several tests write the file directly, before any store exists.
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "prefs.json");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Saved_values_are_there_for_the_next_instance()
    {
        var store = new PreferenceStore(path);
        store.SetInt("PREF_KEY_PLAY_TIMES", 2);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("music", -12.5f);
        store.SetString("PLAYER_PREF_ADS_CONFIG_KEY", """{"version":3,"adsDatas":[]}""");
        // Combines non-ASCII text, quotes, a line break and a character outside the 16-bit range,
        // so both escaping and encoding are exercised.
        store.SetString("name", "关卡 \"一\"\n\U0001F600");
        Assert.True(store.Save());

        // Loads from disk, so what it returns cannot come from the first instance's memory.
        var reopened = new PreferenceStore(path);

        Assert.Equal(2, reopened.GetInt("PREF_KEY_PLAY_TIMES"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(-12.5f, reopened.GetFloat("music"));
        Assert.Equal("""{"version":3,"adsDatas":[]}""", reopened.GetString("PLAYER_PREF_ADS_CONFIG_KEY"));
        Assert.Equal("关卡 \"一\"\n\U0001F600", reopened.GetString("name"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Missing_keys_give_the_default_and_nothing_reaches_disk_before_save()
    {
        var store = new PreferenceStore(path);
        // Deliberately not saved: the second instance below must not see it.
        store.SetInt("number", 4);

        var other = new PreferenceStore(path);

        // Without an explicit default, a missing number reads as 0 and a missing string as "".
        Assert.Equal(0, other.GetInt("number"));
        Assert.Equal(1, other.GetInt("number", 1));
        Assert.Equal(0.8f, other.GetFloat("music", 0.8f));
        Assert.Equal("", other.GetString("config"));
        Assert.False(other.HasKey("number"));
    }

    /// <summary>
    /// Includes values with long fractions, a negative zero and two non-finite ones, which have no
    /// JSON number form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1e-7f, 3.4028235e38f, -0f, 16777217f, float.Epsilon, 1f / 3f, float.NaN, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_exact_and_are_written_invariant_under_a_german_culture(float value)
    {
        var previous = CultureInfo.CurrentCulture;
        // German formatting would write 1.5 as "1,5", so saving and loading both have to ignore
        // the current culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var store = new PreferenceStore(path);
            store.SetFloat("level", value);
            // A fixed second value gives the text check something to find, as the varying one may
            // have no decimal point.
            store.SetFloat("half", 1.5f);
            Assert.True(store.Save());

            var reopened = new PreferenceStore(path);

            Assert.Contains("1.5", File.ReadAllText(path), StringComparison.Ordinal);
            // Bits are compared because -0 and 0 count as equal otherwise.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("level")));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        var store = new PreferenceStore(path);
        store.SetInt("key", 3);
        // Replaces the int under the same key instead of storing a second value beside it.
        store.SetFloat("key", 2.5f);
        store.SetString("text", "7");
        store.Save();

        var reopened = new PreferenceStore(path);

        // A type mismatch acts like a missing key: the stored 2.5 is not cut down to 2, and the
        // default -1 is returned.
        Assert.Equal(-1, reopened.GetInt("key", -1));
        Assert.Equal(2.5f, reopened.GetFloat("key"));
        Assert.Equal("none", reopened.GetString("key", "none"));
        // The string "7" is not parsed as a number either.
        Assert.Equal(0, reopened.GetInt("text"));
        Assert.Equal(0f, reopened.GetFloat("text"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = new PreferenceStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.DeleteKey("a");
        // Deleting a key that was never set has no effect and must not throw.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        store.Save();
        // Checked through a new instance, so the deletion must have reached the file and not just
        // memory.
        Assert.False(new PreferenceStore(path).HasKey("a"));
        Assert.True(new PreferenceStore(path).HasKey("b"));

        // Like the setters, this needs a Save before the file changes.
        store.DeleteAll();
        store.Save();

        var reopened = new PreferenceStore(path);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void The_file_is_an_object_of_typed_entries()
    {
        var store = new PreferenceStore(path);
        store.SetString("s", "x");
        store.SetInt("i", 1);
        store.SetFloat("f", 0.5f);
        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        // Whitespace is removed so that the comparison covers the structure and not the
        // indentation.
        var entries = document.RootElement.EnumerateObject().Select(p => p.Name + "=" + p.Value.GetRawText().ReplaceLineEndings(string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal));

        // The keys were set as s, i, f but are expected as f, i, s, so the file is ordered by key.
        // Each value is wrapped in an object whose one member names its type.
        Assert.Equal(["f={\"float\":0.5}", "i={\"int\":1}", "s={\"string\":\"x\"}"], entries);
    }

    /// <summary>
    /// The rows go from broken syntax to valid JSON of the wrong shape: a root array, an
    /// unsupported value, a wrong or unknown type, two types at once or none. An empty file counts
    /// as damaged too, and one bad entry is enough to reject the whole file.
    /// </summary>
    [ExpectLoggedErrors("damaged or unwritable preference files are logged as errors")]
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"a":{"int":1}""")]
    [InlineData("""{"a":{"int":1}} trailing""")]
    [InlineData("""{"a":true}""")]
    [InlineData("""{"a":[5]}""")]
    [InlineData("""{"a":{"int":"5"}}""")]
    [InlineData("""{"a":{"int":1.5}}""")]
    [InlineData("""{"a":{"bool":true}}""")]
    [InlineData("""{"a":{"int":1,"float":2}}""")]
    [InlineData("""{"a":{}}""")]
    public void A_damaged_file_is_kept_aside_with_one_error_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(path, contents);
        // Capture has to start before the constructor, because loading and its error happen there.
        using var log = Log.Capture();

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("a"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains("unreadable", error, StringComparison.Ordinal);
        // Moved and not copied, so the next save starts with a free name and the evidence stays
        // intact.
        Assert.False(File.Exists(path));
        Assert.Equal(contents, File.ReadAllText(path + ".unreadable"));

        // The store must remain usable after the damage, including saving under the original name.
        store.SetInt("a", 9);
        Assert.True(store.Save());
        Assert.Equal(9, new PreferenceStore(path).GetInt("a"));
    }

    [Fact]
    public void Bare_values_written_by_hand_are_read_as_their_plain_type()
    {
        // Three entries lack the type wrapper. The type follows from the value: 0 is read as an
        // int, -12.5 as a float and the quoted text as a string.
        File.WriteAllText(path, """{"camera shake": 0, "music": -12.5, "name": "Zoë", "plays": {"int": 3}}""");
        using var log = Log.Capture();

        var store = new PreferenceStore(path);

        Assert.Empty(log.Errors);
        Assert.Equal(0, store.GetInt("camera shake", 1));
        Assert.Equal(-12.5f, store.GetFloat("music"));
        Assert.Equal("Zoë", store.GetString("name"));
        Assert.Equal(3, store.GetInt("plays"));
        Assert.True(store.Save());
        // Saving turns the bare 0 into a typed entry. Line endings are unified so the indented
        // text compares equally on each platform.
        Assert.Contains("\"camera shake\": {\n    \"int\": 0\n  }", File.ReadAllText(path).ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [ExpectLoggedErrors("damaged or unwritable preference files are logged as errors")]
    [Fact]
    public void Three_damaged_files_in_a_row_keep_three_copies()
    {
        using var log = Log.Capture();
        for (var i = 1; i <= 3; i++)
        {
            File.WriteAllText(path, "damage " + i);
            // Constructing the store is enough to load the file and move it aside, so the instance
            // is not needed.
            _ = new PreferenceStore(path);
        }

        Assert.Equal("damage 1", File.ReadAllText(path + ".unreadable"));
        Assert.Equal("damage 2", File.ReadAllText(path + ".unreadable.2"));
        // The first copy has no number and later ones count from 2, so earlier damage is not
        // overwritten.
        Assert.Equal("damage 3", File.ReadAllText(path + ".unreadable.3"));
        Assert.Contains(log.Errors, line => line.Contains($"kept as \"{path}.unreadable.3\"", StringComparison.Ordinal));
    }

    [ExpectLoggedErrors("damaged or unwritable preference files are logged as errors")]
    [Fact]
    public void Bytes_that_are_not_utf8_count_as_a_damaged_file()
    {
        // In UTF-8, 0xC3 must be followed by a continuation byte, and 0x28 is not one. The JSON
        // around it is well formed, so the encoding alone is at fault.
        File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("{\"a\":{\"string\":\""), 0xC3, 0x28, .. Encoding.ASCII.GetBytes("\"}}")]);
        using var log = Log.Capture();

        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("a"));
        Assert.Single(log.Errors);
        Assert.True(File.Exists(path + ".unreadable"));
    }

    [Fact]
    public void A_temporary_file_left_by_an_interrupted_save_is_removed_and_the_real_file_still_loads()
    {
        var store = new PreferenceStore(path);
        store.SetInt("number", 5);
        store.Save();
        // Cut off in the middle, as if a save had stopped there. Loading this instead of the real
        // file would fail.
        File.WriteAllText(path + ".tmp", """{"number":{"int""");
        using var log = Log.Capture();

        var reopened = new PreferenceStore(path);

        Assert.Equal(5, reopened.GetInt("number"));
        Assert.False(File.Exists(path + ".tmp"));
        // Clearing up such a remnant is routine and must not be reported as an error.
        Assert.Empty(log.Errors);
    }

    [ExpectLoggedErrors("damaged or unwritable preference files are logged as errors")]
    [Fact]
    public void A_failing_save_is_logged_not_thrown_and_keeps_the_values()
    {
        // The file's place is taken by a folder, so the final rename cannot succeed however often it is tried.
        Directory.CreateDirectory(path);
        // Covers construction as well as saving, so the single error expected below also means
        // that opening the store on a folder logs nothing.
        using var log = Log.Capture();
        var store = new PreferenceStore(path);
        store.SetInt("number", 3);

        var saved = store.Save();

        Assert.False(saved);
        Assert.Contains(path, Assert.Single(log.Errors), StringComparison.Ordinal);
        // The value stays in memory, so a later save could still write it.
        Assert.Equal(3, store.GetInt("number"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [ExpectLoggedErrors("damaged or unwritable preference files are logged as errors")]
    [Fact]
    public void A_save_into_a_folder_that_cannot_exist_is_logged()
    {
        // A regular file stands where the store's parent folder would have to be, so that folder
        // cannot be created.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        store.SetInt("number", 1);
        // Starts after the constructor, so the one expected error is counted for Save alone.
        using var log = Log.Capture();

        Assert.False(store.Save());
        Assert.Single(log.Errors);
    }
}
