/*
 * Runs ad scripts against a plug-in and checks the exact texts of the callbacks it makes, and
 * their order. A test gets its plug-in from NewPlugin, which parses the script into the options
 * and calls Init with the shared recorder. LoadFor and Show then make the calls for one kind of
 * ad, while WaitForReports and Flush hold the test until reports from other threads have arrived.
 * Derived classes supply the plug-in and the name of its worker thread, so the same cases run
 * against each implementation.
 */
using System.Diagnostics;
using Platform.AdScenarios;
using Platform.Java;
using Platform.Java.Simulated;

namespace Platform.Tests.Java;

/// <summary>The ad scripts of the plug-in, for each plug-in behind its class name: the C# simulation and the Java one.</summary>
public abstract class AdPluginScriptTests : EngineFixture
{
    /// <summary>
    /// The load delay of the plug-ins made here. It is far below the 300 ms of the scripted late
    /// load, which is why an unscripted load asked for after that one is still reported first.
    /// </summary>
    private static readonly TimeSpan s_delay = TimeSpan.FromMilliseconds(20);

    private readonly HeadlessAdPresenter _presenter = new();
    private readonly RecordingCallbacks _callbacks = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the registry is reset before any plug-in
    /// of that case exists.
    /// </summary>
    protected AdPluginScriptTests() => JavaClassRegistry.ResetForTests();

    /// <summary>The name of the threads that make the reports of a step marked "worker".</summary>
    protected abstract string WorkerThreadName { get; }

    /// <inheritdoc cref="AdPluginBehaviourTests.NewUninitialisedPlugin"/>
    protected abstract IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options);

    /// <summary>
    /// Each row holds a script, the load method to call and the reports of successive loads. The
    /// first script's "fail-load 2" uses up two loads, so the third is left to chance. The last row
    /// also scripts an interstitial step, which must not be spent on rewarded loads.
    /// </summary>
    public static TheoryData<string, string, string[]> ScriptedLoads => new()
    {
        {
            "rewarded: fail-load 2 \"no fill\"", "LoadRewardedVideoAd",
            ["OnPluginRewardedVideoFailedToLoad(\"id\", \"no fill\")", "OnPluginRewardedVideoFailedToLoad(\"id\", \"no fill\")", "OnPluginRewardedVideoLoaded(\"id\")"]
        },
        {
            "interstitial: fail-load", "LoadInterstitialAd",
            ["OnPluginInterstitialFailed(\"id\", \"Scripted load failure\")", "OnPluginInterstitialLoaded(\"id\")", "OnPluginInterstitialLoaded(\"id\")"]
        },
        {
            // The script's success overrides the options' certain failure; after it, chance rules again.
            "fullscreen: load, load-after 0", "LoadFullscreenVideoAd",
            ["OnPluginFullscreenVideoLoaded(\"id\")", "OnPluginFullscreenVideoLoaded(\"id\")", "OnPluginFullscreenVideoFailedToLoad(\"id\", \"Simulated load failure\")"]
        },
        {
            "rewarded: fail-load; interstitial: load", "LoadRewardedVideoAd",
            ["OnPluginRewardedVideoFailedToLoad(\"id\", \"Scripted load failure\")", "OnPluginRewardedVideoLoaded(\"id\")", "OnPluginRewardedVideoLoaded(\"id\")"]
        },
    };

    [Theory]
    [MemberData(nameof(ScriptedLoads))]
    public void Scripted_loads_are_answered_as_written_and_then_by_chance_again(string script, string load, string[] expected)
    {
        // Unscripted loads of the last row always fail, so a script step that fell through would show.
        double chance = script.StartsWith("fullscreen", StringComparison.Ordinal) ? 1 : 0;
        // With chance 1 an unscripted load fails, with 0 it succeeds. So the fullscreen row ends
        // in "Simulated load failure" after its two scripted successes, while the other rows end
        // in a Loaded report.
        IJavaClassInstance plugin = NewPlugin(script, chance);

        for (int i = 0; i < expected.Length; i++)
        {
            plugin.Call(load, ["id"]);
            // Waiting for report i + 1 before the next load keeps one load open at a time, so the
            // reports must come in the order of the script's steps.
            WaitForReports(i + 1);
        }

        Assert.Equal(expected, _callbacks.Texts);
    }

    [Fact]
    public void A_load_after_a_delay_is_answered_no_sooner_and_one_never_answered_reports_nothing()
    {
        // The steps are used in order: the load of "never" takes never-load and that of "late"
        // takes load-after 0.3. The interstitial has no step and succeeds by chance after the 20
        // ms delay.
        IJavaClassInstance plugin = NewPlugin("rewarded: never-load, load-after 0.3");
        var clock = Stopwatch.StartNew();

        plugin.Call("LoadRewardedVideoAd", ["never"]);
        plugin.Call("LoadRewardedVideoAd", ["late"]);
        plugin.Call("LoadInterstitialAd", ["int"]);

        // Three loads were asked for, but only two of them get an answer.
        WaitForReports(2);
        // The clock started before the load was asked for, so it cannot show less than the real
        // wait. The bound lies 5 ms under the scripted 300 ms, so a timer that fires slightly
        // early passes.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(295), $"answered after {clock.Elapsed.TotalMilliseconds} ms");
        Assert.Equal(["OnPluginInterstitialLoaded(\"int\")", "OnPluginRewardedVideoLoaded(\"late\")"], _callbacks.Texts);
        // Ten times the normal load delay gives a wrong answer to "never" time to be made; the
        // flush then brings in whatever is still queued.
        Thread.Sleep(200);
        Flush(plugin);
        Assert.DoesNotContain(_callbacks.Texts, t => t.Contains("never", StringComparison.Ordinal));
    }

    /// <summary>
    /// The expected texts start after the load's report. The ids must match those LoadFor and Show
    /// pass: "rv", "int" and "fs". An interstitial reports Shown first even when the play then
    /// fails, and splash reports carry no ad id.
    /// </summary>
    public static TheoryData<string, string[]> ScriptedShows => new()
    {
        { "rewarded: reward-before-close 0", ["OnPluginRewardedVideoDidGetReward(\"rv\")", "OnPluginRewardedVideoClosed(\"rv\")"] },
        { "rewarded: reward-after-close 0.05", ["OnPluginRewardedVideoClosed(\"rv\")", "OnPluginRewardedVideoDidGetReward(\"rv\")"] },
        { "rewarded: close", ["OnPluginRewardedVideoClosed(\"rv\")"] },
        { "rewarded: fail-play \"codec\"", ["OnPluginRewardedVideoFailedToPlay(\"rv\", \"codec\")"] },
        { "interstitial: close 0", ["OnPluginInterstitialShown(\"int\")", "OnPluginInterstitialClosed(\"int\")"] },
        { "interstitial: fail-play", ["OnPluginInterstitialShown(\"int\")", "OnPluginInterstitialFailed(\"int\", \"Scripted play failure\")"] },
        { "fullscreen: close", ["OnPluginFullscreenVideoClosed(\"fs\")"] },
        { "fullscreen: fail-play \"x\"", ["OnPluginFullscreenVideoFailedToPlay(\"fs\", \"x\")"] },
        { "splash: close 0", ["OnPluginSplashCompleted()"] },
        { "splash: fail-play \"no splash\"", ["OnPluginSplashFailed(\"no splash\")"] },
    };

    [Theory]
    [MemberData(nameof(ScriptedShows))]
    public void A_scripted_show_is_answered_by_the_script_in_its_order_without_the_presenter(string script, string[] expected)
    {
        IJavaClassInstance plugin = NewPlugin(script);
        // The text before the first colon picks the calls, so "splash: close 0" gives "splash". A
        // script in this table should therefore name a single kind.
        string kind = script[..script.IndexOf(':')];
        // This is 1 for the kinds that are loaded first and 0 for splash.
        int before = LoadFor(plugin, kind);

        Show(plugin, kind);
        WaitForReports(before + expected.Length);

        Flush(plugin);
        // Skip drops the load's report and SkipLast the banner report that Flush added. For
        // "rewarded: close" the texts are Loaded, Closed and BannerShown, which leaves Closed; an
        // extra report would show up here as well.
        Assert.Equal(expected, _callbacks.Texts.Skip(before).SkipLast(1));
        Assert.Empty(_presenter.Shows);
    }

    [Fact]
    public void A_scripted_show_still_needs_a_loaded_ad_and_the_next_show_goes_to_the_presenter()
    {
        IJavaClassInstance plugin = NewPlugin("rewarded: close 0");

        // A show without a loaded ad fails and must leave the "close 0" step unused, since the
        // next show is expected to be closed by it.
        plugin.Call("ShowRewardedVideoAd", ["rv"]);
        WaitForReports(1);
        Assert.Equal(["OnPluginRewardedVideoFailedToPlay(\"rv\", \"No rewarded video ad is loaded for rv\")"], _callbacks.Texts);

        LoadFor(plugin, "rewarded");
        Show(plugin, "rewarded");
        Flush(plugin);
        // The only step is spent by now, so this second show goes to the presenter and makes the
        // single entry in Shows.
        LoadFor(plugin, "rewarded");
        Show(plugin, "rewarded");
        Flush(plugin);

        Assert.Contains("OnPluginRewardedVideoClosed(\"rv\")", _callbacks.Texts);
        Assert.Single(_presenter.Shows);
    }

    [Theory]
    [InlineData("rewarded: reward-before-close 0 worker", true)]
    [InlineData("rewarded: reward-before-close 0", false)]
    public void A_step_marked_worker_reports_in_order_from_a_thread_of_its_own(string script, bool ownThread)
    {
        IJavaClassInstance plugin = NewPlugin(script);
        int before = LoadFor(plugin, "rewarded");

        Show(plugin, "rewarded");
        WaitForReports(before + 2);

        Assert.Equal(["OnPluginRewardedVideoDidGetReward(\"rv\")", "OnPluginRewardedVideoClosed(\"rv\")"], _callbacks.Texts.Skip(before));
        // Both rows use one comparison: the marked step must report on the thread of that name,
        // the unmarked one on some other thread.
        Assert.All(_callbacks.ThreadNames.Skip(before), name => Assert.Equal(ownThread, name == WorkerThreadName));
        // This covers the load's report too, as the calls are not skipped here.
        Assert.All(_callbacks.Calls, c => Assert.NotEqual(Environment.CurrentManagedThreadId, c.ThreadId));
    }

    private IJavaClassInstance NewPlugin(string script, double failureChance = 0)
    {
        var options = new SimulatedAdPluginOptions { LoadDelay = s_delay, LoadFailureChance = failureChance, Scenario = AdScenario.Parse(script) };
        IJavaClassInstance plugin = NewUninitialisedPlugin(_presenter, options);
        // Init hands over the recorder, so it comes before any load or show.
        plugin.Call("Init", ["app", "Match3", false, true, _callbacks]);
        return plugin;
    }

    /// <summary>Loads an ad of the kind, so that a show finds one; returns the number of reports so far.</summary>
    private int LoadFor(IJavaClassInstance plugin, string kind)
    {
        int before = _callbacks.Calls.Count;
        // Splash ads are shown without a load, so their kind gives null and no report is waited
        // for.
        string? load = kind switch
        {
            "rewarded" => "LoadRewardedVideoAd",
            "interstitial" => "LoadInterstitialAd",
            "fullscreen" => "LoadFullscreenVideoAd",
            _ => null,
        };
        if (load != null)
        {
            plugin.Call(load, [kind switch { "rewarded" => "rv", "interstitial" => "int", _ => "fs" }]);
            WaitForReports(before + 1);
        }

        return _callbacks.Calls.Count;
    }

    private static void Show(IJavaClassInstance plugin, string kind)
    {
        switch (kind)
        {
            case "rewarded": plugin.Call("ShowRewardedVideoAd", ["rv"]); break;
            case "interstitial": plugin.Call("ShowInterstitialAd", []); break;
            case "fullscreen": plugin.Call("ShowFullscreenVideoAd", []); break;
            default: plugin.Call("ShowSplashAd", ["sp"]); break;
        }
    }

    /// <summary>
    /// Waits for at least this many reports. Extra ones do not fail here, so the caller has to
    /// compare the texts.
    /// </summary>
    private void WaitForReports(int count) =>
        Eventually.Until(() => _callbacks.Calls.Count >= count, () => $"{count} report(s), got: {string.Join("; ", _callbacks.Texts)}");

    /// <summary>Reports through the lane leave in order, so once a banner report made now has arrived, every earlier one has too.</summary>
    private void Flush(IJavaClassInstance plugin)
    {
        // The wait looks only at the last text. Some other report must have come in since an
        // earlier Flush, or that flush's banner text would end the wait at once.
        plugin.Call("DisplayBannerAd", ["flush", 0]);
        Eventually.Until(() => _callbacks.Texts.LastOrDefault() == "OnPluginBannerShown(\"flush\")", () => string.Join("; ", _callbacks.Texts));
        _presenter.HideBanner();
    }
}
