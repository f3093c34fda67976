using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class KeyValueStoreTests : EngineFixture
{
    private readonly string _folder;

    public KeyValueStoreTests() => _folder = NewTempFolder();

    private string StoreFile => Path.Combine(_folder, KeyValueStore.FILE_NAME);

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "cut off", "{ \"Lifes\": { \"int\": 5 }, \"Gems\": { \"in" },
        { "not an object", "[ 1, 2, 3 ]" },
        { "null", "null" },
        { "bad entry", "{ \"Lifes\": 5 }" },
        { "wrong kind", "{ \"Lifes\": { \"int\": \"five\" } }" },
        { "int out of range", "{ \"Lifes\": { \"int\": 99999999999 } }" },
        { "duplicate key", "{ \"Lifes\": { \"int\": 1 }, \"Lifes\": { \"int\": 2 } }" },
        { "binary junk", "\u0000\u0001\u00ff\u00fe garbage" },
    };

    public static TheoryData<float> AwkwardFloats => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, -0.1f };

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

        Assert.False(store.HasKey("Lifes"), @case);
        Assert.NotNull(store.QuarantinedFile);
        Assert.Equal(text, File.ReadAllText(store.QuarantinedFile));
        Assert.False(File.Exists(StoreFile));
        LogEntryAssert.Single(Warnings, StoreFile, store.QuarantinedFile);

        // The store works normally afterwards and the damaged copy is left alone.
        store.SetInt("Lifes", 3);
        Assert.Equal(3, new KeyValueStore(_folder).GetInt("Lifes"));
        Assert.Equal(text, File.ReadAllText(store.QuarantinedFile));
    }

    [Fact]
    public void A_second_damaged_file_is_moved_aside_without_replacing_the_first()
    {
        File.WriteAllText(StoreFile, "first damage");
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
        store.SetInt("after", 1);

        var reopened = new KeyValueStore(_folder);

        Assert.Equal(value, reopened.GetFloat("f"));
        Assert.Equal(1, reopened.GetInt("after"));
        Assert.Null(reopened.QuarantinedFile);
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_does_not_disturb_the_store()
    {
        new KeyValueStore(_folder).SetInt("Gems", 10);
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

        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(i, reopened.GetInt("k" + i, -1)));
    }

    [Fact]
    public void A_change_that_cannot_be_written_fails_loudly_and_leaves_memory_and_disk_as_they_were()
    {
        var store = new KeyValueStore(_folder);
        store.SetInt("Lifes", 5);
        store.SetString("Name", "kept");
        // A directory where the temporary file must go makes every write fail.
        Directory.CreateDirectory(StoreFile + ".tmp");

        AssertWriteFails(() => store.SetInt("Lifes", 0));
        AssertWriteFails(() => store.SetInt("New", 1));
        AssertWriteFails(() => store.DeleteKey("Name"));
        AssertWriteFails(() => store.DeleteAll());

        Assert.Equal((5, "kept", false), (store.GetInt("Lifes"), store.GetString("Name"), store.HasKey("New")));
        Assert.Equal(5, new KeyValueStore(_folder).GetInt("Lifes"));
        Directory.Delete(StoreFile + ".tmp");
        store.SetInt("Gems", 2);
        var reopened = new KeyValueStore(_folder);
        Assert.Equal((5, "kept", 2), (reopened.GetInt("Lifes"), reopened.GetString("Name"), reopened.GetInt("Gems")));
    }

    private static void AssertWriteFails(Action write)
    {
        Exception? e = Record.Exception(write);
        Assert.True(e is IOException or UnauthorizedAccessException, $"expected a file error, got {e?.GetType().Name ?? "none"}");
    }
}
