/*
 * Drives AdsAndroidCallbacks as a plug-in would and checks what comes out of the static AdsEvents
 * hub. A test builds the proxy on the main thread, attaches a HubRecorder, reports from a foreign
 * thread and then calls Step, because a report waits in the dispatcher until the main thread runs
 * a frame. The hub is static, so the fixture's reset is what keeps one test's listeners out of the
 * next. A table covers the callbacks by name, and a reflection test holds that table and the
 * proxy's methods together.
 */
using KestrelSdk.Ads;
using KestrelSdk.Providers;

namespace KestrelSdk.Tests.Bridge;

public sealed class AdsAndroidCallbacksTests : BridgeFixture
{
    /// <summary>
    /// A row holds the callback's name, its arguments and the text HubRecorder should write. Null
    /// and empty differ in that text: [null] gives "OnBannerShownEvent(null)", while [""] gives
    /// "OnInterstitialLoadedEvent()", so a bridge that turned one into the other would fail here.
    /// </summary>
    public static TheoryData<string, string?[], string> Callbacks => new()
    {
        { "OnPluginRewardedVideoLoaded", ["rv-1"], "OnRewardedVideoLoadedEvent(rv-1)" },
        { "OnPluginRewardedVideoDidGetReward", ["rv-2"], "OnRewardedVideoGotRewardEvent(rv-2)" },
        { "OnPluginRewardedVideoClosed", ["rv-3"], "OnRewardedVideoClosedEvent(rv-3)" },
        { "OnPluginRewardedVideoExpired", ["rv-4"], "OnRewardedVideoExpiredEvent(rv-4)" },
        { "OnPluginRewardedVideoFailedToLoad", ["rv-5", "no fill"], "OnRewardedVideoFailedToLoadEvent(rv-5, no fill)" },
        { "OnPluginRewardedVideoFailedToLoad", ["rv-5", null], "OnRewardedVideoFailedToLoadEvent(rv-5, null)" },
        { "OnPluginRewardedVideoFailedToPlay", ["rv-6", "broken"], "OnRewardedVideoFailedToPlayEvent(rv-6, broken)" },
        { "OnPluginInterstitialLoaded", ["int-1"], "OnInterstitialLoadedEvent(int-1)" },
        { "OnPluginInterstitialLoaded", [""], "OnInterstitialLoadedEvent()" },
        { "OnPluginInterstitialShown", ["int-2"], "OnInterstitialShownEvent(int-2)" },
        { "OnPluginInterstitialClicked", ["int-3"], "OnInterstitialClickedEvent(int-3)" },
        { "OnPluginInterstitialClosed", ["int-4"], "OnInterstitialClosedEvent(int-4)" },
        { "OnPluginInterstitialExpired", ["int-5"], "OnInterstitialExpiredEvent(int-5)" },
        { "OnPluginInterstitialFailed", ["int-6", "timeout"], "OnInterstitialFailedEvent(int-6, timeout)" },
        { "OnPluginFullscreenVideoLoaded", ["fs-1"], "OnFullscreenVideoLoadedEvent(fs-1)" },
        { "OnPluginFullscreenVideoClosed", ["fs-2"], "OnFullscreenVideoClosedEvent(fs-2)" },
        { "OnPluginFullscreenVideoExpired", ["fs-3"], "OnFullscreenVideoExpiredEvent(fs-3)" },
        { "OnPluginFullscreenVideoFailedToLoad", ["fs-4", "no fill"], "OnFullscreenVideoFailedToLoadEvent(fs-4, no fill)" },
        { "OnPluginFullscreenVideoFailedToPlay", ["fs-5", "broken"], "OnFullscreenVideoFailedToPlayEvent(fs-5, broken)" },
        { "OnPluginBannerShown", ["ban-1"], "OnBannerShownEvent(ban-1)" },
        { "OnPluginBannerShown", [null], "OnBannerShownEvent(null)" },
        { "OnPluginBannerClicked", ["ban-2"], "OnBannerClickedEvent(ban-2)" },
        { "OnPluginBannerFailed", ["ban-3", "no fill"], "OnBannerFailedEvent(ban-3, no fill)" },
        { "OnPluginSplashCompleted", [], "OnSplashCompletedEvent()" },
        { "OnPluginSplashFailed", ["splash broke"], "OnSplashFailedEvent(splash broke)" },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_callback_raises_its_own_hub_event_with_its_arguments_on_the_main_thread_in_the_next_frame(string method, string?[] args, string expected)
    {
        var callbacks = new AdsAndroidCallbacks();
        var hub = new HubRecorder();

        // OnForeignThread joins its thread, so the callback has returned before the next
        // assertion. An empty recorder therefore means the raise was deferred, not that the thread
        // had yet to run.
        OnForeignThread(() => callbacks.Invoke(method, [.. args]));
        Assert.Empty(hub.Texts);

        Step();
        Assert.Equal([expected], hub.Texts);
        Assert.Equal([MainThreadId], hub.ThreadIds);

        // A second frame shows that the report left the queue when it was raised.
        Step();
        Assert.Single(hub.Texts);
    }

    [Fact]
    public void Every_method_of_the_callback_interface_is_covered_by_the_table()
    {
        // GetMethods also returns inherited public methods, so the declaring type is checked as
        // well as the prefix.
        string[] declared = [.. typeof(AdsAndroidCallbacks).GetMethods()
            .Where(m => m.DeclaringType == typeof(AdsAndroidCallbacks) && m.Name.StartsWith("OnPlugin", StringComparison.Ordinal))
            .Select(m => m.Name)
            .Order()];
        // Three callbacks have a second row for null or empty input, so 25 rows shrink to 22
        // names. Both lists are sorted because the comparison goes by position.
        string[] tested = [.. Callbacks.Select(row => (string)row[0]).Distinct().Order()];

        // A new callback needs this number raised as well as a row in the table.
        Assert.Equal(22, declared.Length);
        Assert.Equal(declared, tested);
    }

    [Fact]
    public void Creating_the_proxy_makes_the_one_dispatcher_and_binds_the_plug_ins_interface()
    {
        var first = new AdsAndroidCallbacks();
        var second = new AdsAndroidCallbacks();

        Assert.Equal("com.kestrel.ads.EngineCallbacks", first.JavaInterface);
        // Two proxies exist by now, so a dispatcher made per proxy would show up as a second root.
        Assert.Single(World.Roots, r => r.Name == "KestrelMainThreadDispatcher");
        Assert.True(World.FindRoot("KestrelMainThreadDispatcher")!.SurvivesSceneLoads);
        Assert.Equal(first.JavaInterface, second.JavaInterface);
    }

    /// <summary>
    /// Splash completion carries no id, so two reports look identical; the queue must not merge
    /// them.
    /// </summary>
    [Fact]
    public void Splash_completed_twice_raises_the_event_twice()
    {
        var callbacks = new AdsAndroidCallbacks();
        var hub = new HubRecorder();

        OnForeignThread(() =>
        {
            callbacks.OnPluginSplashCompleted();
            callbacks.OnPluginSplashCompleted();
        });
        Step();

        Assert.Equal(["OnSplashCompletedEvent()", "OnSplashCompletedEvent()"], hub.Texts);
    }

    [Fact]
    public void A_report_before_anyone_listens_is_dropped_quietly_and_not_replayed_to_later_listeners()
    {
        var callbacks = new AdsAndroidCallbacks();

        OnForeignThread(() => callbacks.OnPluginRewardedVideoLoaded("rv-early"));
        Step();
        // The recorder subscribes after the frame that raised the report to nobody. The Step that
        // follows would expose a report kept for later.
        var hub = new HubRecorder();
        Step();

        Assert.Empty(hub.Texts);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_on_the_main_thread_and_the_rest_of_the_batch_still_arrives()
    {
        var callbacks = new AdsAndroidCallbacks();
        // This listener must subscribe before the recorder does. A multicast delegate calls its
        // handlers in subscription order and stops at the first exception, so the recorder misses
        // rv-1 and the expected list holds just the interstitial.
        AdsEvents.OnRewardedVideoLoadedEvent += _ => throw new InvalidOperationException("listener broke");
        var hub = new HubRecorder();

        // The plug-in's thread must not see the listener's error.
        OnForeignThread(() =>
        {
            callbacks.OnPluginRewardedVideoLoaded("rv-1");
            callbacks.OnPluginInterstitialLoaded("int-1");
        });
        Step();

        Assert.Equal(["OnInterstitialLoadedEvent(int-1)"], hub.Texts);
        Assert.Single(Errors, e => e.Message.StartsWith("Invoke action exception: ", StringComparison.Ordinal) && e.Message.Contains("listener broke"));
    }

    [Fact]
    public void Reports_from_several_foreign_threads_reach_listeners_on_the_main_thread_in_arrival_order()
    {
        const int THREADS = 4;
        const int REPORTS_PER_THREAD = 300;
        var callbacks = new AdsAndroidCallbacks();
        var hub = new HubRecorder();
        var arrivals = new List<string>();
        var arrivalOrder = new Lock();
        var failures = new List<Exception>();
        // The barrier releases the workers together, so that their reports compete instead of
        // running one thread after another.
        using var start = new Barrier(THREADS);

        Thread[] workers = [.. Enumerable.Range(0, THREADS).Select(t => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                for (int i = 0; i < REPORTS_PER_THREAD; i++)
                {
                    // The id makes a report unique and traceable: thread 2 at i = 4 sends "t2-4",
                    // and 4 % 3 = 1 picks the interstitial-closed callback.
                    string id = $"t{t}-{i}";
                    (string method, string eventName) = (i % 3) switch
                    {
                        0 => ("OnPluginRewardedVideoLoaded", "OnRewardedVideoLoadedEvent"),
                        1 => ("OnPluginInterstitialClosed", "OnInterstitialClosedEvent"),
                        _ => ("OnPluginBannerShown", "OnBannerShownEvent"),
                    };

                    // The lock makes the order of the calls into the proxy observable.
                    lock (arrivalOrder)
                    {
                        // The call and its note must stay under one lock. Otherwise another thread
                        // could report between them, and arrivals would no longer match the order
                        // in which the proxy was called.
                        callbacks.Invoke(method, id);
                        arrivals.Add(HubRecorder.Text(eventName, id));
                    }
                }
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process, so it is kept for the
                // main thread to assert on.
                lock (failures)
                {
                    failures.Add(e);
                }
            }
        }))];

        foreach (Thread worker in workers)
        {
            worker.Start();
        }

        // The main thread keeps running frames while the reports come in.
        while (workers.Any(w => w.IsAlive))
        {
            Step();
        }

        // A worker may report after the loop's last Step and end before IsAlive is read again;
        // this frame raises such a remainder.
        Step();
        Assert.Empty(failures);
        Assert.Equal(THREADS * REPORTS_PER_THREAD, arrivals.Count);
        // Comparing the whole sequence of 1200 texts catches lost, doubled and reordered reports
        // at once.
        Assert.Equal(arrivals, hub.Texts);
        Assert.All(hub.ThreadIds, id => Assert.Equal(MainThreadId, id));
    }
}
