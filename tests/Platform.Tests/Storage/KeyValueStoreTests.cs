/*
 * Checks what the key-value store keeps, on disk and in memory, through normal use, damaged files
 * and failing writes. Most tests change one store and then open a second one on the same folder,
 * since only a fresh instance shows what really reached the disk. Damage is planted in the store
 * file before opening, while write faults are put in place under a running store and then removed.
 * Log entries are counted as well, because a fault must be told once and not on every change.
 */
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace Platform.Tests.Storage;

public sealed class KeyValueStoreTests : EngineFixture
{
    /// <summary>
    /// A new folder for each test case, as xUnit builds the class anew for each one; no store file
    /// exists in it until a test makes one.
    /// </summary>
    private readonly string _folder;

    public KeyValueStoreTests() => _folder = NewTempFolder();

    private string StoreFile => Path.Combine(_folder, KeyValueStore.FILE_NAME);

    /// <summary>
    /// A label for failure messages, then the file's text. These make the file as a whole unusable,
    /// unlike BadEntryValues, where only one entry is bad. A repeated key belongs here because
    /// neither value can be preferred.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "cut off", "{ \"Lifes\": { \"int\": 5 }, \"Gems\": { \"in" },
        { "not an object", "[ 1, 2, 3 ]" },
        { "null", "null" },
        { "duplicate key", "{ \"Lifes\": { \"int\": 1 }, \"Lifes\": { \"int\": 2 } }" },
        { "binary junk", "\u0000\u0001\u00ff\u00fe garbage" },
    };

    /// <summary>Values an entry cannot hold, each put between two good entries.</summary>
    public static TheoryData<string> BadEntryValues => new()
    {
        "5",
        "null",
        "[]",
        "{ \"int\": \"many\" }",
        "{ \"int\": 10000000000 }",
        "{ \"int\": 4.5 }",
        "{ \"float\": 1e39 }",
        "{ \"string\": 5 }",
        "{ \"bool\": true }",
        "{ \"int\": 1, \"float\": 2 }",
        "{ \"int\": \"" + new string('x', 500) + "\" }",
    };

    /// <summary>
    /// NaN and the infinities have no number form in JSON, and the largest and smallest values show
    /// whether the text keeps full precision.
    /// </summary>
    public static TheoryData<float> AwkwardFloats => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, -0.1f };

    [Fact]
    public void Changes_in_a_batch_read_back_at_once_and_reach_the_disk_together_when_the_outermost_batch_ends()
    {
        var store = new KeyValueStore(_folder);
        store.SetInt("Lifes", 5);
        // The file as it was before the batch, to be compared while the batch is still open.
        string written = File.ReadAllText(StoreFile);

        using (store.Batch())
        {
            store.SetInt("Score1", 1200);
            using (IDisposable inner = store.Batch())
            {
                store.SetInt("Lifes", 4);
                store.DeleteKey("Missing");
                // The using disposes this batch a second time. That must not count as the end of
                // the outer batch, or the changes would be written too early.
                inner.Dispose();
            }

            // Still inside the outer batch: nothing written yet, though the values read back.
            Assert.Equal((4, 1200), (store.GetInt("Lifes"), store.GetInt("Score1")));
            Assert.Equal(written, File.ReadAllText(StoreFile));
            Assert.True(store.HasUnsavedChanges);
        }

        Assert.False(store.HasUnsavedChanges);
        var reopened = new KeyValueStore(_folder);
        Assert.Equal((4, 1200), (reopened.GetInt("Lifes"), reopened.GetInt("Score1")));

        // Save writes at once inside a batch too.
        using (store.Batch())
        {
            store.SetInt("Gems", 9);
            Assert.True(store.Save());
            // A second store reads the file while the batch is still open, so the value can only
            // have come from Save.
            Assert.Equal(9, new KeyValueStore(_folder).GetInt("Gems"));
        }
    }

    [Fact]
    public void Values_of_each_kind_survive_a_reopen_and_other_kinds_read_as_the_default()
    {
        var store = new KeyValueStore(_folder);
        store.SetInt("Lifes", 4);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Kestrel_AdsCheckedVersion", "1.2.3 \"quoted\" 中文");

        var reopened = new KeyValueStore(_folder);

        Assert.Equal(4, reopened.GetInt("Lifes"));
        Assert.Equal(0.75f, reopened.GetFloat("Volume"));
        Assert.Equal("1.2.3 \"quoted\" 中文", reopened.GetString("Kestrel_AdsCheckedVersion"));
        // The key exists but holds a float, so asking for an int gives the caller's default rather
        // than 0.75 rounded or an exception.
        Assert.Equal(-1, reopened.GetInt("Volume", -1));
        Assert.Equal("none", reopened.GetString("Lifes", "none"));
        Assert.Equal(7, reopened.GetInt("Missing", 7));
        Assert.False(reopened.HasKey("Missing"));
        Assert.Null(reopened.QuarantinedFile);
    }

    [Fact]
    public void Deleting_keys_is_written_at_once()
    {
        var store = new KeyValueStore(_folder);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // A new store is opened for each check, because the one that made the change would answer
        // from its own memory.
        Assert.False(new KeyValueStore(_folder).HasKey("a"));
        Assert.True(new KeyValueStore(_folder).HasKey("b"));

        store.DeleteAll();
        Assert.False(new KeyValueStore(_folder).HasKey("b"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string @case, string text)
    {
        File.WriteAllText(StoreFile, text);

        var store = new KeyValueStore(_folder);

        // Some of the damaged texts hold a readable "Lifes" entry. It must not be rescued: the
        // file is taken whole or not at all.
        Assert.False(store.HasKey("Lifes"), @case);
        Assert.NotNull(store.QuarantinedFile);
        // The copy has to keep the damaged text unchanged, so that it can still be examined or
        // repaired by hand.
        Assert.Equal(text, File.ReadAllText(store.QuarantinedFile));
        Assert.False(File.Exists(StoreFile));
        LogEntryAssert.Single(Warnings, StoreFile, store.QuarantinedFile);

        // The store works normally afterwards and the damaged copy is left alone.
        store.SetInt("Lifes", 3);
        Assert.Equal(3, new KeyValueStore(_folder).GetInt("Lifes"));
        Assert.Equal(text, File.ReadAllText(store.QuarantinedFile));
    }

    [Theory]
    [MemberData(nameof(BadEntryValues))]
    public void An_entry_that_cannot_be_read_is_dropped_with_one_line_naming_it_and_the_others_load(string value)
    {
        // The bad value stands in the middle, so loading must go on past it to reach "Score1".
        // Among the values, 10000000000 exceeds the int limit of 2147483647 and 1e39 exceeds the
        // float limit of about 3.4e38.
        string text = "{ \"Gems\": { \"int\": 40 }, \"Lifes\": " + value + ", \"Score1\": { \"string\": \"kept\" } }";
        File.WriteAllText(StoreFile, text);

        var store = new KeyValueStore(_folder);

        Assert.Null(store.QuarantinedFile);
        Assert.False(store.IsMemoryOnly);
        Assert.Equal((40, "kept"), (store.GetInt("Gems"), store.GetString("Score1")));
        Assert.False(store.HasKey("Lifes"));
        Assert.Equal(["Lifes"], store.DroppedKeys);
        LogEntryAssert.Single(Warnings, StoreFile, "the entry 'Lifes' holds ", "it is left out");
        Assert.Single(Log.Entries);
        // Matters for the value with 500 x characters: the message may quote it only in shortened
        // form.
        Assert.All(Log.Entries, e => Assert.True(e.Message.Length < 400, e.Message));

        // The file stays until the next change, which writes the good entries without the bad one.
        Assert.Equal(text, File.ReadAllText(StoreFile));
        store.SetInt("Gems", 41);
        var reopened = new KeyValueStore(_folder);
        Assert.Equal((41, "kept", false), (reopened.GetInt("Gems"), reopened.GetString("Score1"), reopened.HasKey("Lifes")));
        // The rewrite left the bad entry out, so a later start has nothing to drop or to warn
        // about.
        Assert.Empty(reopened.DroppedKeys);
    }

    [Fact]
    public void A_second_damaged_file_is_moved_aside_without_replacing_the_first()
    {
        File.WriteAllText(StoreFile, "first damage");
        // Opening the store is enough to move the file aside. The second opening then finds the
        // first copy in the same folder and has to choose another name.
        string first = new KeyValueStore(_folder).QuarantinedFile!;
        File.WriteAllText(StoreFile, "second damage");
        string second = new KeyValueStore(_folder).QuarantinedFile!;

        Assert.NotEqual(first, second);
        Assert.Equal("first damage", File.ReadAllText(first));
        Assert.Equal("second damage", File.ReadAllText(second));
    }

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Any_float_can_be_stored_and_read_back_and_the_store_keeps_writing(float value)
    {
        var store = new KeyValueStore(_folder);
        store.SetFloat("f", value);
        // A second change rewrites the whole store, so this would fail if the float could be held
        // in memory but not written.
        store.SetInt("after", 1);

        var reopened = new KeyValueStore(_folder);

        // Works for NaN too, because the comparison uses Equals, under which NaN equals itself,
        // and not the == operator.
        Assert.Equal(value, reopened.GetFloat("f"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Null(reopened.QuarantinedFile);
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_does_not_disturb_the_store()
    {
        new KeyValueStore(_folder).SetInt("Gems", 10);
        // Looks like a write cut off halfway. The opening must ignore its 99, and the next write
        // must get past the file.
        File.WriteAllText(StoreFile + ".tmp", "{ \"Gems\": { \"int\": 99");

        var store = new KeyValueStore(_folder);
        Assert.Equal(10, store.GetInt("Gems"));
        store.SetInt("Gems", 11);

        Assert.Equal(11, new KeyValueStore(_folder).GetInt("Gems"));
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        var store = new KeyValueStore(_folder);
        Parallel.For(0, 200, i => store.SetInt("k" + i, i));

        var reopened = new KeyValueStore(_folder);

        // The default of -1 tells a lost key from k0, whose stored value is 0.
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reopened.GetInt("k" + i, -1)));
    }

    [Fact]
    public void A_change_that_cannot_be_written_is_kept_in_memory_logged_once_and_written_with_the_next_change()
    {
        // A folder where the temporary file must go makes every write fail.
        AssertWriteFaultLosesNothing(_folder, () => Directory.CreateDirectory(StoreFile + ".tmp"), () => Directory.Delete(StoreFile + ".tmp"));
    }

    [SmallDiskFact]
    public void A_full_disk_or_a_disk_turned_read_only_loses_no_change_once_it_can_be_written_again()
    {
        using var disk = new SmallDisk();
        string folder = Path.Combine(disk.Folder, "data");
        AssertWriteFaultLosesNothing(folder, disk.Fill, disk.Free);
        // The helper expects exactly one log entry while its fault is in place, so the entries of
        // the first run must go before the second.
        Log.Clear();
        AssertWriteFaultLosesNothing(folder, disk.MakeReadOnly, disk.MakeWritable);
    }

    [Fact]
    public void A_data_folder_removed_while_running_is_made_again_with_one_line_and_every_value()
    {
        var store = new KeyValueStore(_folder);
        store.SetInt("Lifes", 5);
        Directory.Delete(_folder, recursive: true);

        // This change finds the folder gone and must bring it back with a log line; the one after
        // it must add none.
        store.SetInt("Gems", 7);
        store.SetInt("Gems", 8);

        var reopened = new KeyValueStore(_folder);
        // "Lifes" was on disk only in the deleted folder, so finding it again shows that the store
        // writes all its values and not just the changed one.
        Assert.Equal((5, 8), (reopened.GetInt("Lifes"), reopened.GetInt("Gems")));
        LogEntryAssert.Single(Warnings, _folder, "made again");
        Assert.Single(Log.Entries);
    }

    /// <summary>
    /// These say nothing about the file's content, which may be perfectly good, so the store must
    /// not treat it as damaged.
    /// </summary>
    public static TheoryData<string, Exception> OpenFailures => new()
    {
        { "permissions", new UnauthorizedAccessException("Access to the path is denied.") },
        { "read error", new IOException("Input/output error") },
    };

    [Theory]
    [MemberData(nameof(OpenFailures))]
    public void A_file_that_cannot_be_opened_is_reported_and_left_as_it_is_and_never_written_over(string @case, Exception failure)
    {
        const string TEXT = "{ \"Kestrel_AppLaunchCount\": { \"int\": 12 } }";
        File.WriteAllText(StoreFile, TEXT);

        // The second argument opens the file in place of the default way, so the failure can be
        // produced without changing real permissions.
        var store = new KeyValueStore(_folder, _ => throw failure);
        store.SetInt("Kestrel_AppLaunchCount", 1);
        store.SetString("Kestrel_AdsCheckedVersion", "1.0.0");

        Assert.True(store.IsMemoryOnly, @case);
        Assert.Null(store.QuarantinedFile);
        Assert.Equal(1, store.GetInt("Kestrel_AppLaunchCount"));
        Assert.Equal(TEXT, File.ReadAllText(StoreFile));
        // The store file is alone in the folder, so neither a temporary file nor a moved copy was
        // made.
        Assert.Equal([StoreFile], Directory.GetFiles(_folder));
        LogEntryAssert.Single(Errors, StoreFile, failure.Message, "left as it is");
        Assert.Single(Log.Entries);
        // Opened in the normal way, the file still gives 12: the value 1 set above lived only in
        // the first store's memory.
        Assert.Equal(12, new KeyValueStore(_folder).GetInt("Kestrel_AppLaunchCount"));
    }

    [Fact]
    public void A_store_file_that_is_a_folder_gives_one_line_and_the_game_keeps_its_values_in_memory()
    {
        // The inner folder gives the obstacle some content, whose survival is checked at the end.
        Directory.CreateDirectory(Path.Combine(StoreFile, "inside"));

        var store = new KeyValueStore(_folder);
        store.SetInt("Lifes", 3);
        store.DeleteKey("Lifes");
        store.SetInt("Gems", 4);

        Assert.Equal(4, store.GetInt("Gems"));
        Assert.True(Directory.Exists(Path.Combine(StoreFile, "inside")));
        LogEntryAssert.Single(Errors, StoreFile, "is a folder");
        Assert.Single(Log.Entries);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to a fifo")]
    [InlineData("link to a device")]
    public async Task A_store_path_that_is_not_a_regular_file_is_refused_at_once_with_one_line(string @case)
    {
        // Lies outside the store's folder and serves as the target of the link case; the plain
        // FIFO case makes its own at the store's path.
        string fifo = Path.Combine(NewTempFolder(), "pipe");
        Run("mkfifo", fifo);
        switch (@case)
        {
            case "fifo":
                Run("mkfifo", StoreFile);
                break;
            case "link to a fifo":
                File.CreateSymbolicLink(StoreFile, fifo);
                break;
            default:
                // This device never reaches an end, so reading it like a file would go on without
                // limit.
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
        }

        // Opening a FIFO for reading would wait for a writer: the store must not.
        KeyValueStore store = await Task.Run(() => new KeyValueStore(_folder)).WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("Lifes", 3);

        Assert.True(store.IsMemoryOnly);
        Assert.Equal(3, store.GetInt("Lifes"));
        // For the links the message describes what they point to, so the kind is decided on the
        // target and not on the link.
        LogEntryAssert.Single(Errors, StoreFile, @case == "link to a device" ? "is a character device, not a regular file" : "is a FIFO, not a regular file");
        Assert.Single(Log.Entries);
        Assert.Null(store.QuarantinedFile);
        // Refused, but not removed or moved: whatever was put at the path is still there.
        Assert.True(File.Exists(StoreFile));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link")]
    public async Task A_fifo_or_a_link_in_place_of_the_temporary_file_is_neither_waited_on_nor_written_through(string @case)
    {
        // The target of the link case. A store that opened the temporary path for plain writing
        // would follow the link and overwrite this text.
        string outside = Path.Combine(NewTempFolder(), "elsewhere");
        File.WriteAllText(outside, "keep");
        if (@case == "fifo")
        {
            Run("mkfifo", StoreFile + ".tmp");
        }
        else
        {
            File.CreateSymbolicLink(StoreFile + ".tmp", outside);
        }

        var store = new KeyValueStore(_folder);
        await Task.Run(() => store.SetInt("Lifes", 3)).WaitAsync(TimeSpan.FromSeconds(10));

        // The obstacle does not count as a write fault: the change reaches the disk at once and
        // nothing is logged.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, new KeyValueStore(_folder).GetInt("Lifes"));
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.Empty(Log.Entries);
    }

    private static void Run(string tool, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(tool, args);
        process.WaitForExit();
        // Stops the test here if the tool fails, rather than letting it go on without the FIFO it
        // depends on.
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// One byte past the limit, and 3221225472 bytes, which no longer fits in an int, so a length
    /// cut to 32 bits would show up.
    /// </summary>
    public static TheoryData<long> OversizedFiles => new() { KeyValueStore.MAX_FILE_BYTES + 1, 3L * 1024 * 1024 * 1024 };

    [Theory]
    [MemberData(nameof(OversizedFiles))]
    public void A_file_larger_than_any_store_is_moved_aside_as_damaged_without_being_read(long length)
    {
        using (var stream = new FileStream(StoreFile, FileMode.Create))
        {
            stream.SetLength(length); // sparse: no disk used, but the size is real
        }

        // Counts this thread's allocations only, so the constructor has to run on the same thread
        // and not inside a Task as in the FIFO tests.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = new KeyValueStore(_folder);

        // One mebibyte leaves room for paths and messages but not for the content of the 3 GiB
        // file.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
        Assert.NotNull(store.QuarantinedFile);
        Assert.Equal(length, new FileInfo(store.QuarantinedFile).Length);
        Assert.False(File.Exists(StoreFile));
        LogEntryAssert.Single(Warnings, StoreFile, "larger than any store");
    }

    /// <summary>
    /// With <paramref name="fault"/> in place, changes never throw, stay readable, leave the old
    /// file on disk and log one error; after <paramref name="cure"/> the next change writes them all.
    /// </summary>
    private void AssertWriteFaultLosesNothing(string folder, Action fault, Action cure)
    {
        var store = new KeyValueStore(folder);
        store.SetInt("Lifes", 5);
        store.SetString("Name", "kept");
        fault();

        store.SetInt("Lifes", 4);
        store.SetInt("Gems", 30);
        store.DeleteKey("Name");
        store.SetInt("Gems", 31);

        // The store answers with the newest state: the second of the two "Gems" values, and no
        // "Name" after its deletion.
        Assert.Equal((4, 31, false), (store.GetInt("Lifes"), store.GetInt("Gems"), store.HasKey("Name")));
        Assert.True(store.HasUnsavedChanges);
        LogEntryAssert.Single(Errors, store.FilePath, "kept in memory");
        // Four changes failed to reach the disk, yet only the first may be reported. Callers must
        // therefore start with an empty log.
        Assert.Single(Log.Entries);
        // Read through a new store while the fault still stands: the disk holds the last state
        // written before it, with nothing half applied.
        Assert.Equal((5, "kept"), Reopen(folder));

        cure();
        // Removing the fault writes nothing by itself; the store tries again with this change and
        // then carries the earlier ones along.
        store.SetInt("Lifes", 3);

        Assert.False(store.HasUnsavedChanges);
        var reopened = new KeyValueStore(folder);
        // "Gems" and the deletion of "Name" date from the time of the fault, so a store that wrote
        // only its latest change would fail here.
        Assert.Equal((3, 31, false), (reopened.GetInt("Lifes"), reopened.GetInt("Gems"), reopened.HasKey("Name")));
        LogEntryAssert.Single(Log.Entries.Where(e => e.Level == LogLevel.Info), "written again");
        Assert.False(File.Exists(store.FilePath + ".tmp"));
    }

    private static (int Lifes, string Name) Reopen(string folder)
    {
        var store = new KeyValueStore(folder);
        return (store.GetInt("Lifes"), store.GetString("Name"));
    }
}
