/*
 * Runs TTAndroidNativeAds against a Java plug-in that records its calls, and compares those
 * records as text. The constructor registers the plug-in, waits for the VM, turns recording on and
 * discards what was recorded before. Most tests then build a bridge, call Init and act; taking the
 * records also empties them, which is how set-up calls are kept apart from the call under test.
 * The VM is shared by the tests, so those that show a banner step frames until its report has come
 * back.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Device;
using Platform.Java;
using Platform.Java.Jni;
using Platform.Java.Simulated;
using TestSupport;

namespace KestrelSdk.Tests.Bridge.Jvm;

/// <summary>
/// Every bridge operation against the Java plug-in in a real VM: the plug-in writes down each
/// call with the Java types its method declares and the values as they arrived.
/// </summary>
public sealed class JavaBridgeCallTests : BridgeFixture
{
    /// <summary>
    /// Matches the app id from Slots and the product name set in the Init test. The text "boolean
    /// true" occurs once, at the argument that follows the orientation, so the rows for other
    /// orientations can swap it with Replace.
    /// </summary>
    private const string INIT_CALL = "Init(String \"app-42\", String \"Match3\", boolean false, boolean true, EngineCallbacks proxy)";

    // No load is ever answered here, so that no report outlives its test and reaches the next one.
    private const string NO_ANSWERS = "rewarded: never-load, never-load; interstitial: never-load, never-load; fullscreen: never-load, never-load";

    private readonly JavaVm _vm = TestJavaVm.Vm;
    private readonly HubRecorder _hub;

    public JavaBridgeCallTests()
    {
        // The recorder is built here and not in a field initializer, because initializers run
        // before the base constructor, whose static reset would drop the recorder's subscriptions.
        _hub = new HubRecorder();
        JavaAdPlugin.Register(TestJavaVm.Started, options: new SimulatedAdPluginOptions { Scenario = AdScenario.Parse(NO_ANSWERS) });
        // The set-up runs off this thread; the calls are to reach Java as they are made, not a frame later.
        JavaBridge.JavaVm!.GetAwaiter().GetResult();
        JavaAdPlugin.RecordCalls(_vm, true);
        // Discards calls recorded before this test, since the VM outlives a single test.
        _ = JavaAdPlugin.TakeRecordedCalls(_vm);
    }

    /// <summary>
    /// A size call is expected just for a slot whose id is neither null nor empty: ("int-1", "")
    /// yields the interstitial size alone, and ("", null) yields none. Portrait gives true for the
    /// last boolean, while upside-down portrait and landscape left give false.
    /// </summary>
    public static TheoryData<string?, string?, ScreenOrientation, string[]> Inits => new()
    {
        { "int-1", "ban-1", ScreenOrientation.Portrait, ["<init>()", INIT_CALL, "SetInterstitialSize(float 350.0, float 350.0)", "SetBannerPreferSize(float 350.0, float 80.0)"] },
        { "int-1", "", ScreenOrientation.Portrait, ["<init>()", INIT_CALL, "SetInterstitialSize(float 350.0, float 350.0)"] },
        { null, "ban-1", ScreenOrientation.Portrait, ["<init>()", INIT_CALL, "SetBannerPreferSize(float 350.0, float 80.0)"] },
        { "", null, ScreenOrientation.PortraitUpsideDown, ["<init>()", INIT_CALL.Replace("boolean true", "boolean false", StringComparison.Ordinal)] },
        { "int-1", "ban-1", ScreenOrientation.LandscapeLeft, ["<init>()", INIT_CALL.Replace("boolean true", "boolean false", StringComparison.Ordinal), "SetInterstitialSize(float 350.0, float 350.0)", "SetBannerPreferSize(float 350.0, float 80.0)"] },
    };

    [Theory]
    [MemberData(nameof(Inits))]
    public void Init_makes_one_java_plug_in_and_calls_Init_then_the_sizes_of_the_configured_slots_in_order(string? interstitialId, string? bannerId, ScreenOrientation orientation, string[] expected)
    {
        // Both values end up in the arguments of the Java Init call, so they have to be in place
        // before Init runs.
        Device.Orientation = orientation;
        Device.ProductName = "Match3";

        new TTAndroidNativeAds().Init(Slots(interstitialId, bannerId));

        Assert.Equal(expected, JavaAdPlugin.TakeRecordedCalls(_vm));
    }

    /// <summary>
    /// The key is the expected record and the value is the act that should cause it. Positions
    /// cross as integers, Bottom as 0 and Top as 1, and SetBannerSize arrives in Java as
    /// SetBannerPreferSize. The row with Chinese text and an emoji checks that characters outside
    /// ASCII, surrogate pairs included, survive the crossing.
    /// </summary>
    public static TheoryData<string, Action<TTAndroidNativeAds>> Operations => new()
    {
        { "LoadRewardedVideoAd(String \"rv-1\")", b => b.LoadRewardedVideoAd("rv-1") },
        { "LoadRewardedVideoAd(String null)", b => b.LoadRewardedVideoAd(null) },
        { "ShowRewardedVideoAd(String \"rv-2\")", b => b.ShowRewardedVideoAd("rv-2") },
        { "LoadInterstitialAd(String \"int-1\")", b => b.LoadInterstitialAd("int-1") },
        { "ShowInterstitialAd()", b => b.ShowInterstitialAd() },
        { "LoadFullscreenVideoAd(String \"fs-1\")", b => b.LoadFullscreenVideoAd("fs-1") },
        { "ShowFullscreenVideoAd()", b => b.ShowFullscreenVideoAd() },
        { "DisplayBannerAd(String \"ban-1\", int 0)", b => b.DisplayBannerAd("ban-1", BannerAdPosition.Bottom) },
        { "DisplayBannerAd(String \"ban-1\", int 1)", b => b.DisplayBannerAd("ban-1", BannerAdPosition.Top) },
        { "RemoveBannerAd()", b => b.RemoveBannerAd() },
        { "ShowSplashAd(String \"sp-1\")", b => b.ShowSplashAd("sp-1") },
        { "ShowSplashAd(String \"开屏 😀\")", b => b.ShowSplashAd("开屏 😀") },
        { "SetUserId(String \"user-7\")", b => b.SetUserId("user-7") },
        { "SetUserId(String null)", b => b.SetUserId(null) },
        { "SetOrientationVertical(boolean true)", b => b.SetOrientationVertical(true) },
        { "SetOrientationVertical(boolean false)", b => b.SetOrientationVertical(false) },
        { "SetInterstitialSize(float 1.5, float 2.0)", b => b.SetInterstitialSize(1.5f, 2f) },
        { "SetBannerPreferSize(float 320.0, float 50.0)", b => b.SetBannerSize(320f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_reaches_the_java_plug_in_as_its_one_call_with_java_types(string expected, Action<TTAndroidNativeAds> operation)
    {
        var bridge = new TTAndroidNativeAds();
        bridge.Init(Slots());
        // Drops the constructor, Init and the two size calls, so that the operation's record
        // stands alone.
        _ = JavaAdPlugin.TakeRecordedCalls(_vm);

        operation(bridge);

        Assert.Equal([expected], JavaAdPlugin.TakeRecordedCalls(_vm));
        // Draining comes after the assertion because it makes a recorded banner call of its own.
        Drain(bridge);
    }

    [Fact]
    public void The_java_plug_in_and_its_callback_interface_declare_exactly_what_the_bridge_and_the_proxy_use()
    {
        // The comparison goes by position, so a new entry belongs at its sorted place, with
        // "new()" ahead of the "void" entries.
        string[] plugin =
        [
            "new()",
            "void DisplayBannerAd(String, int)", "void Init(String, String, boolean, boolean, EngineCallbacks)", "void LoadFullscreenVideoAd(String)",
            "void LoadInterstitialAd(String)", "void LoadRewardedVideoAd(String)", "void RemoveBannerAd()", "void SetBannerPreferSize(float, float)",
            "void SetInterstitialSize(float, float)", "void SetOrientationVertical(boolean)", "void SetUserId(String)", "void ShowFullscreenVideoAd()",
            "void ShowInterstitialAd()", "void ShowRewardedVideoAd(String)", "void ShowSplashAd(String)",
        ];
        // The proxy's Java-facing methods, with all-string arguments, are the interface's.
        string[] callbacks = [.. typeof(AdsAndroidCallbacks).GetMethods()
            .Where(m => m.DeclaringType == typeof(AdsAndroidCallbacks) && m.Name.StartsWith("OnPlugin", StringComparison.Ordinal))
            .Select(m => $"void {m.Name}({string.Join(", ", m.GetParameters().Select(_ => "String"))})")
            .Order(StringComparer.Ordinal)];

        // Equality works both ways: a method missing in Java fails, and so does an extra one that
        // the list lacks.
        Assert.Equal(plugin, _vm.CallStaticString("com.kestrel.test.Shapes", "PluginMethods")!.Split('\n'));
        Assert.Equal(22, callbacks.Length);
        // The C# side supplies names and parameter counts, so a changed number of arguments on
        // either side fails here.
        Assert.Equal(callbacks, _vm.CallStaticString("com.kestrel.test.Shapes", "CallbackMethods")!.Split('\n'));
    }

    [Theory]
    [InlineData(ProviderType.GuangDianTong)]
    [InlineData(ProviderType.A233)]
    public void A_wrong_provider_makes_no_java_object_and_no_call(ProviderType provider)
    {
        AdSlots slots = Slots();
        slots.Provider = provider;

        Assert.Throws<KestrelConfigurationException>(() => new TTAndroidNativeAds().Init(slots));

        // A constructor would be recorded as "<init>()", so an empty list shows that the provider
        // was rejected before a Java object was made.
        Assert.Empty(JavaAdPlugin.TakeRecordedCalls(_vm));
    }

    [Fact]
    public void A_java_exception_in_a_plug_in_call_reaches_the_caller_and_the_next_call_still_works()
    {
        var bridge = new TTAndroidNativeAds();
        bridge.Init(Slots());
        // Makes the coming LoadInterstitialAd throw inside Java with this message.
        _vm.NewObject(JavaAdPlugin.SETUP_CLASS).Call("FailNextCall", "LoadInterstitialAd", "the SDK broke");

        JavaException error = Assert.Throws<JavaException>(() => bridge.LoadInterstitialAd("int-1"));
        // JNI forbids most calls while a Java exception is pending, so this call works only if the
        // bridge cleared the first one.
        bridge.DisplayBannerAd("ban-after", BannerAdPosition.Top);

        Assert.Equal("java.lang.IllegalStateException", error.JavaClassName);
        Assert.Equal("the SDK broke", error.JavaMessage);
        Assert.Contains("at com.kestrel.ads.toutiao.SdkWrapper.LoadInterstitialAd(", error.JavaStackTrace);
        StepUntil(() => _hub.Texts.Contains("OnBannerShownEvent(ban-after)"), () => "the banner's report");
        // Skips the four set-up calls: constructor, Init and two sizes. The failed call is still
        // recorded, as it reached Java before throwing.
        Assert.Equal(["LoadInterstitialAd(String \"int-1\")", "DisplayBannerAd(String \"ban-after\", int 1)"], JavaAdPlugin.TakeRecordedCalls(_vm).Skip(4));
    }

    /// <summary>Reports leave the plug-in in order: once a banner report made now has arrived, every report of this test has.</summary>
    private void Drain(TTAndroidNativeAds bridge)
    {
        // The id "drain" differs from those in the Operations table, so a banner shown by the test
        // itself cannot end the wait early.
        bridge.DisplayBannerAd("drain", BannerAdPosition.Bottom);
        StepUntil(() => _hub.Texts.Contains("OnBannerShownEvent(drain)"), () => "the drain's banner report");
    }

    /// <summary>
    /// With the default ids both sizes are configured, so Init makes four recorded calls, a number
    /// that Skip(4) above relies on. Each call builds a new object, which lets a test change its
    /// provider without touching others.
    /// </summary>
    private static AdSlots Slots(string? interstitialId = "int-1", string? bannerId = "ban-1") => new()
    {
        Provider = ProviderType.TouTiao,
        AdsAppId = "app-42",
        RewardVideoAdIds = ["rv-1", "rv-2"],
        InterstitialAdId = interstitialId,
        FullscreenVideoAdId = "fs-1",
        BannerAdId = bannerId,
        SplashAdId = "sp-1",
    };
}
