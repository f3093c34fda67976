/*
 * Runs DummyNativeAds under a parsed AdScenario, whose steps decide how loads and shows of a kind
 * are answered. UseScenario installs the script first; later calls of that kind take its steps in
 * order, and once they are used up the usual behaviour returns. Loads are timed in frames, while
 * scripted shows must answer by event alone, without building the popup.
 */
using KestrelSdk.Providers;
using Platform.AdScenarios;
using Platform.Engine;

namespace KestrelSdk.Tests.Providers;

public sealed class DummyNativeAdsScriptTests : DummyAdsFixture
{
    /// <summary>
    /// Draws of 0 make unscripted loads succeed, so a failure seen in these tests can come only
    /// from the script. Four draws are enough for the three loads of the longest test.
    /// </summary>
    public DummyNativeAdsScriptTests() => EngineRandom.Source = new ScriptedRandom(0, 0, 0, 0);

    /// <summary>
    /// A repeat count covers that many loads: "fail-load 2" fails the first two and leaves the
    /// third to the usual path. A never-load step uses up its load without a report, so those rows
    /// list two entries instead of three. The last row shows that a rewarded script leaves
    /// fullscreen loads alone.
    /// </summary>
    public static TheoryData<string, string, string[]> Loads => new()
    {
        // Frames of 0.1 s: "@n" is the frame, counted from its own load call, in which a load was answered.
        { "rewarded: fail-load 2 \"no fill\"", "rewarded", ["@10 RewardedVideoFailedToLoad(rv-0, no fill)", "@10 RewardedVideoFailedToLoad(rv-0, no fill)", "@10 RewardedVideoLoaded(rv-0)"] },
        { "rewarded: load-after 2.5, load-after 0", "rewarded", ["@25 RewardedVideoLoaded(rv-0)", "@1 RewardedVideoLoaded(rv-0)", "@10 RewardedVideoLoaded(rv-0)"] },
        { "interstitial: fail-load, never-load", "interstitial", ["@10 InterstitialFailed(inter-1, Scripted load failure)", "@10 InterstitialLoaded(inter-1)"] },
        { "fullscreen: never-load, load", "fullscreen", ["@10 FullscreenVideoLoaded(full-1)", "@10 FullscreenVideoLoaded(full-1)"] },
        { "rewarded: never-load", "fullscreen", ["@10 FullscreenVideoLoaded(full-1)", "@10 FullscreenVideoLoaded(full-1)", "@10 FullscreenVideoLoaded(full-1)"] },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Scripted_loads_report_as_written_in_game_time_and_unscripted_ones_as_usual(string script, string kind, string[] expected)
    {
        Ads.UseScenario(AdScenario.Parse(script));
        var seen = new List<string>();

        // Each load is asked for once the one before it has been answered or has had 5 s.
        for (int load = 0; load < 3; load++)
        {
            int before = Events.Count;
            int frame = 0;
            Load(kind);
            // The limit of 50 frames is twice the longest scripted wait, 2.5 s or 25 frames, so
            // only a never-load step reaches it.
            while (Events.Count == before && frame < 50)
            {
                Step();
                frame++;
            }

            if (Events.Count > before)
            {
                seen.Add("@" + frame + " " + Events[^1]);
            }
        }

        Assert.Equal(expected, seen);
    }

    public static TheoryData<string, string[]> Shows => new()
    {
        { "rewarded: reward-before-close 1", ["RewardedVideoGotReward(rv-1)", "RewardedVideoClosed(rv-1)"] },
        { "rewarded: reward-after-close", ["RewardedVideoClosed(rv-1)", "RewardedVideoGotReward(rv-1)"] },
        { "rewarded: close", ["RewardedVideoClosed(rv-1)"] },
        { "rewarded: fail-play \"codec\"", ["RewardedVideoFailedToPlay(rv-1, codec)"] },
        { "interstitial: close", ["InterstitialShown(inter-1)", "InterstitialClosed(inter-1)"] },
        { "interstitial: fail-play", ["InterstitialShown(inter-1)", "InterstitialFailed(inter-1, Scripted play failure)"] },
        { "fullscreen: close 0", ["FullscreenVideoClosed(full-1)"] },
        { "fullscreen: fail-play", ["FullscreenVideoFailedToPlay(full-1, Scripted play failure)"] },
        { "splash: close", ["SplashCompleted()"] },
        { "splash: fail-play \"gone\"", ["SplashFailed(gone)"] },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void A_scripted_show_answers_after_its_time_without_a_popup_and_only_once(string script, string[] expected)
    {
        Ads.UseScenario(AdScenario.Parse(script));
        AdScenarioStep step = Ads.Scenario!.Steps[0];
        // A delay of 1 s gives 10 frames and a missing delay gives 0. Rounding matters because the
        // division can land just below 10, which the cast alone would cut to 9.
        int frames = (int)Math.Round((step.Delay ?? TimeSpan.Zero).TotalSeconds / FRAME);

        // The text before the colon is the kind, so the script also selects the show call.
        Show(script[..script.IndexOf(':')]);
        // Only the interstitial's shown report comes inside the call, as it does without a script.
        int inCall = Events.Count;
        Assert.Equal(expected[0].StartsWith("InterstitialShown", StringComparison.Ordinal) ? 1 : 0, inCall);

        // A step without a time answers in the next frame.
        Step(Math.Max(frames, 1) - 1);
        Assert.Equal(inCall, Events.Count);
        Step();
        Assert.Equal(expected, Events);
        Step(20);
        Assert.Equal(expected, Events);
        // A null panel means the popup was not even built, rather than built and hidden.
        Assert.Null(Ads.PopupAdPanel);
    }

    [Fact]
    public void Shows_beyond_the_script_open_the_popup_as_usual()
    {
        // The single step answers the first show in the next frame; the second show finds no step
        // left and opens the popup.
        Ads.UseScenario(AdScenario.Parse("rewarded: close 0"));

        Ads.ShowRewardedVideoAd("rv-1");
        Step();
        Ads.ShowRewardedVideoAd("rv-1");

        Assert.Equal(["RewardedVideoClosed(rv-1)"], Events);
        Assert.True(Ads.IsPopupVisible);
        Ads.OnSuccessButtonPressed();
        Assert.Equal(["RewardedVideoClosed(rv-1)", "RewardedVideoGotReward(rv-1)"], Events);
    }

    [Fact]
    public void A_worker_step_is_followed_on_the_main_thread_and_the_log_says_so_once_per_step()
    {
        Ads.UseScenario(AdScenario.Parse("rewarded: fail-load 3 worker, close worker"));

        // The warnings appear when the script is installed, before a load or show. Positions count
        // from 1 and point at the start of the step: "fail-load" begins at character 11 and
        // "close" at 31. The step that covers three loads still warns once.
        Assert.Equal(
            [
                LOG_MARK + "Warning: [DummyNativeAds] The ad script's 'worker' at position 11 is for the simulated plug-in; this provider reports on the main thread.",
                LOG_MARK + "Warning: [DummyNativeAds] The ad script's 'worker' at position 31 is for the simulated plug-in; this provider reports on the main thread.",
            ],
            Timeline);
        Ads.LoadRewardedVideoAd("rv-0");
        Step(11);
        Assert.Contains("RewardedVideoFailedToLoad(rv-0, Scripted load failure)", Events);
    }

    private void Load(string kind)
    {
        switch (kind)
        {
            case "rewarded": Ads.LoadRewardedVideoAd("rv-0"); break;
            // The passed id does not matter here, since interstitial and fullscreen loads report
            // their configured slot ids.
            case "interstitial": Ads.LoadInterstitialAd("ignored"); break;
            default: Ads.LoadFullscreenVideoAd("ignored"); break;
        }
    }

    private void Show(string kind)
    {
        switch (kind)
        {
            case "rewarded": Ads.ShowRewardedVideoAd("rv-1"); break;
            case "interstitial": Ads.ShowInterstitialAd(); break;
            case "fullscreen": Ads.ShowFullscreenVideoAd(); break;
            default: Ads.ShowSplashAd("splash-1"); break;
        }
    }
}
