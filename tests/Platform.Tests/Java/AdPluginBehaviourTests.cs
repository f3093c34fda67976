/*
 * Defines the behaviour shared by ad plug-ins; subclasses supply the plug-in object, its
 * registration and its log prefix. A test makes a plug-in with NewPlugin, sends it method names
 * and arguments through Call, and plays the user through the presenter's recorded shows. The
 * plug-in answers through the callbacks object given to Init, from another thread. Tests must
 * therefore wait with WaitForReports or Flush before they read the reports, whereas the presenter
 * can be read as soon as Call returns.
 */
using System.Diagnostics;
using Platform.Java;
using Platform.Java.Simulated;
using Platform.Logging;

namespace Platform.Tests.Java;

/// <summary>
/// What the plug-in does with the bridge's calls, for each plug-in behind its class name: the
/// C# simulation and the Java one in a real VM must behave alike.
/// </summary>
public abstract class AdPluginBehaviourTests : EngineFixture
{
    private static readonly TimeSpan s_delay = TimeSpan.FromMilliseconds(40);

    /// <summary>
    /// Handed to the plug-in and kept by the test, which reads from it what is on screen and ends
    /// shown ads by hand.
    /// </summary>
    private readonly HeadlessAdPresenter _presenter = new();
    private readonly RecordingCallbacks _callbacks = new();

    /// <summary>
    /// The registry of Java classes is shared between tests, so a class registered by an earlier
    /// one is cleared here before RegisterClass is used.
    /// </summary>
    protected AdPluginBehaviourTests() => JavaClassRegistry.ResetForTests();

    protected HeadlessAdPresenter Presenter => _presenter;

    /// <summary>How the plug-in's own log lines start.</summary>
    protected abstract string LogPrefix { get; }

    /// <summary>A plug-in object showing through <paramref name="presenter"/>, before its "Init".</summary>
    protected abstract IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options);

    /// <summary>Makes the plug-in's class name known to <see cref="JavaObject"/>, as the game does.</summary>
    protected abstract ISimulatedAdPresenter RegisterClass(SimulatedAdPluginOptions options);

    /// <summary>
    /// Method, requested id, failure chance and expected report. Only the chances 0 and 1 are used,
    /// so no outcome is left to luck. The row with a null id requires null to be passed back as it
    /// is, not turned into an empty text.
    /// </summary>
    public static TheoryData<string, string?, double, string> Loads => new()
    {
        { "LoadRewardedVideoAd", "rv-1", 0, "OnPluginRewardedVideoLoaded(\"rv-1\")" },
        { "LoadRewardedVideoAd", null, 0, "OnPluginRewardedVideoLoaded(null)" },
        { "LoadRewardedVideoAd", "rv-1", 1, "OnPluginRewardedVideoFailedToLoad(\"rv-1\", \"Simulated load failure\")" },
        { "LoadInterstitialAd", "int-1", 0, "OnPluginInterstitialLoaded(\"int-1\")" },
        { "LoadInterstitialAd", "int-1", 1, "OnPluginInterstitialFailed(\"int-1\", \"Simulated load failure\")" },
        { "LoadFullscreenVideoAd", "fs-1", 0, "OnPluginFullscreenVideoLoaded(\"fs-1\")" },
        { "LoadFullscreenVideoAd", "fs-1", 1, "OnPluginFullscreenVideoFailedToLoad(\"fs-1\", \"Simulated load failure\")" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_is_answered_after_the_delay_on_a_worker_thread_with_the_requested_id(string method, string? adId, double failureChance, string expected)
    {
        IJavaClassInstance plugin = NewPlugin(new SimulatedAdPluginOptions { LoadDelay = s_delay, LoadFailureChance = failureChance });
        // Started before the call, so the measured time cannot come out shorter than the plug-in's
        // own delay merely because the test began counting late.
        var clock = Stopwatch.StartNew();

        plugin.Call(method, [adId]);

        WaitForReports(1);
        TimeSpan answeredAfter = clock.Elapsed;
        JavaCall report = Assert.Single(_callbacks.Calls);
        Assert.Equal(expected, report.ToString());
        Assert.NotEqual(Environment.CurrentManagedThreadId, report.ThreadId);
        // Timers may round a little; the answer must still come after (about) the whole delay.
        Assert.True(answeredAfter >= s_delay - TimeSpan.FromMilliseconds(5), $"answered after {answeredAfter.TotalMilliseconds} ms");
    }

    [Fact]
    public void Several_rewarded_videos_stay_loaded_at_once_and_each_show_takes_the_one_it_names()
    {
        IJavaClassInstance plugin = NewPlugin();
        plugin.Call("LoadRewardedVideoAd", ["rv-a"]);
        plugin.Call("LoadRewardedVideoAd", ["rv-b"]);
        // Both answers must be in before the first show, because a show does not wait for a load
        // still under way.
        WaitForReports(2);

        // Shown in the opposite order of loading, which tells apart lookup by id from simply
        // taking the oldest or the newest ad.
        plugin.Call("ShowRewardedVideoAd", ["rv-b"]);
        plugin.Call("ShowRewardedVideoAd", ["rv-a"]);
        plugin.Call("ShowRewardedVideoAd", ["rv-b"]);
        Flush(plugin);

        Assert.Equal(["rv-b", "rv-a"], _presenter.Shows.Select(s => s.AdId));
        Assert.All(_presenter.Shows, s => Assert.Equal(SimulatedAdKind.RewardedVideo, s.Kind));
        // The third show asks for an ad that was already used up.
        Assert.Contains("OnPluginRewardedVideoFailedToPlay(\"rv-b\", \"No rewarded video ad is loaded for rv-b\")", _callbacks.Texts);
    }

    /// <summary>
    /// Kind of ad, what happens to it, and the reports expected after the show. A reward counts
    /// once and only before the end, and the first close or fail is final: "reward reward close
    /// close fail" yields one reward and one close. Interstitials also report being shown and
    /// ignore rewards; splash reports carry no id.
    /// </summary>
    public static TheoryData<string, string, string[]> Outcomes => new()
    {
        { "rewarded", "reward close", ["OnPluginRewardedVideoDidGetReward(\"rv\")", "OnPluginRewardedVideoClosed(\"rv\")"] },
        { "rewarded", "close", ["OnPluginRewardedVideoClosed(\"rv\")"] },
        { "rewarded", "fail", ["OnPluginRewardedVideoFailedToPlay(\"rv\", \"boom\")"] },
        { "rewarded", "reward reward close close fail", ["OnPluginRewardedVideoDidGetReward(\"rv\")", "OnPluginRewardedVideoClosed(\"rv\")"] },
        { "rewarded", "close reward", ["OnPluginRewardedVideoClosed(\"rv\")"] },
        { "interstitial", "close", ["OnPluginInterstitialShown(\"int\")", "OnPluginInterstitialClosed(\"int\")"] },
        { "interstitial", "reward close", ["OnPluginInterstitialShown(\"int\")", "OnPluginInterstitialClosed(\"int\")"] },
        { "interstitial", "fail close", ["OnPluginInterstitialShown(\"int\")", "OnPluginInterstitialFailed(\"int\", \"boom\")"] },
        { "fullscreen", "close", ["OnPluginFullscreenVideoClosed(\"fs\")"] },
        { "fullscreen", "fail", ["OnPluginFullscreenVideoFailedToPlay(\"fs\", \"boom\")"] },
        { "splash", "close", ["OnPluginSplashCompleted()"] },
        { "splash", "fail", ["OnPluginSplashFailed(\"boom\")"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_shown_ad_reports_what_the_presenter_says_happened_once_in_order(string kind, string steps, string[] expected)
    {
        IJavaClassInstance plugin = NewPlugin();
        (string load, string show, string? adId, SimulatedAdKind shownKind) = kind switch
        {
            "rewarded" => ("LoadRewardedVideoAd", "ShowRewardedVideoAd", "rv", SimulatedAdKind.RewardedVideo),
            "interstitial" => ("LoadInterstitialAd", "ShowInterstitialAd", "int", SimulatedAdKind.Interstitial),
            "fullscreen" => ("LoadFullscreenVideoAd", "ShowFullscreenVideoAd", "fs", SimulatedAdKind.FullscreenVideo),
            _ => ("", "ShowSplashAd", "sp", SimulatedAdKind.Splash),
        };
        // A splash ad is shown without being loaded first, so its row has no load method and
        // nothing to wait for.
        if (load != "")
        {
            plugin.Call(load, [adId]);
            WaitForReports(1);
        }

        // Counts the load's own report, 1 for the loaded kinds and 0 for a splash, so that it can
        // be skipped below.
        int before = _callbacks.Calls.Count;
        // Rewarded videos and splashes name their ad, while the other two shows take no argument;
        // an extra one would fail as a missing method.
        plugin.Call(show, show is "ShowRewardedVideoAd" or "ShowSplashAd" ? [adId] : []);
        SimulatedAdShow shown = Assert.Single(_presenter.Shows);
        Assert.Equal(shownKind, shown.Kind);
        Assert.Equal(adId, shown.AdId);
        foreach (string step in steps.Split(' '))
        {
            // The results are dropped because some rows deliberately repeat a step or go on after
            // the end; the test judges by the reports that come out.
            _ = step switch
            {
                "reward" => shown.Reward(),
                "close" => shown.Close(),
                _ => shown.Fail("boom"),
            };
        }

        Flush(plugin);
        // Skips the load's report at the front and the flush's banner at the back. For "rewarded"
        // with "reward close" the texts are loaded, reward, closed and flush, which leaves the
        // middle two.
        Assert.Equal(expected, _callbacks.Texts.Skip(before).SkipLast(1));
        Assert.True(shown.IsFinished);
        Assert.Null(_presenter.Current);
    }

    /// <summary>
    /// A rewarded show passes its id itself. The other two shows have no argument, so the id in
    /// their failure report can only come from the preceding load.
    /// </summary>
    public static TheoryData<string, string> ShowsWithoutAd => new()
    {
        { "ShowRewardedVideoAd", "OnPluginRewardedVideoFailedToPlay(\"rv\", \"No rewarded video ad is loaded for rv\")" },
        { "ShowInterstitialAd", "OnPluginInterstitialFailed(\"int\", \"No interstitial ad is loaded\")" },
        { "ShowFullscreenVideoAd", "OnPluginFullscreenVideoFailedToPlay(\"fs\", \"No fullscreen video ad is loaded\")" },
    };

    [Theory]
    [MemberData(nameof(ShowsWithoutAd))]
    public void A_show_with_nothing_loaded_reports_a_failure_with_the_last_requested_id_and_puts_nothing_on_screen(string show, string expected)
    {
        // The load fails, so the id is known but no ad is ready.
        IJavaClassInstance plugin = NewPlugin(new SimulatedAdPluginOptions { LoadDelay = s_delay, LoadFailureChance = 1 });
        (string load, string adId) = show switch
        {
            "ShowRewardedVideoAd" => ("LoadRewardedVideoAd", "rv"),
            "ShowInterstitialAd" => ("LoadInterstitialAd", "int"),
            _ => ("LoadFullscreenVideoAd", "fs"),
        };
        plugin.Call(load, [adId]);
        WaitForReports(1);

        plugin.Call(show, show == "ShowRewardedVideoAd" ? [adId] : []);
        Flush(plugin);

        // Index 0 holds the report of the failed load, index 1 that of the show.
        Assert.Equal(expected, _callbacks.Texts.ElementAt(1));
        Assert.Empty(_presenter.Shows);
    }

    [Theory]
    [InlineData("LoadInterstitialAd", "ShowInterstitialAd", "OnPluginInterstitialFailed(\"int\", \"No interstitial ad is loaded\")")]
    [InlineData("LoadFullscreenVideoAd", "ShowFullscreenVideoAd", "OnPluginFullscreenVideoFailedToPlay(\"fs\", \"No fullscreen video ad is loaded\")")]
    public void A_loaded_ad_is_shown_once(string load, string show, string expectedSecond)
    {
        IJavaClassInstance plugin = NewPlugin();
        plugin.Call(load, [load == "LoadInterstitialAd" ? "int" : "fs"]);
        WaitForReports(1);

        plugin.Call(show, []);
        // The first show takes the ad even though nobody closes it, so the second finds nothing
        // loaded and is reported as a failure instead of reaching the presenter.
        plugin.Call(show, []);
        Flush(plugin);

        Assert.Single(_presenter.Shows);
        Assert.Contains(expectedSecond, _callbacks.Texts);
    }

    [Fact]
    public void The_banner_is_put_on_screen_where_asked_reported_shown_and_removed_without_a_report()
    {
        IJavaClassInstance plugin = NewPlugin();

        plugin.Call("DisplayBannerAd", ["ban-1", 1]);
        // Read without waiting: the banner is on the presenter by the time Call returns, and only
        // its report comes later.
        Assert.Equal(1, _presenter.BannerPosition);
        Assert.Equal("ban-1", _presenter.BannerAdId);
        plugin.Call("RemoveBannerAd", []);
        Assert.Null(_presenter.BannerPosition);
        plugin.Call("DisplayBannerAd", ["ban-2", 0]);
        // Waiting for the second banner is enough to catch an unwanted report of the removal:
        // reports keep their order, so it would stand between the two.
        WaitForReports(2);

        Assert.Equal(0, _presenter.BannerPosition);
        Assert.Equal(["OnPluginBannerShown(\"ban-1\")", "OnPluginBannerShown(\"ban-2\")"], _callbacks.Texts);
    }

    [Fact]
    public void Reports_leave_in_the_order_they_were_made_and_never_on_the_callers_thread()
    {
        IJavaClassInstance plugin = NewPlugin();
        // Each report carries its own number, so among 200 of them a single swapped pair makes the
        // comparison fail.
        string[] ids = [.. Enumerable.Range(0, 200).Select(i => "ban-" + i)];

        foreach (string id in ids)
        {
            plugin.Call("DisplayBannerAd", [id, 0]);
        }

        WaitForReports(ids.Length);
        Assert.Equal(ids.Select(id => $"OnPluginBannerShown(\"{id}\")"), _callbacks.Texts);
        Assert.DoesNotContain(_callbacks.Calls, c => c.ThreadId == Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Arguments have to fit a method in number and exact type, with no conversion: an int is not
    /// taken for a float, nor a float for an int, nor the text "false" for a bool, and null does
    /// not fit an int. Other rows leave out an argument, add one, hand over a proxy for a different
    /// interface or use an unknown name.
    /// </summary>
    public static TheoryData<string, object?[]> WrongSignatures => new()
    {
        { "Init", ["app", "Match3", false, true] },
        { "Init", ["app", "Match3", "false", true, new RecordingCallbacks()] },
        { "Init", ["app", "Match3", false, true, new ForeignProxy()] },
        { "SetInterstitialSize", [350, 350] },
        { "SetBannerPreferSize", [350f] },
        { "SetOrientationVertical", [1] },
        { "LoadRewardedVideoAd", [] },
        { "LoadRewardedVideoAd", [7] },
        { "ShowInterstitialAd", ["int"] },
        { "DisplayBannerAd", ["ban", 1f] },
        { "DisplayBannerAd", ["ban", null] },
        { "RemoveBannerAd", [false] },
        { "ShowBanner", ["ban"] },
    };

    [Theory]
    [MemberData(nameof(WrongSignatures))]
    public void A_call_that_matches_no_plug_in_method_fails_as_a_missing_java_method(string method, object?[] args)
    {
        // Already initialised, so the exception cannot be the one for calls made before Init.
        IJavaClassInstance plugin = NewPlugin();

        JavaException error = Assert.Throws<JavaException>(() => plugin.Call(method, args));

        Assert.StartsWith("java.lang.NoSuchMethodError: com.kestrel.ads.toutiao.SdkWrapper." + method, error.Message);
        Assert.Empty(_presenter.Shows);
    }

    /// <summary>
    /// Requests for ads need Init and fail directly in the call, since no callbacks object is there
    /// yet to report to. The two setters called first must go through without it.
    /// </summary>
    [Theory]
    [InlineData("LoadRewardedVideoAd", "rv")]
    [InlineData("ShowSplashAd", "sp")]
    [InlineData("DisplayBannerAd", "ban")]
    public void Ad_requests_before_Init_fail_on_the_callers_thread(string method, string adId)
    {
        IJavaClassInstance plugin = NewUninitialisedPlugin(_presenter, new SimulatedAdPluginOptions());
        plugin.Call("SetUserId", [null]);
        plugin.Call("SetInterstitialSize", [350f, 350f]);

        // The banner call needs its position argument, or it would fail for its signature instead
        // of the missing Init.
        JavaException error = Assert.Throws<JavaException>(() => plugin.Call(method, method == "DisplayBannerAd" ? [adId, 0] : [adId]));

        Assert.Contains("before Init", error.Message);
        Assert.Empty(_presenter.Shows);
        Assert.Null(_presenter.BannerPosition);
    }

    [Fact]
    public void Registered_plug_in_objects_are_made_by_class_name_without_arguments_and_share_the_presenter()
    {
        ISimulatedAdPresenter presenter = RegisterClass(new SimulatedAdPluginOptions { LoadDelay = TimeSpan.Zero });
        // This presenter comes from RegisterClass and is not the _presenter field, so the shows
        // have to be read from it.
        var headless = Assert.IsType<HeadlessAdPresenter>(presenter);

        // The class has only a constructor without arguments; everything else is passed through
        // Init.
        Assert.Throws<JavaException>(() => new JavaObject(SimulatedAdPlugin.CLASS_NAME, "extra"));
        var first = new JavaObject(SimulatedAdPlugin.CLASS_NAME);
        var second = new JavaObject(SimulatedAdPlugin.CLASS_NAME);
        first.Call("Init", "app", "Match3", false, true, _callbacks);
        second.Call("Init", "app", "Match3", false, true, _callbacks);
        first.Call("ShowSplashAd", "sp-1");
        second.Call("ShowSplashAd", "sp-2");

        // Two separate plug-in objects, yet both shows land in the one presenter, in the order of
        // the calls.
        Assert.Equal(["sp-1", "sp-2"], headless.Shows.Select(s => s.AdId));
    }

    [Fact]
    public void A_report_the_receiver_throws_on_is_logged_and_later_reports_still_arrive()
    {
        IJavaClassInstance plugin = NewPlugin();
        // Makes the receiver throw when this one report arrives.
        _callbacks.Failing = "OnPluginRewardedVideoLoaded";

        plugin.Call("LoadRewardedVideoAd", ["rv"]);
        // The report that threw is not among the recorded calls, so WaitForReports could not see
        // it; the error line is the sign that it was delivered. For the same reason the wait below
        // asks for 1 report, not 2.
        Eventually.Until(() => Errors.Any(), () => "no error line");
        plugin.Call("DisplayBannerAd", ["ban", 0]);
        WaitForReports(1);

        Assert.Equal(["OnPluginBannerShown(\"ban\")"], _callbacks.Texts);
        LogEntryAssert.Single(Log.Entries.Where(e => e.Level == LogLevel.Error), LogPrefix + "OnPluginRewardedVideoLoaded could not be reported", "receiver broke");
    }

    /// <summary>
    /// Unless told otherwise, loads take 5 ms and do not fail, which keeps tests short and their
    /// outcome fixed. Init is already done on return, and its reports go to _callbacks.
    /// </summary>
    private IJavaClassInstance NewPlugin(SimulatedAdPluginOptions? options = null)
    {
        IJavaClassInstance plugin = NewUninitialisedPlugin(_presenter, options ?? new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(5), LoadFailureChance = 0 });
        plugin.Call("Init", ["app", "Match3", false, true, _callbacks]);
        return plugin;
    }

    /// <summary>
    /// Returns once at least this many reports are in, counted from the start of the test and not
    /// from this call. A surplus does not fail here, so a test that cares has to compare the
    /// reports themselves.
    /// </summary>
    private void WaitForReports(int count) =>
        Eventually.Until(() => _callbacks.Calls.Count >= count, () => $"{count} report(s), got: {string.Join("; ", _callbacks.Texts)}");

    /// <summary>Reports leave in order, so once a banner report made now has arrived, every earlier one has too.</summary>
    private void Flush(IJavaClassInstance plugin)
    {
        // Clears the banner before and again after the marker, so a caller finds none on the
        // presenter afterwards.
        _presenter.HideBanner();
        plugin.Call("DisplayBannerAd", ["flush", 0]);
        // Waits until the marker is the last text, so use it once per test: a second call could be
        // satisfied by the marker of the first. The marker stays in the list, and callers
        // comparing all reports have to drop it.
        Eventually.Until(() => _callbacks.Texts.LastOrDefault() == "OnPluginBannerShown(\"flush\")", () => string.Join("; ", _callbacks.Texts));
        _presenter.HideBanner();
    }

    /// <summary>
    /// A genuine JavaProxy, but for another interface name; it shows that Init looks at the
    /// interface and not just at the C# base type.
    /// </summary>
    private sealed class ForeignProxy() : JavaProxy("com.example.OtherCallbacks");
}
