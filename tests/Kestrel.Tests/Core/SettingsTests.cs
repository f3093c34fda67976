/*
 * Checks how package settings are reached and read from JSON: a KestrelLoader file holds the path
 * of a settings file, and loading the loader through Resources also reads the KestrelSettings it
 * points at. The constructor makes a temporary folder a resource root; tests put files there with
 * WriteLoader and Write, load the loader, then compare the fields, the ResourceLoadException or
 * the logged warnings. Files have to be written before the load that should see them, because a
 * loaded asset is handed out again as the same object.
 */
using KestrelSdk.Core;
using Platform.Assets;
using Platform.Engine;

namespace KestrelSdk.Tests.Core;

public sealed class SettingsTests : CoreFixture
{
    /// <summary>
    /// Root that Write puts files under. The error and warning tests also build the expected full
    /// file path from it, so it must stay the folder given to Resources.AddRoot.
    /// </summary>
    private readonly string _folder;

    /// <summary>
    /// xUnit creates the class anew for each test case, so a table row gets its own folder and
    /// can't pick up JSON written for another row.
    /// </summary>
    public SettingsTests()
    {
        _folder = NewTempFolder();
        Resources.AddRoot(_folder);
    }

    /// <summary>
    /// Rows for the test that looks for a short fragment only. The first column labels the case in
    /// the failure text and has no part in the load. The faults differ in kind: bad syntax, a wrong
    /// value type, an unknown enum name, a template that isn't registered, and a root that is a
    /// list instead of an object.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSettings => new()
    {
        // case, settings file text, fragment the error must name
        { "not json", "{ \"allowNoInternet\": tru }", "line 1" },
        { "cut off", "{ \"AndroidAdSlots\": { \"Provider\": \"TouTiao\"", "KestrelSettings" },
        { "unknown provider", "{ \"AndroidAdSlots\": { \"Provider\": \"Nowhere\" } }", "Provider" },
        { "flag as text", "{ \"allowNoInternet\": \"yes\" }", "allowNoInternet" },
        { "ids not a list", "{ \"AndroidAdSlots\": { \"RewardVideoAdIds\": \"945501201\" } }", "RewardVideoAdIds" },
        { "missing template", "{ \"noInternetUITemplate\": \"NoSuchTemplate\" }", "NoSuchTemplate" },
        { "not an object", "[ 1, 2 ]", "KestrelSettings" },
    };

    [Fact]
    public void A_new_ad_slots_record_has_only_the_first_launch_flag_set()
    {
        var slots = new AdSlots();

        Assert.Equal(ProviderType.None, slots.Provider);
        Assert.Equal("", slots.AdsAppId);
        Assert.False(slots.UseConfigOnServer);
        Assert.Empty(slots.RewardVideoAdIds!);
        Assert.Equal("", slots.InterstitialAdId);
        Assert.Equal("", slots.FullscreenVideoAdId);
        Assert.Equal("", slots.BannerAdId);
        Assert.Equal("", slots.SplashAdId);
        // The one default that is true. A reader that filled absent booleans with false would
        // silently turn it off, which is why the tests for partly filled files look at this flag
        // again.
        Assert.True(slots.DontDisplaySplashOnFirstLaunch);
    }

    [Fact]
    public void A_new_settings_asset_holds_default_records_for_both_platforms()
    {
        var settings = new KestrelSettings();

        Assert.False(settings.allowNoInternet);
        Assert.Null(settings.noInternetUITemplate);
        // Looking at the flag shows two things at once: the record exists without any file being
        // read, and it went through its own defaults.
        Assert.All([settings.AndroidAdSlots, settings.iOSAdSlots], s => Assert.True(s!.DontDisplaySplashOnFirstLaunch));
        Assert.All([settings.AndroidAnalytics, settings.iOSAnalytics], a =>
        {
            Assert.Equal(AnalyticsVendor.None, a!.vender);
            Assert.Equal(("", "", ""), (a.appId, a.channel, a.appName));
        });
    }

    [Fact]
    public void The_loader_under_its_fixed_path_leads_to_the_settings_with_every_field_read()
    {
        // The settings file refers to the template by name, so it has to be registered before the
        // load; an unregistered name makes the load fail, as the "missing template" row shows.
        ObjectTemplate overlay = ObjectTemplates.Register("UINoInternet", () => new SceneObject("UINoInternet"));
        // The settings path is the loader's to choose; only the loader's own name is fixed. A
        // subfolder is used here to show that the path is followed.
        WriteLoader("Config/MySettings");
        // Nearly every value here differs from its default, so a field that the reader skipped
        // would show up as a failed comparison below.
        Write("Config/MySettings", """
            {
              "allowNoInternet": true,
              "noInternetUITemplate": "UINoInternet",
              "AndroidAdSlots": {
                "Provider": "TouTiao",
                "AdsAppId": "5120342",
                "UseConfigOnServer": true,
                "RewardVideoAdIds": [ "r0", "", "r2" ],
                "InterstitialAdId": "i",
                "FullscreenVideoAdId": "f",
                "BannerAdId": "b",
                "SplashAdId": "s",
                "DontDisplaySplashOnFirstLaunch": false
              },
              "AndroidAnalytics": { "vender": "Umeng", "appId": "key", "channel": "desktop", "appName": "Match" }
            }
            """);

        KestrelLoader loader = Assert.IsType<KestrelLoader>(Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME));
        KestrelSettings settings = Assert.IsType<KestrelSettings>(loader.GetSettings());

        Assert.Equal("KestrelLoader", KestrelLoader.DEFAULT_ASSET_NAME);
        Assert.True(settings.allowNoInternet);
        Assert.Same(overlay, settings.noInternetUITemplate);
        AdSlots slots = settings.AndroidAdSlots!;
        Assert.Equal(ProviderType.TouTiao, slots.Provider);
        Assert.Equal("5120342", slots.AdsAppId);
        Assert.True(slots.UseConfigOnServer);
        // The list keeps its length and order, so "r2" is still at index 2 and code that picks an
        // id by slot index gets the right one.
        Assert.Equal(["r0", "", "r2"], slots.RewardVideoAdIds!);
        Assert.Equal(("i", "f", "b", "s"), (slots.InterstitialAdId, slots.FullscreenVideoAdId, slots.BannerAdId, slots.SplashAdId));
        Assert.False(slots.DontDisplaySplashOnFirstLaunch);
        Assert.Equal(AnalyticsVendor.Umeng, settings.AndroidAnalytics!.vender);
        Assert.Equal(("key", "desktop", "Match"), (settings.AndroidAnalytics.appId, settings.AndroidAnalytics.channel, settings.AndroidAnalytics.appName));
        // Loading the settings by their own path gives the very object the loader holds, so a
        // change made through one reference is seen through the other. The next line checks the
        // same for the loader.
        Assert.Same(settings, Resources.Load<KestrelSettings>("Config/MySettings"));
        Assert.Same(loader, Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME));
    }

    [Fact]
    public void Fields_left_out_of_the_file_keep_their_defaults_including_the_first_launch_flag()
    {
        WriteLoader("KestrelSettings");
        // One record is partly filled, one is present without keys, and both analytics records are
        // left out. In each case the absent fields must fall back to what the constructors set,
        // not to zero values. Provider is given as 2, which reads as TouTiao.
        Write("KestrelSettings", """{ "AndroidAdSlots": { "Provider": 2, "BannerAdId": "b" }, "iOSAdSlots": {} }""");

        KestrelSettings settings = Resources.Load<KestrelLoader>("KestrelLoader")!.GetSettings()!;

        Assert.False(settings.allowNoInternet);
        Assert.Null(settings.noInternetUITemplate);
        Assert.Equal(ProviderType.TouTiao, settings.AndroidAdSlots!.Provider);
        Assert.Equal("b", settings.AndroidAdSlots.BannerAdId);
        Assert.Equal("", settings.AndroidAdSlots.SplashAdId);
        Assert.Empty(settings.AndroidAdSlots.RewardVideoAdIds!);
        Assert.True(settings.AndroidAdSlots.DontDisplaySplashOnFirstLaunch);
        Assert.True(settings.iOSAdSlots!.DontDisplaySplashOnFirstLaunch);
        Assert.Equal(AnalyticsVendor.None, settings.AndroidAnalytics!.vender);
    }

    /// <summary>
    /// The rows are different ways for a loader to name no settings. The loader itself must still
    /// load, and only GetSettings gives null, so callers have to test the two results separately.
    /// </summary>
    [Theory]
    [InlineData("{ }")]
    [InlineData("{ \"_settings\": null }")]
    [InlineData("{ \"_settings\": \"\" }")]
    public void A_loader_without_settings_reads_as_an_empty_reference(string loaderText)
    {
        Write("KestrelLoader", loaderText);

        KestrelLoader? loader = Resources.Load<KestrelLoader>("KestrelLoader");

        Assert.NotNull(loader);
        Assert.Null(loader.GetSettings());
    }

    /// <summary>
    /// A missing loader file is a null result, not an error. This differs from a loader that exists
    /// but points at a missing settings file, which throws.
    /// </summary>
    [Fact]
    public void No_loader_file_reads_as_nothing()
    {
        Assert.Null(Resources.Load<KestrelLoader>("KestrelLoader"));
    }

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_gives_an_error_naming_the_file_and_what_is_wrong(string @case, string text, string fragment)
    {
        WriteLoader("KestrelSettings");
        Write("KestrelSettings", text);

        // Only the loader is requested and GetSettings isn't called, so the exception shows that
        // the settings are read while the loader loads.
        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<KestrelLoader>("KestrelLoader"));

        string file = Path.Combine(_folder, "KestrelSettings.json");
        // Assert.True with a built message is used so that a failure shows the case label and the
        // whole error text.
        Assert.True(e.Message.Contains(file, StringComparison.Ordinal), $"{@case}: the error does not name the file: {e.Message}");
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), $"{@case}: the error does not say '{fragment}': {e.Message}");
    }

    /// <summary>
    /// Rows that fix the exact place and wording. Positions count from 1: in the first row 21
    /// characters come before the "m" of maybe, giving position 22. For the number 99, which fills
    /// columns 17 and 18, the expected position is 19, just past the value. In the last row
    /// iOSAdSlots is null as well, yet the message must name AndroidAnalytics.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPlaces => new()
    {
        // case, settings file text, what the one message must say after the file's name
        { "not json", "{\n  \"allowNoInternet\": maybe\n}", "at line 2, position 22 ($.allowNoInternet): 'm' is an invalid start of a value" },
        { "number beyond the enum", "{\n  \"iOSAdSlots\": {\n    \"Provider\": 99\n  }\n}", "at line 3, position 19 ($.iOSAdSlots.Provider): 99 is not a valid ProviderType; the allowed values are None (0), GuangDianTong (1), TouTiao (2), HuoXingRen (3), AdTiming (4), A233 (5)" },
        { "name beyond the enum", "{ \"AndroidAnalytics\": { \"vender\": \"Nobody\" } }", "($.AndroidAnalytics.vender): \"Nobody\" is not a valid AnalyticsVendor; the allowed values are None (0), TalkingData (1), Umeng (2), DataRangers (3)" },
        { "flag set of names", "{ \"AndroidAdSlots\": { \"Provider\": \"TouTiao, A233\" } }", "\"TouTiao, A233\" is not a valid ProviderType" },
        { "number as text", "{ \"AndroidAdSlots\": { \"Provider\": \"2\" } }", "\"2\" is not a valid ProviderType" },
        { "null ad record", "{ \"AndroidAdSlots\": null }", "($.AndroidAdSlots): null is given where an AdSlots record is needed" },
        { "null analytics record", "{ \"iOSAdSlots\": null, \"AndroidAnalytics\": null }", "($.AndroidAnalytics): null is given where an AnalyticsConfig record is needed" },
    };

    [Theory]
    [MemberData(nameof(BrokenPlaces))]
    public void A_broken_settings_file_is_one_message_with_the_line_the_position_and_the_fault(string @case, string text, string expected)
    {
        WriteLoader("KestrelSettings");
        Write("KestrelSettings", text);

        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<KestrelLoader>("KestrelLoader"));

        string file = Path.Combine(_folder, "KestrelSettings.json");
        // The file named is the settings file, although the load asked for the loader. StartsWith
        // also rules out a wrapping message in front of it.
        Assert.True(e.Message.StartsWith($"Resource file '{file}' is not a valid KestrelSettings ", StringComparison.Ordinal), $"{@case}: {e.Message}");
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{@case}: the error does not say '{expected}': {e.Message}");
        // The place is said once, in the message's own words.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
        // Some of the rows contain line breaks in their JSON, but the error has to stay on one
        // line.
        Assert.DoesNotContain("\n", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"TouTiao\"", ProviderType.TouTiao)]
    [InlineData("\"toutiao\"", ProviderType.TouTiao)]
    [InlineData("2", ProviderType.TouTiao)]
    [InlineData("0", ProviderType.None)]
    public void An_enum_value_is_read_by_its_name_in_any_case_or_by_its_number(string value, ProviderType expected)
    {
        WriteLoader("KestrelSettings");
        // The value is spliced in as raw JSON, so the row decides between a quoted name and a bare
        // number. A number in quotes is not a third form: BrokenPlaces expects "2" as text to be
        // refused.
        Write("KestrelSettings", "{ \"AndroidAdSlots\": { \"Provider\": " + value + " } }");

        Assert.Equal(expected, Resources.Load<KestrelLoader>("KestrelLoader")!.GetSettings()!.AndroidAdSlots!.Provider);
    }

    /// <summary>
    /// The expected texts stand in the order the warnings are logged: in the third row the nested
    /// BannerId comes before the top-level colour. A key that differs only in letter case, such as
    /// Vender for vender, is still unknown, but earns a suggestion.
    /// </summary>
    public static TheoryData<string, string[]> UnknownKeys => new()
    {
        // settings file text, what each warning says after the file's name (none for a clean file)
        { "{ \"allowNoInternet\": true, \"AndroidAdSlots\": { \"Provider\": \"TouTiao\", \"RewardVideoAdIds\": [\"1\"] } }", [] },
        { "{ \"AndroidAdslots\": { \"Provider\": \"TouTiao\" } }", ["unknown key 'AndroidAdslots' ($.AndroidAdslots), which is ignored; did you mean 'AndroidAdSlots'?"] },
        { "{ \"AndroidAdSlots\": { \"BannerId\": \"1\" }, \"colour\": 3 }", ["unknown key 'BannerId' ($.AndroidAdSlots.BannerId)", "unknown key 'colour' ($.colour), which is ignored; no field reads it."] },
        { "{ \"iOSAnalytics\": { \"Vender\": \"None\" } }", ["unknown key 'Vender' ($.iOSAnalytics.Vender), which is ignored; did you mean 'vender'?"] },
    };

    [Theory]
    [MemberData(nameof(UnknownKeys))]
    public void An_unknown_key_in_a_settings_file_is_a_warning_naming_the_key_and_the_file(string text, string[] expected)
    {
        WriteLoader("KestrelSettings");
        Write("KestrelSettings", text);

        // An unknown key must not stop the load; the settings are still returned and the key is
        // only reported.
        Assert.NotNull(Resources.Load<KestrelLoader>("KestrelLoader")!.GetSettings());

        string file = Path.Combine(_folder, "KestrelSettings.json");
        string[] warnings = [.. Log.Entries.Where(e => e.Level == Platform.Logging.LogLevel.Warning).Select(e => e.Message)];
        // Comparing the counts first makes the clean row mean "no warnings" and keeps the index
        // below within the warnings array.
        Assert.Equal(expected.Length, warnings.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith($"Resource file '{file}' has an ", warnings[i], StringComparison.Ordinal);
            Assert.Contains(expected[i], warnings[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_loader_pointing_at_a_missing_settings_file_names_the_missing_path()
    {
        WriteLoader("Nowhere/Settings");

        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<KestrelLoader>("KestrelLoader"));

        // The message needs both names: the file that holds the bad reference, and the path that
        // it asked for.
        Assert.Contains(Path.Combine(_folder, "KestrelLoader.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains("Nowhere/Settings", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void After_a_broken_file_is_repaired_the_next_load_succeeds()
    {
        WriteLoader("KestrelSettings");
        Write("KestrelSettings", "{ \"allowNoInternet\": ");
        // This failed load must not be remembered. Successful loads are kept and reused, so if the
        // failure were kept too, the repaired file below would never be read.
        Assert.Throws<ResourceLoadException>(() => Resources.Load<KestrelLoader>("KestrelLoader"));

        Write("KestrelSettings", "{ \"allowNoInternet\": true }");

        Assert.True(Resources.Load<KestrelLoader>("KestrelLoader")!.GetSettings()!.allowNoInternet);
    }

    /// <summary>
    /// With two dollar signs single braces are literal JSON and double braces insert the path. The
    /// path is inserted unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private void WriteLoader(string settingsPath) => Write("KestrelLoader", $$"""{ "_settings": "{{settingsPath}}" }""");

    /// <summary>
    /// Takes a resource path without extension: "Config/MySettings" becomes Config/MySettings.json
    /// under the root. Missing subfolders are created, and an existing file is overwritten, which
    /// the repair test relies on.
    /// </summary>
    private void Write(string resourcePath, string text)
    {
        string file = Path.Combine(_folder, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
