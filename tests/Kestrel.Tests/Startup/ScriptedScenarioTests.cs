/*
 * Runs scripted ad behaviour through the facade and expects the same outcome from both providers.
 * The constructor fixes the random source and ships the settings, then each test calls Start,
 * which parses the script, hands it to the chosen provider and initialises Kestrel. After that the
 * test steps the world until the slot is ready or a result arrives, and judges by callbacks and
 * log lines.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Engine;
using Platform.Java.Simulated;

namespace KestrelSdk.Tests.Startup;

/// <summary>
/// What the package does with ads that misbehave on purpose: the same ad script given to the
/// fake provider and to the simulated plug-in behind the bridge, played through the facade.
/// </summary>
public sealed class ScriptedScenarioTests : KestrelFixture
{
    private const string AD_ID = "945501201";

    private readonly HeadlessAdPresenter _presenter = new();

    public ScriptedScenarioTests()
    {
        // Unscripted fake loads always succeed, so only the script decides what fails.
        EngineRandom.Source = new AlwaysDraws(0);
        ShipSettings(new KestrelSettings
        {
            allowNoInternet = true,
            AndroidAdSlots = new AdSlots { Provider = ProviderType.TouTiao, AdsAppId = "5120342", RewardVideoAdIds = [AD_ID] },
            AndroidAnalytics = new AnalyticsConfig(),
        });
    }

    /// <summary>
    /// Each row gives the provider, its script and the expected reward result. A reward reported
    /// after the close still counts as true, so the completion cannot simply be decided at the
    /// moment of closing.
    /// </summary>
    public static TheoryData<string, string, bool> RewardedOutcomes => new()
    {
        { "dummy", "rewarded: reward-before-close", true },
        { "dummy", "rewarded: reward-after-close", true },
        { "dummy", "rewarded: close", false },
        { "dummy", "rewarded: fail-play \"codec\"", false },
        { "android", "rewarded: reward-before-close", true },
        { "android", "rewarded: reward-after-close", true },
        { "android", "rewarded: close 0", false },
        { "android", "rewarded: fail-play", false },
        { "android", "rewarded: reward-before-close worker", true },
        { "android", "rewarded: reward-after-close 0 worker", true },
    };

    [Theory]
    [MemberData(nameof(RewardedOutcomes))]
    public void A_rewarded_video_completes_once_on_the_main_thread_with_true_when_its_reward_was_reported_before_or_just_after_the_close(string provider, string script, bool expected)
    {
        Start(provider, script);
        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0));
        int mainThread = Environment.CurrentManagedThreadId;
        var results = new List<(bool Rewarded, int Thread)>();

        Kestrel.ShowRewardedVideoAd(0, rewarded => results.Add((rewarded, Environment.CurrentManagedThreadId)));
        StepUntil(() => results.Count > 0);
        // The slot loads its next ad after the show, whatever its outcome.
        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0));

        Assert.Equal([(expected, mainThread)], results);
        // Nothing may stay open after the show. The presenter is only registered for "android" and
        // the popup belongs to the fake provider, so each check matters for its own rows.
        Assert.Empty(_presenter.Shows);
        Assert.False(DummyNativeAds.GetInstance().IsPopupVisible);
    }

    [Theory]
    [InlineData("dummy")]
    [InlineData("android")]
    public void A_load_that_fails_with_a_given_text_is_retried_until_the_script_lets_it_through(string provider)
    {
        Start(provider, "rewarded: fail-load 2 \"no fill\"");

        StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0));

        // Two scripted failures and then a success make three load attempts, and each failure logs
        // its own line as well as the scripted text.
        Assert.Equal(2, InfoLines.Count(l => l == "[KestrelAds] Rewarded video for ad id " + AD_ID + " failed to load"));
        Assert.Equal(2, InfoLines.Count(l => l == "no fill"));
        Assert.Equal(3, InfoLines.Count(l => l == "[KestrelAds] Loading rewarded video for ad id " + AD_ID));
    }

    [Theory]
    [InlineData("dummy")]
    [InlineData("android")]
    public void A_load_never_answered_leaves_the_slot_waiting_without_a_retry_and_a_show_calls_back_false_at_once(string provider)
    {
        Start(provider, "rewarded: never-load");

        // Far past every load delay and retry wait.
        for (int i = 0; i < 300; i++)
        {
            // 300 steps of 0.05 add up to 15 seconds of world time, without waiting that long in
            // reality.
            World.Step(0.05f);
        }

        // The plug-in's delay runs on the real clock, which the loop above may outrun. A real
        // pause and one more step let a late report from its threads arrive before the checks.
        Thread.Sleep(100);
        World.Step(0.05f);
        Assert.False(Kestrel.IsRewardedVdieoAdAvailable(0));
        Assert.Single(InfoLines, l => l == "[KestrelAds] Loading rewarded video for ad id " + AD_ID);
        var results = new List<bool>();
        Kestrel.ShowRewardedVideoAd(0, results.Add);
        Assert.Equal([false], results);
    }

    private void Start(string provider, string script)
    {
        // The scenario must be in place before Kestrel.Init, because the first load starts from
        // there. A provider name other than "android" leads to the fake provider.
        AdScenario scenario = AdScenario.Parse(script);
        if (provider == "android")
        {
            AdProviderChoice.Kind = AdProviderKind.AndroidBridge;
            SimulatedAdPlugin.Register(_presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(20), LoadFailureChance = 0, Scenario = scenario });
        }
        else
        {
            AdProviderChoice.Scenario = scenario;
        }

        Kestrel.Init(null);
    }

    /// <summary>
    /// Ignores the requested range and returns the fixed draw, so that value has to suit its
    /// callers. Only the two-argument Next is replaced.
    /// </summary>
    private sealed class AlwaysDraws(int draw) : Random
    {
        public override int Next(int minValue, int maxValue) => draw;
    }
}
