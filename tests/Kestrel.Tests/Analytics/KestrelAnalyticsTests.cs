/*
 * Tests the static KestrelAnalytics facade in two respects: the launch count it keeps in Prefs,
 * and the way it obtains, starts and feeds a vendor implementation. An implementation arrives
 * either directly through UseImplementationForTests or from a factory given to InstallAdapter,
 * which is called once the configured vendor matches. The nested RecordingAnalytics turns the
 * calls it receives into text, so one list comparison covers their order and arguments. Since the
 * facade, the store and the log are static, they are reset before and after a test, and the store
 * gets a folder of its own.
 */
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;

namespace KestrelSdk.Tests.Analytics;

/// <summary>The launch counter in the key-value store and the forwarding to a vendor implementation.</summary>
public sealed class KestrelAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so the GUID gives a case its own store and no
    /// count leaks into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrel-analytics-tests-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public KestrelAnalyticsTests()
    {
        // Reset first, then install: the sink and the opened folder would otherwise be lost to the
        // reset.
        ResetStatics();
        EngineLog.AddSink(_log);
        Prefs.Open(_folder);
    }

    public void Dispose()
    {
        ResetStatics();
        // A test that stores nothing may leave no folder behind, and Directory.Delete throws when
        // the path does not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void LaunchCountStartsAtZeroAndGrowsByOnePerStartAcrossRestarts()
    {
        Assert.Equal(0, KestrelAnalytics.GetAppLaunchCount());

        KestrelAnalytics.OnAppStarted();
        Assert.Equal(1, KestrelAnalytics.GetAppLaunchCount());

        // A restart reads the store from disk afresh: the count was written at once.
        Prefs.Open(_folder);
        Assert.Equal(1, KestrelAnalytics.GetAppLaunchCount());
        KestrelAnalytics.OnAppStarted();

        Prefs.Open(_folder);
        // Reads the raw key instead of asking the facade, which pins the name under which the
        // count is stored on disk.
        Assert.Equal(2, Prefs.GetInt("Kestrel_AppLaunchCount"));
        // A key that is simply absent, as on the first start, must not be reported as a wrong
        // value.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void MissingConfigurationIsAnErrorWithItsFixedText()
    {
        var e = Assert.Throws<KestrelConfigurationException>(() => KestrelAnalytics.Init(null));

        Assert.Equal("AnyalyticsConfig is null!", e.Message);
        Assert.False(KestrelAnalytics.IsInited());
        // A refused configuration does not count as a launch.
        Assert.Equal(0, KestrelAnalytics.GetAppLaunchCount());
    }

    [Theory]
    [InlineData(AnalyticsVendor.None)]
    [InlineData(AnalyticsVendor.TalkingData)]
    [InlineData(AnalyticsVendor.Umeng)]
    [InlineData(AnalyticsVendor.DataRangers)]
    public void WithoutAnImplementationEveryVendorLeavesTheFacadeUninitialisedAndSilent(AnalyticsVendor vendor)
    {
        // Naming a vendor is not enough: with neither an adapter nor a test implementation there
        // is nothing to start.
        KestrelAnalytics.Init(new AnalyticsConfig { vender = vendor, appId = "app" });

        Assert.False(KestrelAnalytics.IsInited());
        Assert.False(KestrelAnalytics.IsEnabled());
        // With no implementation these calls must return quietly; an exception would fail the test
        // here, and a log entry would fail it at the end.
        KestrelAnalytics.OnGameStarted("1");
        KestrelAnalytics.OnGameFinished("1");
        KestrelAnalytics.OnGameFailed("2", "moves");
        KestrelAnalytics.TrackCustomEvent("shop", "gems");
        KestrelAnalytics.CreateImplementation();
        Assert.False(KestrelAnalytics.IsEnabled());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void VendorNoneDoesNotStartAnImplementation()
    {
        var vendor = new RecordingAnalytics();
        KestrelAnalytics.UseImplementationForTests(vendor);

        KestrelAnalytics.Init(new AnalyticsConfig { vender = AnalyticsVendor.None });

        Assert.Empty(vendor.Calls);
        Assert.False(KestrelAnalytics.IsInited());
        // The two flags differ: IsEnabled is true because an implementation is present, IsInited
        // is false because vendor None kept it from being started.
        Assert.True(KestrelAnalytics.IsEnabled());
    }

    [Fact]
    public void AnImplementationIsStartedWithTheConfigurationAndReceivesEveryEventUnchanged()
    {
        var vendor = new RecordingAnalytics();
        KestrelAnalytics.UseImplementationForTests(vendor);
        var config = new AnalyticsConfig { vender = AnalyticsVendor.TalkingData, appId = "app-7" };

        KestrelAnalytics.Init(config);
        KestrelAnalytics.OnGameStarted("12");
        KestrelAnalytics.OnGameFailed("12", "no moves left");
        KestrelAnalytics.OnGameFinished("13");
        // The empty info must arrive as it is, recorded as "CustomEvent(shop, )", rather than
        // being dropped or replaced.
        KestrelAnalytics.TrackCustomEvent("shop", "");

        // The vendor gets the caller's own configuration object, not a copy.
        Assert.Same(config, vendor.Config);
        Assert.True(KestrelAnalytics.IsInited());
        Assert.Equal(
            ["Init(app-7)", "StartLevel(12)", "FailLevel(12, no moves left)", "FinishLevel(13)", "CustomEvent(shop, )"],
            vendor.Calls);
    }

    [Theory]
    [InlineData(AnalyticsVendor.Umeng, true)]
    [InlineData(AnalyticsVendor.TalkingData, false)]
    [InlineData(AnalyticsVendor.None, false)]
    public void AnInstalledAdapterIsMadeOnceAndOnlyForTheVendorItWasInstalledFor(AnalyticsVendor configured, bool made)
    {
        var madeVendors = new List<RecordingAnalytics>();
        // The factory notes what it makes, so the test can tell how often it ran as well as what
        // the product received.
        KestrelAnalytics.InstallAdapter(AnalyticsVendor.Umeng, () =>
        {
            var vendor = new RecordingAnalytics();
            madeVendors.Add(vendor);
            return vendor;
        });
        // Before Init no vendor has been configured, so the installed factory must not run yet.
        KestrelAnalytics.CreateImplementation();
        Assert.Empty(madeVendors);

        KestrelAnalytics.Init(new AnalyticsConfig { vender = configured, appId = "app" });
        // A second Init reuses the existing implementation but still hands it the new
        // configuration, hence "Init(again)" in the list and only one vendor made.
        KestrelAnalytics.Init(new AnalyticsConfig { vender = configured, appId = "again" });
        KestrelAnalytics.OnGameStarted("3");
        // Asking again must not make a second object either.
        KestrelAnalytics.CreateImplementation();

        Assert.Equal(made, KestrelAnalytics.IsInited());
        Assert.Equal(made, KestrelAnalytics.IsEnabled());
        if (made)
        {
            RecordingAnalytics vendor = Assert.Single(madeVendors);
            Assert.Equal(["Init(app)", "Init(again)", "StartLevel(3)"], vendor.Calls);
        }
        else
        {
            // For TalkingData and None the factory installed for Umeng stays unused, so nothing is
            // made and both flags are false.
            Assert.Empty(madeVendors);
        }
    }

    [Fact]
    public void TheVendorNoneTakesNoAdapter()
    {
        // None stands for no vendor at all, so an adapter for it is rejected at installation, not
        // ignored later.
        Assert.Throws<ArgumentException>(() => KestrelAnalytics.InstallAdapter(AnalyticsVendor.None, () => new RecordingAnalytics()));
    }

    [Fact]
    public void AFailingVendorInitLeavesTheFacadeUninitialised()
    {
        KestrelAnalytics.UseImplementationForTests(new RecordingAnalytics { FailInit = true });

        // The vendor's exception reaches the caller unchanged, and the facade must not have marked
        // itself as initialised before the vendor's Init returned.
        Assert.Throws<InvalidOperationException>(() => KestrelAnalytics.Init(new AnalyticsConfig { vender = AnalyticsVendor.Umeng }));

        Assert.False(KestrelAnalytics.IsInited());
    }

    [Theory]
    [InlineData("text", "the text \"three\"")]
    [InlineData("float", "the number 2.5")]
    public void ACounterKeyHoldingSomethingElseIsReportedBeforeCountingStartsAgain(string kind, string described)
    {
        // Puts a value of the wrong type under the counter's key, so that reading it as an integer
        // cannot succeed.
        if (kind == "text")
        {
            Prefs.SetString("Kestrel_AppLaunchCount", "three");
        }
        else
        {
            Prefs.SetFloat("Kestrel_AppLaunchCount", 2.5f);
        }

        Assert.Equal(0, KestrelAnalytics.GetAppLaunchCount());
        KestrelAnalytics.OnAppStarted();

        // Both the read and the start above meet the bad value, yet exactly one entry may result.
        LogEntry warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("[Kestrel] The app launch count under \"Kestrel_AppLaunchCount\" is not an integer (" + described + "); counting starts again.", warning.Message);
        // The start has replaced the bad value by an integer: counting went from 0 to 1.
        Assert.Equal(1, KestrelAnalytics.GetAppLaunchCount());
    }

    [Fact]
    public void AStoredZeroIsAnIntegerAndRaisesNoWarning()
    {
        // Zero is also what a missing key yields, so this case shows that a genuine stored zero is
        // not mistaken for an unreadable value.
        Prefs.SetInt("Kestrel_AppLaunchCount", 0);

        KestrelAnalytics.OnAppStarted();

        Assert.Empty(_log.Entries);
        Assert.Equal(1, KestrelAnalytics.GetAppLaunchCount());
    }

    private static void ResetStatics()
    {
        KestrelAnalytics.ResetForTests();
        Prefs.ResetForTests();
        EngineLog.ResetForTests();
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        public List<string> Calls { get; } = [];

        public AnalyticsConfig? Config { get; private set; }

        public bool FailInit { get; init; }

        public void Init(AnalyticsConfig config)
        {
            // Throws before anything is recorded, so a refused start leaves Config null and Calls
            // empty.
            if (FailInit)
            {
                throw new InvalidOperationException("vendor refused");
            }

            Config = config;
            Calls.Add($"Init({config.appId})");
        }

        public void StartLevel(string level) => Calls.Add($"StartLevel({level})");

        public void FinishLevel(string level) => Calls.Add($"FinishLevel({level})");

        public void FailLevel(string level, string failCause) => Calls.Add($"FailLevel({level}, {failCause})");

        public void CustomEvent(string eventId, string info) => Calls.Add($"CustomEvent({eventId}, {info})");
    }
}
