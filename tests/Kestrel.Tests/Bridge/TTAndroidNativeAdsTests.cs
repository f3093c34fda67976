/*
 * Checks the bridge alone, against a recording class registered under the plug-in's Java class
 * name. Each test builds a bridge, usually calls Init with the slots from Slots, and compares the
 * recorded calls, written out as text, with the expected ones. No ad is loaded or shown here; what
 * matters is the method, the arguments, the order and the thread of each call. The remaining tests
 * cover Init being refused, the plug-in class being absent, and calls that throw or come too
 * early.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Device;
using Platform.Java;

namespace KestrelSdk.Tests.Bridge;

public sealed class TTAndroidNativeAdsTests : BridgeFixture
{
    /// <summary>
    /// The recorded form of Init for the default slots: strings are quoted, and the proxy appears
    /// by its Java interface name. Tests that need one argument index it instead, with the portrait
    /// flag at Args[3] and the callbacks at Args[4].
    /// </summary>
    private const string INIT_CALL = "Init(\"app-42\", \"Match3\", false, true, proxy com.kestrel.ads.EngineCallbacks)";

    private readonly RecordingJavaClass _plugin;

    /// <summary>
    /// Registered before a test calls Init, because that is when the bridge looks the class up.
    /// </summary>
    public TTAndroidNativeAdsTests() => _plugin = RecordingJavaClass.Register("com.kestrel.ads.toutiao.SdkWrapper");

    /// <summary>
    /// Null and the empty string both count as an unconfigured slot and send no size. When both
    /// slots are set, the interstitial size goes before the banner size.
    /// </summary>
    public static TheoryData<string?, string?, string[]> SlotSets => new()
    {
        { "int-1", "ban-1", [INIT_CALL, "SetInterstitialSize(350f, 350f)", "SetBannerPreferSize(350f, 80f)"] },
        { "int-1", "", [INIT_CALL, "SetInterstitialSize(350f, 350f)"] },
        { "int-1", null, [INIT_CALL, "SetInterstitialSize(350f, 350f)"] },
        { "", "ban-1", [INIT_CALL, "SetBannerPreferSize(350f, 80f)"] },
        { null, "ban-1", [INIT_CALL, "SetBannerPreferSize(350f, 80f)"] },
        { "", null, [INIT_CALL] },
    };

    [Theory]
    [MemberData(nameof(SlotSets))]
    public void Init_makes_one_plug_in_object_and_sends_Init_then_the_fixed_sizes_of_the_configured_slots(string? interstitialId, string? bannerId, string[] expected)
    {
        var bridge = new TTAndroidNativeAds();

        bridge.Init(Slots(interstitialId, bannerId));

        Assert.Equal(expected, _plugin.Calls.Select(c => c.ToString()));
        // Assert.Single returns the argument list of the one construction, and Assert.Empty then
        // requires that list to be empty.
        Assert.Empty(Assert.Single(_plugin.Constructions));
        // The proxy handed over is the bridge's own, and it is the one the plug-in reports to.
        Assert.Same(bridge.Callbacks, _plugin.Calls[0].Args[4]);
        Assert.All(_plugin.Calls, c => Assert.Equal(MainThreadId, c.ThreadId));
        Assert.Equal("TouTiao", bridge.GetProviderName());
        // The dispatcher's root object is a side effect of Init; the test for refused providers
        // checks that it is absent.
        Assert.NotNull(World.FindRoot("KestrelMainThreadDispatcher"));
    }

    public static TheoryData<ScreenOrientation, bool> Orientations => new()
    {
        { ScreenOrientation.Portrait, true },
        { ScreenOrientation.PortraitUpsideDown, false },
        { ScreenOrientation.LandscapeLeft, false },
        { ScreenOrientation.LandscapeRight, false },
        { ScreenOrientation.AutoRotation, false },
        { ScreenOrientation.Unknown, false },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Only_upright_portrait_at_start_up_sends_the_portrait_flag(ScreenOrientation orientation, bool portrait)
    {
        // Set before Init, since the flag is sent once as part of that call.
        Device.Orientation = orientation;

        new TTAndroidNativeAds().Init(Slots());

        Assert.Equal(portrait, _plugin.Calls[0].Args[3]);
    }

    [Theory]
    [InlineData(null, "Match3", "Init(null, \"Match3\", false, true, proxy com.kestrel.ads.EngineCallbacks)")]
    [InlineData("", "消除大作战", "Init(\"\", \"消除大作战\", false, true, proxy com.kestrel.ads.EngineCallbacks)")]
    public void Init_passes_the_app_id_and_the_product_name_unchanged(string? appId, string productName, string expected)
    {
        Device.ProductName = productName;
        // Empty interstitial and banner ids suppress the two size calls, so the Init call is the
        // only one expected.
        AdSlots slots = Slots("", "");
        slots.AdsAppId = appId;

        new TTAndroidNativeAds().Init(slots);

        Assert.Equal([expected], _plugin.Calls.Select(c => c.ToString()));
    }

    [Theory]
    [InlineData(ProviderType.None)]
    [InlineData(ProviderType.GuangDianTong)]
    [InlineData(ProviderType.HuoXingRen)]
    [InlineData(ProviderType.AdTiming)]
    [InlineData(ProviderType.A233)]
    public void Init_refuses_every_provider_but_TouTiao_before_creating_anything(ProviderType provider)
    {
        var bridge = new TTAndroidNativeAds();
        AdSlots slots = Slots();
        slots.Provider = provider;

        // The provider is checked before Init changes anything: no plug-in object, callbacks,
        // provider name or dispatcher may exist after the refusal.
        var error = Assert.Throws<KestrelConfigurationException>(() => bridge.Init(slots));

        Assert.Equal("The provider type of AdSlots is not matched! Expecting TouTiao.", error.Message);
        Assert.Empty(_plugin.Constructions);
        Assert.Empty(_plugin.Calls);
        Assert.Null(bridge.Callbacks);
        Assert.Null(bridge.GetProviderName());
        Assert.Null(World.FindRoot("KestrelMainThreadDispatcher"));
    }

    /// <summary>
    /// Pairs the expected plug-in call with the bridge operation that causes it. Names can differ
    /// between the two sides: SetBannerSize arrives as SetBannerPreferSize. Positions cross as
    /// integers, 0 for Bottom and 1 for Top.
    /// </summary>
    public static TheoryData<string, Action<TTAndroidNativeAds>> Operations => new()
    {
        { "LoadRewardedVideoAd(\"rv-1\")", b => b.LoadRewardedVideoAd("rv-1") },
        { "LoadRewardedVideoAd(null)", b => b.LoadRewardedVideoAd(null) },
        { "ShowRewardedVideoAd(\"rv-2\")", b => b.ShowRewardedVideoAd("rv-2") },
        { "LoadInterstitialAd(\"int-1\")", b => b.LoadInterstitialAd("int-1") },
        { "ShowInterstitialAd()", b => b.ShowInterstitialAd() },
        { "LoadFullscreenVideoAd(\"fs-1\")", b => b.LoadFullscreenVideoAd("fs-1") },
        { "ShowFullscreenVideoAd()", b => b.ShowFullscreenVideoAd() },
        { "DisplayBannerAd(\"ban-1\", 0)", b => b.DisplayBannerAd("ban-1", BannerAdPosition.Bottom) },
        { "DisplayBannerAd(\"ban-1\", 1)", b => b.DisplayBannerAd("ban-1", BannerAdPosition.Top) },
        { "RemoveBannerAd()", b => b.RemoveBannerAd() },
        { "ShowSplashAd(\"sp-1\")", b => b.ShowSplashAd("sp-1") },
        { "SetUserId(\"user-7\")", b => b.SetUserId("user-7") },
        { "SetUserId(null)", b => b.SetUserId(null) },
        { "SetOrientationVertical(true)", b => b.SetOrientationVertical(true) },
        { "SetOrientationVertical(false)", b => b.SetOrientationVertical(false) },
        { "SetInterstitialSize(1.5f, 2f)", b => b.SetInterstitialSize(1.5f, 2f) },
        { "SetBannerPreferSize(320f, 50f)", b => b.SetBannerSize(320f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_exactly_its_one_plug_in_call(string expected, Action<TTAndroidNativeAds> operation)
    {
        var bridge = new TTAndroidNativeAds();
        bridge.Init(Slots());
        // Drops the three calls Init makes for the default slots, so that only the operation's own
        // call is left to compare.
        _plugin.ClearCalls();

        operation(bridge);

        Assert.Equal([expected], _plugin.Calls.Select(c => c.ToString()));
        // The constructions survive ClearCalls, so a count of one shows that the operation reused
        // the object made by Init.
        Assert.Single(_plugin.Constructions);
    }

    [Fact]
    public void The_provider_answers_without_calling_the_plug_in()
    {
        var bridge = new TTAndroidNativeAds();

        Assert.True(bridge.ShouldEnableAutoLoad());
        // The name is null until Init succeeds, whereas auto-load is reported as enabled from the
        // start.
        Assert.Null(bridge.GetProviderName());
        bridge.Init(Slots());
        _plugin.ClearCalls();

        Assert.True(bridge.ShouldEnableAutoLoad());
        Assert.Equal("TouTiao", bridge.GetProviderName());
        Assert.Empty(_plugin.Calls);
    }

    [Fact]
    public void Errors_raised_on_the_Java_side_reach_the_caller_unchanged()
    {
        var bridge = new TTAndroidNativeAds();
        bridge.Init(Slots());
        var thrown = new JavaException("java.lang.RuntimeException: the SDK broke");
        // Hooked up after Init and limited to one method, so the rewarded load further down still
        // goes through.
        _plugin.OnCall = call =>
        {
            if (call.Method == "LoadInterstitialAd")
            {
                throw thrown;
            }
        };

        // Assert.Same demands the very exception object, so wrapping or rethrowing a copy would
        // fail here.
        Assert.Same(thrown, Assert.Throws<JavaException>(() => bridge.LoadInterstitialAd("int-1")));
        bridge.LoadRewardedVideoAd("rv-1");
        // The last recorded call proves that the bridge stays usable after a Java error.
        Assert.Equal("LoadRewardedVideoAd(\"rv-1\")", _plugin.Calls[^1].ToString());
    }

    [Fact]
    public void Init_without_the_plug_in_class_fails_with_the_bridges_class_not_found_error()
    {
        // Undoes the registration made in the constructor, leaving Init with no class to find.
        JavaClassRegistry.Unregister("com.kestrel.ads.toutiao.SdkWrapper");
        var bridge = new TTAndroidNativeAds();

        var error = Assert.Throws<JavaException>(() => bridge.Init(Slots()));

        Assert.Equal("java.lang.ClassNotFoundException: com.kestrel.ads.toutiao.SdkWrapper", error.Message);
    }

    [Fact]
    public void Operations_before_Init_fail_clearly_instead_of_with_a_null_reference()
    {
        var bridge = new TTAndroidNativeAds();

        // Assert.Throws accepts only the exact type, so a NullReferenceException would fail the
        // test.
        var error = Assert.Throws<InvalidOperationException>(() => bridge.LoadRewardedVideoAd("rv-1"));

        Assert.Contains("Init", error.Message);
        Assert.Empty(_plugin.Constructions);
    }

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy freely. The defaults apply
    /// only to omitted arguments; an explicit null stays null and means an unconfigured slot.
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
