/*
 * Exercises the key-value save store against real files: round trips, keys, batches, failed
 * writes, damaged files, the choice of folder, and the claim that locks a folder for one running
 * store. Many tests make a TempFolder, write through one SaveStore and read through a second,
 * because a store answers from memory once it has read its file and only a fresh one shows what
 * reached the disk. Failures come from obstacles laid in the folder or from the beforeReplace
 * hook, while folderFlushed reports flushed folders. Tests that claim a folder release it before
 * the TempFolder is disposed. Attributes that set Skip in their constructors keep system-specific
 * tests off other systems.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Serialization;

namespace Checkpoint.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Only works out a unique path and creates nothing. Several tests depend on the folder not
    /// being there yet, so one that puts files in it by hand must create it first.
    /// </summary>
    public TempFolder() => Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "checkpoint-store-" + Guid.NewGuid().ToString("N"));
    public string Path { get; }
    public string SaveFile => System.IO.Path.Combine(Path, SaveStore.FileName);
    /// <summary>
    /// Must match the name the store gives its temporary file, since tests put obstacles and
    /// leftovers at this path.
    /// </summary>
    public string TempFile => SaveFile + ".tmp";
    /// <summary>
    /// Each call gives a store with no memory of earlier ones, so what it loads has to come from
    /// the file.
    /// </summary>
    public SaveStore NewStore() => new(Path);

    public void Dispose()
    {
        // A test may leave a folder, a plain file in its place, or nothing, and all three are
        // handled. The two caught exceptions are dropped so that a failed clean-up neither fails a
        // test nor hides its real error.
        try
        {
            if (Directory.Exists(Path))
            {
                // Windows refuses to delete read-only files, so the attribute is cleared first.
                foreach (var f in Directory.GetFiles(Path, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
                Directory.Delete(Path, recursive: true);
            }
            else if (File.Exists(Path)) File.Delete(Path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that needs file permissions to hold, which root ignores.</summary>
public sealed class NeedsFilePermissionsFactAttribute : FactAttribute
{
    /// <summary>
    /// The test framework reads Skip from the attribute: a text skips the test and shows the
    /// reason, while null lets it run.
    /// </summary>
    public NeedsFilePermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Read-only folders are not enforced the same way on Windows.";
        else if (Environment.UserName == "root") Skip = "Runs as root, which can write into read-only folders.";
    }
}

/// <summary>A test of files only Linux has (pipes, devices, links made without rights); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Uses mkfifo, /dev/full and symbolic links as Linux has them.";
    }
}

/// <summary>A table of cases over files only Linux has; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Same rule as LinuxFactAttribute, but it derives from TheoryAttribute because a plain fact
    /// cannot take rows of data.
    /// </summary>
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Uses file identities and symbolic links as Linux has them.";
    }
}

/// <summary>
/// The gap before Far makes its number differ from its position: it is saved as 7, and a store that
/// wrote the position would give 2.
/// </summary>
public enum Place { First = 0, Second = 1, Far = 7 }

/// <summary>A record shaped like the game's saved records: public fields of every kind.</summary>
public sealed class SampleRecord
{
    public int number;
    public bool flag;
    public float amount;
    public string? text;
    public Place place;
    public Vector3 position;
    /// <summary>
    /// Starts as an empty list and not as null, so a test can tell a member missing from the file,
    /// which keeps this list, from a saved null.
    /// </summary>
    public List<SampleEntry>? entries = new();
    public List<int>? none;
    [JsonIgnore] public GameObject? link;
    /// <summary>
    /// The initial value is not zero, so a loaded 5 shows that the record's own initializer ran and
    /// nothing overwrote it.
    /// </summary>
    [JsonIgnore] public int notSaved = 5;
}

public sealed class SampleEntry
{
    public string id = "";
    public Vector3 position;
    public Place place;
    public int index;
}

/// <summary>A record that forgot to mark its scene link.</summary>
public sealed class LeakyRecord
{
    public int number;
    /// <summary>
    /// Saving fails because of this field's type, whatever its value, so tests that need a failing
    /// save can pass a plain new LeakyRecord().
    /// </summary>
    public GameObject? link;
}

public class SaveStoreRoundTripTests
{
    /// <summary>
    /// Saves with one store and loads with another, so the value really passes through the file.
    /// The result is loaded before the using declaration removes the folder.
    /// </summary>
    static T RoundTrip<T>(T value)
    {
        using var folder = new TempFolder();
        folder.NewStore().Save("k", value);
        return folder.NewStore().Load<T>("k");
    }

    [Fact]
    public void A_record_comes_back_with_every_field_from_a_fresh_store()
    {
        using var folder = new TempFolder();
        // Apart from none, each value set here differs from the record's default, so a member that
        // got lost on the way would show up in the checks below.
        var saved = new SampleRecord
        {
            number = -42,
            flag = true,
            amount = 0.1f,
            text = "Ω \"quoted\" \\ 🧟",
            place = Place.Far,
            position = new Vector3(1.5f, -2.25f, 1e-7f),
            entries = new() { new SampleEntry { id = "a", position = new Vector3(3, 4, 5), place = Place.Second, index = -1 } },
            none = null,
            notSaved = 99,
        };
        folder.NewStore().Save("GameTruthSave", saved);

        var loaded = folder.NewStore().Load<SampleRecord>("GameTruthSave");

        Assert.Equal(-42, loaded.number);
        Assert.True(loaded.flag);
        Assert.Equal(0.1f, loaded.amount);
        Assert.Equal(saved.text, loaded.text);
        Assert.Equal(Place.Far, loaded.place);
        Assert.Equal(saved.position, loaded.position);
        var entry = Assert.Single(loaded.entries!);
        Assert.Equal(("a", new Vector3(3, 4, 5), Place.Second, -1), (entry.id, entry.position, entry.place, entry.index));
        Assert.Null(loaded.none);
        Assert.Equal(5, loaded.notSaved); // ignored members keep the record's own default
    }

    /// <summary>
    /// Edge values of float: 16777217 is 2^24 + 1, which float cannot hold and rounds to 16777216,
    /// and -0f equals 0f unless the bits are compared. JSON has no number form for NaN and the
    /// infinities, so the store needs some other way to write those.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 16777217f, 1.0000001f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory, MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        AssertSameFloat(value, RoundTrip(value));
        // The middle component has the opposite sign, so a lost sign or a swap of neighbouring
        // components is noticed.
        var v = RoundTrip(new Vector3(value, -value, value));
        AssertSameFloat(value, v.X);
        AssertSameFloat(-value, v.Y);
        AssertSameFloat(value, v.Z);
    }

    /// <summary>The same bits (so -0 stays -0); any NaN counts as NaN, as its sign means nothing.</summary>
    static void AssertSameFloat(float expected, float actual)
    {
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual));
        else Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));
    }

    /// <summary>
    /// A detour through float would turn int.MaxValue, 2147483647, into 2147483648, so the ends of
    /// the range reveal a lossy conversion.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Ints_come_back_exactly(int value) => Assert.Equal(value, RoundTrip(value));

    /// <summary>
    /// The rows cover what a JSON writer must escape (quotes, backslashes, control characters,
    /// NUL), text outside ASCII and characters made of several code units. Null has to come back as
    /// null and not as an empty string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Kessarin")]
    [InlineData("\"quotes\" and 'apostrophes'")]
    [InlineData("back\\slash / slash")]
    [InlineData("line\nbreak\ttab\r\0nul")]
    [InlineData("Ελληνικά, русский, 日本語, עברית")]
    [InlineData("🧟‍♂️ zombie with joiner")]
    [InlineData("</script><!-- & -->")]
    [InlineData(null)]
    public void Strings_come_back_exactly(string? value) => Assert.Equal(value, RoundTrip(value));

    [Theory]
    [InlineData(Place.First)]
    [InlineData(Place.Far)]
    [InlineData((Place)42)] // a value no member names still survives
    public void Enumerations_are_saved_as_their_numbers(Place value)
    {
        using var folder = new TempFolder();
        folder.NewStore().Save("place", value);
        string json = File.ReadAllText(folder.SaveFile);
        Assert.Contains(((int)value).ToString(), json);
        // For Far the file must hold 7 and not the word Far. The check is left out for 42, whose
        // ToString is the number itself and therefore has to be in the file.
        if (Enum.IsDefined(value)) Assert.DoesNotContain(value.ToString(), json);
        Assert.Equal(value, folder.NewStore().Load<Place>("place"));
    }

    [Fact]
    public void A_thousand_nested_records_come_back_in_order()
    {
        var saved = new SampleRecord { entries = new() };
        // The remainder i % 3 also gives 2, which no member of Place names, so a third of the
        // entries carry an undefined number that must survive. The random ids make each entry
        // distinct, so a wrong order cannot go unnoticed.
        for (int i = 0; i < 1000; i++)
            saved.entries.Add(new SampleEntry { id = Guid.NewGuid().ToString(), position = new Vector3(i, i * 0.5f, -i), place = (Place)(i % 3), index = i });

        var loaded = RoundTrip(saved);

        Assert.Equal(1000, loaded.entries!.Count);
        for (int i = 0; i < 1000; i++)
        {
            var (a, b) = (saved.entries[i], loaded.entries[i]);
            Assert.Equal((a.id, a.position, a.place, a.index), (b.id, b.position, b.place, b.index));
        }
    }

    [Fact]
    public void Null_and_empty_lists_stay_as_they_were()
    {
        var loaded = RoundTrip(new SampleRecord { entries = new(), none = null });
        Assert.NotNull(loaded.entries);
        Assert.Empty(loaded.entries);
        Assert.Null(loaded.none);
    }

    [Fact]
    public void Ignored_members_are_not_written_to_the_file()
    {
        using var folder = new TempFolder();
        folder.NewStore().Save("r", new SampleRecord { notSaved = 12345 });
        // The key r contains neither of the words searched for, so a match could only come from
        // the record's members.
        string json = File.ReadAllText(folder.SaveFile);
        Assert.DoesNotContain("notSaved", json);
        Assert.DoesNotContain("link", json);
    }

    [Fact]
    public void A_scene_link_that_is_not_ignored_fails_the_save_and_writes_nothing()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        // Even an empty link fails, so the mistake shows on the first save and not only once objects exist.
        var e = Assert.Throws<SaveStoreException>(() => store.Save("r", new LeakyRecord { link = null }));
        // The message has to name the attribute, since adding it to the field is how the author of
        // a record cures the error.
        Assert.Contains("JsonIgnore", e.Message);
        Assert.False(File.Exists(folder.SaveFile));
        // The refused value must not stay in memory either, or the store would report a key that
        // the file lacks.
        Assert.False(store.HasKey("r"));
    }

    [Fact]
    public void Loaded_records_are_fresh_copies_and_saved_records_are_taken_at_the_save()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        var record = new SampleRecord { number = 1 };
        store.Save("r", record);
        record.number = 2; // changed after the save: not saved until the next save

        // Three numbers tell the possible mistakes apart. The store must keep answering 1; a 2
        // would mean it held on to the caller's record, and a 3 that it handed out its own object.
        var first = store.Load<SampleRecord>("r");
        first.number = 3;

        Assert.Equal(1, store.Load<SampleRecord>("r").number);
        Assert.NotSame(first, store.Load<SampleRecord>("r"));
    }

    [Fact]
    public void Saving_a_key_again_replaces_its_value_and_keeps_the_others()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("Settings", "old");
        store.Save("Permissions", 1);
        store.Save("Settings", "new");

        var fresh = folder.NewStore();
        Assert.Equal("new", fresh.Load<string>("Settings"));
        Assert.Equal(1, fresh.Load<int>("Permissions"));
    }
}

public class SaveStoreKeyTests
{
    [Fact]
    public void A_missing_key_gives_the_default_and_reading_creates_nothing()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        // The fallback comes back as the very same instance, neither copied nor stored.
        var fallback = new SampleRecord { number = 7 };

        Assert.False(store.HasKey("Settings"));
        Assert.Same(fallback, store.Load("Settings", fallback));
        Assert.Equal(3, store.Load("count", 3));
        // Without a fallback a missing key throws instead of giving 0, because 0 could be mistaken
        // for a saved value. The message names the key.
        var e = Assert.Throws<KeyNotFoundException>(() => store.Load<int>("count"));
        Assert.Contains("count", e.Message);
        Assert.False(Directory.Exists(folder.Path));
    }

    [Fact]
    public void A_saved_null_is_a_value_not_a_missing_key()
    {
        using var folder = new TempFolder();
        folder.NewStore().Save<SampleRecord?>("r", null);
        var store = folder.NewStore();
        Assert.True(store.HasKey("r"));
        // The fallback is for missing keys only. The key is present with a null value, so null is
        // returned and the new record is ignored.
        Assert.Null(store.Load<SampleRecord?>("r", new SampleRecord()));
    }

    [Fact]
    public void Deleting_a_key_reaches_the_file_and_deleting_nothing_writes_nothing()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        // DeleteKey answers whether the key was there. When it was not, nothing has changed and no
        // file is made.
        Assert.False(store.DeleteKey("a"));
        Assert.False(File.Exists(folder.SaveFile));

        store.Save("a", 1);
        store.Save("b", 2);
        Assert.True(store.DeleteKey("a"));

        var fresh = folder.NewStore();
        Assert.False(fresh.HasKey("a"));
        Assert.Equal(2, fresh.Load<int>("b"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_key_is_refused(string? key)
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        // Assert.Throws wants the exact type, so null and the empty string must both raise a plain
        // ArgumentException; the derived ArgumentNullException would fail this test.
        Assert.Throws<ArgumentException>(() => store.HasKey(key!));
        Assert.Throws<ArgumentException>(() => store.Save(key!, 1));
    }

    [Fact]
    public void The_file_is_read_once_and_held_in_memory()
    {
        using var folder = new TempFolder();
        folder.NewStore().Save("a", 1);
        var store = folder.NewStore();
        Assert.Equal(1, store.Load<int>("a"));

        // Changes the file behind the store's back. The store that has already read it goes on
        // answering 1 from memory, and only a new store sees 2.
        File.WriteAllText(folder.SaveFile, "{\"a\":2}");

        Assert.Equal(1, store.Load<int>("a"));
        Assert.Equal(2, folder.NewStore().Load<int>("a"));
    }

    [Fact]
    public void The_folder_is_created_on_the_first_write()
    {
        using var folder = new TempFolder();
        // Two levels are missing below a folder that is missing too. The constructor must leave
        // the disk alone, and the first Save has to create the whole chain.
        var nested = Path.Combine(folder.Path, "deeper", "still");
        var store = new SaveStore(nested);
        Assert.False(Directory.Exists(nested));
        store.Save("a", true);
        Assert.True(File.Exists(Path.Combine(nested, SaveStore.FileName)));
    }
}

/// <summary>
/// A batch holds saves in memory and writes them when its outermost handle is disposed. If a save
/// inside fails, the batch is cancelled or the final write fails, both the file and the store's
/// answers go back to what they were before it began.
/// </summary>
public class SaveStoreBatchTests
{
    [Fact]
    public void A_batch_writes_all_its_keys_in_one_replace_at_its_end()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        int replaces = 0;
        // The hook runs with the temporary file's path just before that file takes the place of
        // the save, so counting its calls counts the writes.
        store.beforeReplace = _ => replaces++;

        using (store.BeginBatch())
        {
            store.Save("GameTruthSave", new SampleRecord { number = 1 });
            store.Save("Settings", "s");
            store.Save("Permissions", true);
            Assert.Equal(0, replaces);
            Assert.False(File.Exists(folder.SaveFile));
            Assert.Equal("s", store.Load<string>("Settings")); // the batch reads its own writes
        }

        Assert.Equal(1, replaces);
        var fresh = folder.NewStore();
        Assert.Equal(1, fresh.Load<SampleRecord>("GameTruthSave").number);
        Assert.Equal("s", fresh.Load<string>("Settings"));
        Assert.True(fresh.Load<bool>("Permissions"));
    }

    [Fact]
    public void Nested_batches_write_once_when_the_outermost_ends()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        int replaces = 0;
        store.beforeReplace = _ => replaces++;

        using (store.BeginBatch())
        {
            using (store.BeginBatch()) store.Save("a", 1);
            // The inner batch has ended here, yet nothing may be written while the outer one is
            // open: a write now could put a without b on disk.
            Assert.Equal(0, replaces);
            store.Save("b", 2);
        }

        Assert.Equal(1, replaces);
        Assert.Equal(2, folder.NewStore().Load<int>("b"));
    }

    [Fact]
    public void A_batch_with_a_failed_save_writes_none_of_its_keys()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", 1);
        byte[] before = File.ReadAllBytes(folder.SaveFile);

        using (store.BeginBatch())
        {
            store.Save("a", 2);
            // One failed save spoils the whole batch. The later save of c is accepted without an
            // error but is dropped too, and a reads 1 again instead of 2. Leaving the block does
            // not throw, because the failure has already been reported here.
            Assert.Throws<SaveStoreException>(() => store.Save("b", new LeakyRecord()));
            store.Save("c", 3);
        }

        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(1, store.Load<int>("a"));
        Assert.False(store.HasKey("c"));
    }

    [Fact]
    public void A_cancelled_batch_writes_nothing_and_the_next_save_works()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        using (var batch = store.BeginBatch())
        {
            store.Save("a", 1);
            batch.Cancel();
        }
        Assert.False(File.Exists(folder.SaveFile));
        Assert.False(store.HasKey("a"));

        // Shows that cancelling leaves no open batch behind: this save is written at once, without
        // any handle to dispose.
        store.Save("b", 2);
        Assert.Equal(2, folder.NewStore().Load<int>("b"));
    }

    [Fact]
    public void A_batch_whose_write_fails_reports_it_when_it_ends()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.beforeReplace = _ => throw new IOException("disk full");
        // Kept out of a using statement because the exception comes from Dispose itself, which is
        // where a batch does its writing.
        var batch = store.BeginBatch();
        store.Save("a", 1);
        Assert.Throws<SaveStoreException>(() => batch.Dispose());
        Assert.False(store.HasKey("a"));
        batch.Dispose(); // a second dispose does nothing
    }
}

/// <summary>
/// Two rules run through these tests. A write that fails leaves the file's bytes and the store's
/// answers as they were. A file or value that cannot be understood blocks all writing, so that a
/// save still worth rescuing is not replaced.
/// </summary>
public class SaveStoreFailureTests
{
    /// <summary>
    /// Writes the text past the store, which would refuse to produce most damaged content. The
    /// folder is created first because TempFolder does not do so.
    /// </summary>
    static void WriteSave(TempFolder folder, string json)
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.SaveFile, json);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_fails_the_save_loudly()
    {
        using var folder = new TempFolder();
        // Here the data folder's own path is a plain file, so neither the folder nor anything in
        // it can be created. The store must report that and leave the file alone.
        File.WriteAllText(folder.Path, "not a folder");
        var store = folder.NewStore();

        var e = Assert.Throws<SaveStoreException>(() => store.Save("a", 1));

        Assert.Contains(folder.SaveFile, e.Message);
        Assert.Equal("not a folder", File.ReadAllText(folder.Path));
        Assert.False(store.HasKey("a"));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_byte_for_byte_and_the_store_answers_it()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", new SampleRecord { number = 1, text = "kept" });
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        Directory.CreateDirectory(folder.TempFile); // the temporary file cannot be made

        Assert.Throws<SaveStoreException>(() => store.Save("a", new SampleRecord { number = 2 }));

        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        // The new value has to leave memory as well: after the failure the store answers 1, as the
        // file does, and not 2.
        Assert.Equal(1, store.Load<SampleRecord>("a").number);
        Assert.True(Directory.Exists(folder.TempFile)); // not ours to delete
    }

    [Fact]
    public void A_write_that_fails_before_the_replace_removes_its_temporary_file()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", 1);
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        string? seenTemp = null;
        // Stops the write at its last moment, when the temporary file is complete and the old save
        // is still in place. The path is kept so that the test can look for leftovers.
        store.beforeReplace = temp =>
        {
            seenTemp = temp;
            Assert.True(File.Exists(temp));
            throw new IOException("power cut");
        };

        var e = Assert.Throws<SaveStoreException>(() => store.Save("a", 2));

        Assert.Contains("power cut", e.Message);
        // The temporary file must lie beside the save, because a rename swaps files in one step
        // only within the same file system.
        Assert.Equal(Path.GetDirectoryName(folder.SaveFile), Path.GetDirectoryName(seenTemp));
        Assert.False(File.Exists(seenTemp));
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(1, store.Load<int>("a"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_affect_loading_or_the_next_save()
    {
        using var folder = new TempFolder();
        folder.NewStore().Save("a", 1);
        // Half-written text such as a crash leaves behind. Loading must not look at it, so a stays
        // 1 and not 99, and the next save writes over it and renames it away.
        File.WriteAllText(folder.TempFile, "{\"a\": 99, \"trunc");

        var store = folder.NewStore();
        Assert.Equal(1, store.Load<int>("a"));
        store.Save("b", 2);

        Assert.False(File.Exists(folder.TempFile));
        var fresh = folder.NewStore();
        Assert.Equal((1, 2), (fresh.Load<int>("a"), fresh.Load<int>("b")));
    }

    /// <summary>
    /// The rows mix text that is cut short or is no JSON at all, JSON whose outermost value is not
    /// an object, and a trailing comma, which strict JSON forbids. The empty file counts as damage
    /// too; only a missing file means a first start.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "{",
        "{\"GameTruthSave\": {\"current_day\": 3, \"refugeeDataList\": [{\"zone\"",
        "not json at all",
        "[1, 2, 3]",
        "42",
        "\0\0\0\0",
        "{\"a\": 1,}",
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_raises_an_error_naming_it_and_is_never_overwritten(string content)
    {
        using var folder = new TempFolder();
        WriteSave(folder, content);
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        var store = folder.NewStore();

        // Even a mere question must throw. An answer of false would look like a first start, and
        // the game could then begin anew over a save that might still be rescued.
        var e = Assert.Throws<SaveStoreException>(() => store.HasKey("GameTruthSave"));
        Assert.Contains(folder.SaveFile, e.Message);
        Assert.Equal(folder.SaveFile, e.FilePath);
        Assert.Throws<SaveStoreException>(() => store.Load("Settings", 0));
        Assert.Throws<SaveStoreException>(() => store.Save("GameTruthSave", 1));
        Assert.Throws<SaveStoreException>(() => store.DeleteKey("GameTruthSave"));
        // The save inside the batch throws at once, and the end of the batch then passes quietly
        // without writing.
        using (store.BeginBatch()) Assert.Throws<SaveStoreException>(() => store.Save("x", 1));

        Assert.NotNull(store.Problem);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
    }

    [Fact]
    public void Starting_over_after_a_damaged_file_keeps_it_aside_and_writes_again()
    {
        using var folder = new TempFolder();
        WriteSave(folder, "{ broken");
        var store = folder.NewStore();
        Assert.Throws<SaveStoreException>(() => store.HasKey("a"));

        store.ResetCorruptFile();

        Assert.Null(store.Problem);
        Assert.False(store.HasKey("a"));
        store.Save("a", 1);
        // The damaged text must survive unchanged under the other name, so that it can still be
        // examined or repaired by hand.
        Assert.Equal("{ broken", File.ReadAllText(Path.Combine(folder.Path, SaveStore.CorruptFileName)));
        Assert.Equal(1, folder.NewStore().Load<int>("a"));
    }

    [Fact]
    public void A_file_mended_by_hand_is_read_and_written_again()
    {
        using var folder = new TempFolder();
        WriteSave(folder, "{ broken");
        var store = folder.NewStore();
        Assert.Throws<SaveStoreException>(() => store.HasKey("a"));

        // A file that could not be read is tried again on the next access, unlike a good one,
        // which is read once. So the repair counts without a new store, and the successful read
        // also lifts the block on writing.
        File.WriteAllText(folder.SaveFile, "{\"a\": 5}");

        Assert.Equal(5, store.Load<int>("a"));
        store.Save("b", 6);
        Assert.Equal((5, 6), (folder.NewStore().Load<int>("a"), folder.NewStore().Load<int>("b")));
    }

    /// <summary>
    /// Each row is valid JSON, so the file as a whole can be read and only loading count as an int
    /// fails: 1.5 has a fraction, null has no int value, and 99999999999 is beyond int.MaxValue,
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"text\"")]
    [InlineData("1.5")]
    [InlineData("null")]
    [InlineData("{\"number\": 1}")]
    [InlineData("99999999999")]
    public void A_value_of_the_wrong_type_raises_a_clear_error_and_blocks_writing(string storedJson)
    {
        using var folder = new TempFolder();
        WriteSave(folder, "{\"count\": " + storedJson + ", \"other\": 1}");
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        var store = folder.NewStore();

        var e = Assert.Throws<SaveStoreException>(() => store.Load<int>("count"));
        Assert.Contains(folder.SaveFile, e.Message);
        Assert.Contains("count", e.Message);
        Assert.Contains("Int32", e.Message);

        // The failed load also blocks saves to other keys. Each save rewrites the whole file, and
        // it must not do so while a value in it is not understood.
        Assert.Throws<SaveStoreException>(() => store.Save("other", 2));
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
    }

    [Fact]
    public void A_record_field_of_the_wrong_type_is_a_clear_error()
    {
        using var folder = new TempFolder();
        WriteSave(folder, "{\"r\": {\"number\": \"seven\"}}");
        // The fault lies in a member, but the message has to name the record type that was asked
        // for, along with the file.
        var e = Assert.Throws<SaveStoreException>(() => folder.NewStore().Load<SampleRecord>("r"));
        Assert.Contains("SampleRecord", e.Message);
        Assert.Contains(folder.SaveFile, e.Message);
    }

    [Fact]
    public void A_record_with_unknown_or_missing_members_loads_with_its_defaults()
    {
        using var folder = new TempFolder();
        // The member that SampleRecord lacks is skipped and not treated as damage, so an older
        // program can still load what a newer one has written.
        WriteSave(folder, "{\"r\": {\"number\": 4, \"from_a_later_version\": [1, 2]}}");
        var r = folder.NewStore().Load<SampleRecord>("r");
        Assert.Equal(4, r.number);
        Assert.NotNull(r.entries); // missing from the file: the record's own initial value
    }

    [NeedsFilePermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_fails_the_save_and_keeps_the_previous_file()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", 1);
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        // Read and execute without write still lets the store list the folder and open the save,
        // but not create the temporary file, so the write fails before the old save is touched.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Throws<SaveStoreException>(() => store.Save("a", 2));
        }
        finally
        {
            // The right to write must be back before TempFolder is disposed, or the folder could
            // not be emptied. The finally block runs before that disposal, also when the assertion
            // fails.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
    }
}

public class SaveStoreFolderTests
{
    /// <summary>
    /// The folder expected when neither an option nor a variable is given. It is worked out from
    /// the running user's own settings, so the tests hold on any machine.
    /// </summary>
    static readonly string Home = Path.GetFullPath(Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "checkpoint"));

    /// <summary>
    /// Each row gives the option, the variable and the folder expected. Empty or blank text counts
    /// as not given: two spaces as the option and no variable lead to the user's folder.
    /// </summary>
    public static TheoryData<string?, string?, string> Choices => new()
    {
        { "/tmp/from-option", "/tmp/from-env", "/tmp/from-option" },
        { null, "/tmp/from-env", "/tmp/from-env" },
        { "", "/tmp/from-env", "/tmp/from-env" },
        { "  ", null, Home },
        { null, "", Home },
        { null, null, Home },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_option_wins_over_the_variable_which_wins_over_the_user_folder(string? option, string? variable, string expected) =>
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(option, variable, "checkpoint"));

    [Fact]
    public void The_app_s_name_names_the_variable_and_the_user_folder_and_without_one_only_a_given_folder_serves()
    {
        // The variable's name is the app's name in capitals with _DATA_DIR added.
        Assert.Equal("CHECKPOINT_DATA_DIR", DataFolder.VariableFor("checkpoint"));
        Assert.Equal(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Home)!, "another-game")), DataFolder.Resolve(null, null, "another-game"));
        Assert.Equal(Path.GetFullPath("/tmp/from-option"), DataFolder.Resolve("/tmp/from-option", null, null));
        // The variable's name is built from the app's name, so without one even a value passed for
        // it does not count. Resolve throws instead of choosing a folder that other programs might
        // share.
        foreach (var noName in new[] { null, "", "  " })
            Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, "/tmp/from-env", noName));
    }

    [Fact]
    public void A_relative_folder_is_made_absolute_so_errors_name_the_full_path()
    {
        // Only the constructor runs, and it creates nothing, so no folder is left in the working
        // directory.
        var store = new SaveStore("relative-data");
        Assert.True(Path.IsPathRooted(store.FilePath));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative-data", SaveStore.FileName), store.FilePath);
    }

    [Fact]
    public void The_host_keeps_its_save_file_in_the_folder_it_was_given()
    {
        using var folder = new TempFolder();
        var host = TestHost.Create(dataDir: folder.Path);
        Assert.Equal(folder.SaveFile, host.Storage.FilePath);
    }
}

/// <summary>Files and folders as a hostile user or a careless editor leaves them.</summary>
public class SaveStoreHostileFileTests
{
    static void WriteSave(TempFolder folder, byte[] bytes)
    {
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(folder.SaveFile, bytes);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_loads()
    {
        using var folder = new TempFolder();
        // The three leading bytes are the UTF-8 byte order mark that some editors add. They are
        // not part of JSON, so the store has to step over them.
        WriteSave(folder, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\": 5}")]);
        var store = folder.NewStore();
        Assert.Equal(5, store.Load<int>("a"));
        // Damage would block this save, so its success shows that the mark is not treated as
        // damage.
        store.Save("b", 1);
        Assert.Equal(5, folder.NewStore().Load<int>("a"));
    }

    /// <summary>
    /// Each row is a file's text and words that the message must contain. A key given twice is
    /// refused at any depth, because keeping one of the values would silently drop the other.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{\"a\": 1, \"a\": 2}", "a key given twice" },
        { "{\"a\": {\"x\": 1, \"x\": 2}}", "a key given twice" },
        { "[1, 2]", "it holds an Array instead" },
        { "\"text\"", "it holds a String instead" },
        { "true", "it holds a Boolean instead" },
    };

    /// <summary>
    /// In the first two rows a byte that opens a two-byte UTF-8 character is followed by one that
    /// cannot continue it, a quote and 0x28. The third row is plain ASCII, but its escape names
    /// half of a surrogate pair, which stands for no character.
    /// </summary>
    public static TheoryData<byte[], string> NotText => new()
    {
        { [.. "{\"a"u8, 0xCE, .. "\": 1}"u8], "it is not UTF-8 text" },
        { [.. "{\"a\": \""u8, 0xC3, 0x28, .. "\"}"u8], "it is not UTF-8 text" },
        { [.. "{\"a\\ud800\": 1}"u8], "a key that is not text" },
    };

    [Theory, MemberData(nameof(NotText))]
    public void Bytes_or_keys_that_are_no_text_are_damage_in_plain_words(byte[] file, string words)
    {
        using var folder = new TempFolder();
        WriteSave(folder, file);
        var store = folder.NewStore();
        var e = Assert.Throws<SaveStoreException>(() => store.HasKey("a"));
        Assert.Contains(words, e.Message);
        Assert.Throws<SaveStoreException>(() => store.Save("a", 3));
        // Compared as bytes, because reading invalid UTF-8 as text puts replacement characters in
        // and would hide a change.
        Assert.Equal(file, File.ReadAllBytes(folder.SaveFile));
    }

    [Theory, MemberData(nameof(Refused))]
    public void Duplicate_keys_and_values_that_are_no_object_are_damage_in_plain_words(string json, string words)
    {
        using var folder = new TempFolder();
        WriteSave(folder, Encoding.UTF8.GetBytes(json));
        var store = folder.NewStore();
        var e = Assert.Throws<SaveStoreException>(() => store.HasKey("a"));
        Assert.Contains(words, e.Message);
        Assert.Throws<SaveStoreException>(() => store.Save("a", 3));
        Assert.Equal(json, File.ReadAllText(folder.SaveFile));
    }

    [Fact]
    public void A_folder_in_the_save_files_place_is_called_a_folder()
    {
        using var folder = new TempFolder();
        // Opening a folder as a file makes .NET report that access is denied, which would send the
        // player looking at permissions. The store has to recognise the folder and say so.
        Directory.CreateDirectory(folder.SaveFile);
        var e = Assert.Throws<SaveStoreException>(() => folder.NewStore().HasKey("a"));
        Assert.Contains("is a folder, not a file", e.Message);
        Assert.DoesNotContain("denied", e.Message);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_without_being_read()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        using (var f = File.Create(folder.SaveFile)) f.SetLength(SaveStore.MaxFileBytes + 1); // sparse: costs no disk
        var store = folder.NewStore();
        // This counter covers the current thread only, so tests running at the same time do not
        // disturb the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<SaveStoreException>(() => store.HasKey("a"));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "The file was read into memory.");
        Assert.Contains("larger than any saved game", e.Message);
        Assert.Throws<SaveStoreException>(() => store.Save("a", 1));
        Assert.Equal(SaveStore.MaxFileBytes + 1, new FileInfo(folder.SaveFile).Length);
    }

    [LinuxFact]
    public void A_pipe_or_a_device_in_the_save_files_place_is_damage_and_never_hangs()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        // Opening a pipe for reading waits until someone opens it for writing, and nobody does
        // here. So the store must find out what kind of file this is before it opens it.
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.SaveFile)!;
        mkfifo.WaitForExit();
        var e = Assert.Throws<SaveStoreException>(() => folder.NewStore().HasKey("a")); // would block on open
        Assert.Contains("not a regular file", e.Message);

        // The pipe has to go first, since a link cannot be made at a name already in use.
        File.Delete(folder.SaveFile);
        File.CreateSymbolicLink(folder.SaveFile, "/dev/zero"); // endless: read as far as its size (nothing)
        Assert.Throws<SaveStoreException>(() => folder.NewStore().HasKey("a"));
    }

    [LinuxFact]
    public void A_save_file_that_is_a_link_is_saved_through_it_and_stays_a_link()
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(elsewhere.Path);
        var target = Path.Combine(elsewhere.Path, "real-save.json");
        File.WriteAllText(target, "{\"a\": 1}");
        File.CreateSymbolicLink(folder.SaveFile, target);
        var flushed = new List<string>();
        var store = folder.NewStore();
        // The hook receives the path of each folder whose entries the store forces to disk.
        store.folderFlushed = flushed.Add;

        Assert.Equal(1, store.Load<int>("a"));
        store.Save("a", 2);

        // Renaming the temporary file onto the link would have replaced the link with a plain
        // file. The store has to follow the link and do the replacement beside its target, which
        // is why the flushed folder is elsewhere and not folder.
        Assert.Equal(target, new FileInfo(folder.SaveFile).LinkTarget);
        // The text searched for has a space after the colon, so this check also depends on how the
        // store lays out its JSON.
        Assert.Contains("\"a\": 2", File.ReadAllText(target));
        Assert.Equal(new[] { elsewhere.Path }, flushed);
        Assert.False(File.Exists(target + ".tmp"));
        Assert.Equal(2, folder.NewStore().Load<int>("a"));
    }

    [LinuxFact]
    public void After_the_rename_the_folder_is_flushed_too()
    {
        using var folder = new TempFolder();
        var flushed = new List<string>();
        var store = folder.NewStore();
        store.folderFlushed = flushed.Add;
        store.Save("a", 1);
        store.Save("a", 2);
        // One flush for each save. A rename changes the folder's entries and not the file's
        // content, so without it a power cut could bring the old file back.
        Assert.Equal(new[] { folder.Path, folder.Path }, flushed);
    }
}

/// <summary>Taking the data folder at start: the probe write and the lock against a second copy.</summary>
public class SaveStoreClaimTests
{
    [Fact]
    public void Claiming_makes_the_folder_locks_it_and_leaves_no_probe_behind()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Claim();
        Assert.True(Directory.Exists(folder.Path));
        // The lock file stays for as long as the folder is claimed, while the file written to try
        // out the folder must be gone again.
        Assert.Equal(new[] { DataFolder.LockFileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        store.Save("a", 1);
        Assert.Null(store.LastWriteFailure);
        // The lock is held open until this call, and Windows would not let TempFolder delete an
        // open file.
        store.Release();
    }

    [Fact]
    public void A_second_store_on_a_claimed_folder_never_writes_and_says_another_copy_runs()
    {
        using var folder = new TempFolder();
        var first = folder.NewStore();
        first.Claim();
        first.Save("a", 1);
        byte[] before = File.ReadAllBytes(folder.SaveFile);

        // A store that failed to claim stays usable for reading, but each of its saves is refused
        // with the same kind of problem and noted in LastWriteFailure.
        var second = folder.NewStore();
        var e = Assert.Throws<SaveStoreException>(second.Claim);
        Assert.Equal(SaveProblemKind.InUse, e.Kind);
        Assert.Contains("another copy of the game", e.Message);
        Assert.Equal(1, second.Load<int>("a")); // reading is fine
        Assert.Equal(SaveProblemKind.InUse, Assert.Throws<SaveStoreException>(() => second.Save("a", 2)).Kind);
        Assert.NotNull(second.LastWriteFailure);

        // Even once the first copy has gone, this one keeps its hands off: its game is older than the file.
        first.Release();
        Assert.Throws<SaveStoreException>(() => second.Save("a", 2));
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));

        // A new store can claim at once, so Release really gave the lock up. It has not read the
        // file before, so it starts from what the first copy left.
        var next = folder.NewStore();
        next.Claim();
        next.Save("a", 3);
        next.Release();
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_found_at_the_claim()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Path, "not a folder");
        var e = Assert.Throws<SaveStoreException>(folder.NewStore().Claim);
        Assert.Equal(SaveProblemKind.FolderIsFile, e.Kind);
        Assert.Contains("is a file, not a folder", e.Message);

        // This time the plain file is a parent of the data folder and not the folder itself. The
        // save, made without a claim, has to report the same kind.
        var below = new SaveStore(Path.Combine(folder.Path, "deeper"));
        Assert.Equal(SaveProblemKind.FolderIsFile, Assert.Throws<SaveStoreException>(() => below.Save("a", 1)).Kind);
        Assert.Equal("not a folder", File.ReadAllText(folder.Path));
    }

    [LinuxFact]
    public void A_full_disk_is_named_as_such_at_the_claim_and_at_a_save()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", 1);
        byte[] before = File.ReadAllBytes(folder.SaveFile);
        // Every write to /dev/full fails as if no space were left, so a full disk can be tested
        // without filling one.
        File.CreateSymbolicLink(folder.TempFile, "/dev/full");
        // This name has to match the one Claim uses for its trial write. Under another name the
        // link would not be hit and the claim would succeed.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "save.probe.tmp"), "/dev/full");

        Assert.Equal(SaveProblemKind.DiskFull, Assert.Throws<SaveStoreException>(store.Claim).Kind);
        var e = Assert.Throws<SaveStoreException>(() => store.Save("a", 2));
        Assert.Equal(SaveProblemKind.DiskFull, e.Kind);
        Assert.Equal(e.Message, store.LastWriteFailure);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        // Called although Claim threw, so Release has to accept a store whose claim did not
        // succeed.
        store.Release();
    }

    [NeedsFilePermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_this_user_may_not_write_is_found_at_the_claim()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // The claim itself must find the missing right, so that the player hears of it at the
            // start and not at the first save.
            Assert.Equal(SaveProblemKind.NoPermission, Assert.Throws<SaveStoreException>(folder.NewStore().Claim).Kind);
        }
        finally
        {
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

/// <summary>Folder names the system refuses, and paths too long to be read whole in a message.</summary>
public class SaveStoreLongNameTests
{
    /// <summary>
    /// The first name is 25 parts of 200 characters with 24 slashes, 5024 in all: each part is
    /// allowed, but the whole exceeds the 4096 bytes Linux takes for a path. The second has one
    /// part of 300 bytes, where common file systems allow 255, and the message states its length.
    /// </summary>
    public static TheoryData<string, string> TooLongNames => new()
    {
        // The whole path past what the system takes, and one folder's name past what a folder's name may be.
        { string.Join('/', Enumerable.Repeat(new string('a', 200), 25)), "its name is too long for the system" },
        { new string('b', 300) + "/x", "the name of a folder on its path is too long for the system (300 bytes)" },
    };

    [Theory]
    [MemberData(nameof(TooLongNames))]
    public void A_folder_name_too_long_is_no_saved_game_and_its_claim_and_saves_say_why_once(string name, string cause)
    {
        using var folder = new TempFolder();
        var store = new SaveStore(Path.Combine(folder.Path, name));

        // Nothing can be stored under a name the system refuses: a first start, not a file that "could not be read".
        Assert.False(store.HasKey("a"));
        Assert.Null(store.Problem);

        var claim = Assert.Throws<SaveStoreException>(store.Claim);
        Assert.Contains(cause, claim.Message);
        Assert.Contains("cannot be used for the saved game", claim.Message);
        // Named once, shortened in the middle: a line that can be read.
        Assert.Equal(1, Count(claim.Message, folder.Path[..40]));
        // The bound is built from PathShownWhole, so it follows when that limit is changed.
        Assert.InRange(claim.Message.Length, 1, 2 * SaveStore.PathShownWhole + 150);

        // Every save fails with the very same words, so the game tells the cause once.
        var save = Assert.Throws<SaveStoreException>(() => store.Save("a", 1));
        Assert.Equal(claim.Message, save.Message);
        Assert.Equal(save.Message, store.LastWriteFailure);
    }

    /// <summary>
    /// Counts occurrences that do not overlap by removing them: if a text loses 80 characters when
    /// a part of 40 is taken out, the part was there 80 / 40 = 2 times. The part must not be empty,
    /// as Replace rejects that. The caller passes the start of the path, because the middle may
    /// have been cut out.
    /// </summary>
    static int Count(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;

    [Theory]
    [InlineData(10)]
    [InlineData(SaveStore.PathShownWhole)]
    public void A_path_up_to_the_limit_is_shown_whole(int length)
    {
        // The slash is counted in, so the path has exactly the given length. The second row sits
        // right on the limit, and even there the same string must come back.
        var path = "/" + new string('p', length - 1);
        Assert.Same(path, SaveStore.ShortenPath(path));
    }

    /// <summary>
    /// One character past the limit, far past it, and far past a shorter limit that the caller
    /// chooses.
    /// </summary>
    [Theory]
    [InlineData(SaveStore.PathShownWhole + 1, SaveStore.PathShownWhole)]
    [InlineData(5000, SaveStore.PathShownWhole)]
    [InlineData(5000, 72)]
    public void A_longer_path_keeps_its_start_and_its_end_around_an_ellipsis(int length, int longest)
    {
        // The fixed ends take 6 and 10 characters, so 5000 leaves 4984 for the filler.
        var path = "/start" + new string('m', length - "/start".Length - "/save.json".Length) + "/save.json";
        var shown = SaveStore.ShortenPath(path, longest);
        // The three dots count towards the limit: with 72, 69 characters of the path itself are
        // kept, shared between its start and its end.
        Assert.Equal(longest, shown.Length);
        Assert.StartsWith("/start", shown);
        Assert.EndsWith("mm/save.json", shown);
        Assert.Contains("m...m", shown);
    }
}

/// <summary>
/// The data folder changed under a store that claimed it: the next save finds the lock or the save file not the ones
/// it took and wrote, refuses, and from then on keeps its hands off every file there.
/// </summary>
public class SaveStoreFolderChangedTests
{
    /// <summary>Each way the folder can change under a running game, done to the folder of a claimed store that has saved once.</summary>
    public static TheoryData<string> Changes => new()
    {
        "the lock deleted",
        "the folder removed and made again",
        "a link put over the save",
        "the save edited in place",
        "the save replaced by another file",
        "the save deleted",
    };

    [LinuxTheory, MemberData(nameof(Changes))]
    public void A_change_made_under_a_claimed_store_stops_its_saves_and_leaves_the_files_alone(string change)
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        Directory.CreateDirectory(elsewhere.Path);
        // A file outside the data folder, which a save through the newly placed link would
        // overwrite. Its content is checked again at the end.
        var victim = Path.Combine(elsewhere.Path, "passwd");
        File.WriteAllText(victim, "root:x:0:0:root:/root:/bin/bash\n");
        var store = folder.NewStore();
        // Claim and then Save, so the store knows both its lock and the file it last wrote.
        // Without the claim it would not compare either of them, as a later test shows.
        store.Claim();
        store.Save("a", 1);
        SaveStore? second = null;

        // The rows of Changes are matched here by their text, so the two must be kept the same.
        // The row about the deleted save has no label of its own and is handled by default.
        switch (change)
        {
            case "the lock deleted":
                File.Delete(Path.Combine(folder.Path, DataFolder.LockFileName));
                // Nothing holds the folder now: a second copy takes it and saves.
                second = folder.NewStore();
                second.Claim();
                second.Save("a", 100);
                break;
            case "the folder removed and made again":
                // Linux lets open files be deleted, so the store is left holding a lock on a file
                // that no longer has a name, and the second store can make and lock a new one.
                Directory.Delete(folder.Path, recursive: true);
                second = folder.NewStore();
                second.Claim();
                second.Save("a", 100);
                break;
            case "a link put over the save":
                File.Delete(folder.SaveFile);
                File.CreateSymbolicLink(folder.SaveFile, victim);
                break;
            case "the save edited in place":
                // Opening without replacing keeps it the same file under the same name, so the
                // identity of the file alone cannot reveal this change.
                using (var edit = new FileStream(folder.SaveFile, FileMode.Open, FileAccess.Write))
                    edit.Write("{\"a\": 5}\n"u8);
                break;
            case "the save replaced by another file":
                File.WriteAllText(folder.SaveFile + ".mine", "{\"a\": 7}");
                // The opposite case: the name stays, but a different file now stands behind it.
                File.Move(folder.SaveFile + ".mine", folder.SaveFile, overwrite: true);
                break;
            default:
                File.Delete(folder.SaveFile);
                break;
        }
        // Taken after the change and before the refused saves, so any difference later on must
        // come from them.
        var files = Snapshot(folder.Path, elsewhere.Path);

        var e = Assert.Throws<SaveStoreException>(() => store.Save("a", 2));
        Assert.Equal(SaveProblemKind.ChangedOutside, e.Kind);
        Assert.Contains("while the game ran", e.Message);
        Assert.Equal(e.Message, store.LastWriteFailure);
        // Every later save is refused too, and nothing in either folder was touched.
        Assert.Equal(SaveProblemKind.ChangedOutside, Assert.Throws<SaveStoreException>(() => store.Save("b", 3)).Kind);
        // Batches are refused as well, and ending this one must neither throw nor write.
        using (var batch = store.BeginBatch())
        {
            Assert.Throws<SaveStoreException>(() => store.Save("a", 4));
        }
        Assert.Equal(files, Snapshot(folder.Path, elsewhere.Path));
        Assert.Equal("root:x:0:0:root:/root:/bin/bash\n", File.ReadAllText(victim));

        // The copy that holds the folder now goes on saving.
        if (second != null)
        {
            // This works only if the refused store left both the new lock and the new save alone,
            // since second would otherwise find a change of its own to refuse.
            second.Save("a", 101);
            Assert.Equal(101, folder.NewStore().Load<int>("a"));
            second.Release();
        }
        store.Release();
    }

    [LinuxFact]
    public void A_link_that_was_there_at_the_start_is_saved_through_again_and_again()
    {
        using var folder = new TempFolder();
        using var elsewhere = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        Directory.CreateDirectory(elsewhere.Path);
        var target = Path.Combine(elsewhere.Path, "synced-save.json");
        File.WriteAllText(target, "{\"a\": 1}");
        File.CreateSymbolicLink(folder.SaveFile, target);
        var store = folder.NewStore();

        Assert.Equal(1, store.Load<int>("a"));
        store.Claim();
        // The store must remember the file that each of its own saves leaves behind. Otherwise it
        // would take its result for a change from outside and refuse the save with i = 3.
        for (int i = 2; i <= 4; i++) store.Save("a", i);

        Assert.Null(store.LastWriteFailure);
        Assert.Equal(target, new FileInfo(folder.SaveFile).LinkTarget);
        Assert.Equal(4, folder.NewStore().Load<int>("a"));
        store.Release();
    }

    [LinuxFact]
    public void A_claimed_store_that_finds_the_folder_as_it_left_it_saves_as_before_also_from_an_empty_folder()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Claim();
        // At this point the store has seen that there is no save. Its own first write then creates
        // one, which must not count as a change made by others.
        Assert.False(store.HasKey("a"));
        store.Save("a", 1);
        store.Save("a", 2);
        using (store.BeginBatch())
        {
            store.Save("a", 3);
            store.Save("b", 4);
        }
        Assert.True(store.DeleteKey("b"));
        Assert.Null(store.LastWriteFailure);
        Assert.Equal(3, folder.NewStore().Load<int>("a"));
        store.Release();
    }

    [LinuxFact]
    public void A_store_that_never_claimed_the_folder_writes_over_changes_as_before()
    {
        using var folder = new TempFolder();
        var store = folder.NewStore();
        store.Save("a", 1);
        // The check for outside changes belongs to the claim. This store took none, so its memory
        // wins: the 5 is lost and the file ends up holding 2.
        File.WriteAllText(folder.SaveFile, "{\"a\": 5}");
        store.Save("a", 2);
        Assert.Equal(2, folder.NewStore().Load<int>("a"));
    }

    /// <summary>Every file below the folders (links as links) with what it holds.</summary>
    static SortedDictionary<string, string> Snapshot(params string[] folders)
    {
        // Sorted by full path, so two snapshots compare equal whatever order the system lists the
        // files in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            // A folder that is missing adds nothing, so its absence is no error.
            if (!Directory.Exists(folder)) continue;
            foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            {
                // A link is recorded by its target and not followed. Write times are recorded with
                // the bytes, so a rewrite with the same content would still show.
                var info = new FileInfo(f);
                // The lock is held open by this process and cannot be read again here; it holds nothing anyway.
                all[f] = info.LinkTarget is string link ? "-> " + link
                    : info.Name == DataFolder.LockFileName ? "lock of " + info.Length + " bytes @" + info.LastWriteTimeUtc.Ticks
                    : Convert.ToHexString(File.ReadAllBytes(f)) + " @" + info.LastWriteTimeUtc.Ticks;
            }
        }
        return all;
    }
}

/// <summary>The per-user data folder on Linux: XDG_DATA_HOME, then HOME, never the working directory.</summary>
public class UserDataFolderTests
{
    /// <summary>
    /// Each row gives XDG_DATA_HOME, HOME and the folder expected. A missing, empty or relative XDG
    /// value falls back to .local/share below HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share")]
    [InlineData("", "/home/ann", "/home/ann/.local/share")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share")] // relative values are ignored
    public void Xdg_data_home_wins_over_home(string? xdg, string? home, string expected)
    {
        // UserDataRoot gets its variables through a function, so the test can supply them from a
        // dictionary. Changing the real ones would affect the whole process and other tests in it.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.UserDataRoot(k => env.GetValueOrDefault(k), xdg: true));
    }

    [Fact]
    public void A_home_without_a_local_share_folder_still_gives_a_full_path()
    {
        // This home folder is never created. By default .NET's own lookup gives an empty string
        // for a folder that does not exist, and joining the app's name to that would make a path
        // relative to the working directory. The root must therefore be built from the variable's
        // text alone.
        using var home = new TempFolder();
        var env = new Dictionary<string, string?> { ["HOME"] = home.Path };
        var root = DataFolder.UserDataRoot(k => env.GetValueOrDefault(k), xdg: true);
        Assert.Equal(Path.Combine(home.Path, ".local", "share"), root);
        Assert.True(Path.IsPathFullyQualified(root!));
    }
}
