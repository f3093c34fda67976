using System.Text.RegularExpressions;
using KestrelSdk.Ads;
using KestrelSdk.Providers;
using Platform.Java;
using Platform.Java.Jni;
using TestSupport;
using Xunit.Abstractions;

namespace KestrelSdk.Tests.Bridge.Jvm;

/// <summary>
/// Reports made by Java threads into <see cref="AdsAndroidCallbacks"/> through its Java
/// proxy (the tests' <c>com.kestrel.test.ReportDriver</c> stands for the SDK's threads): each
/// arrives once, on the main thread, in the order its thread made it, and nothing leaks.
/// </summary>
public sealed partial class JavaThreadReportTests(ITestOutputHelper output) : BridgeFixture
{
    private const string DRIVER = "com.kestrel.test.ReportDriver";

    private readonly JavaVm _vm = TestJavaVm.Vm;

    // Late reports of earlier tests' plug-ins may still arrive; this run's ids start with this.
    private readonly string _run = "run" + Guid.NewGuid().ToString("N")[..8] + "-";

    [Fact]
    public void Every_report_from_java_threads_arrives_once_on_the_main_thread_in_each_threads_order()
    {
        var hub = new HubRecorder();
        var callbacks = new AdsAndroidCallbacks();
        JavaObject driver = _vm.NewObject(DRIVER);

        driver.Call("AllReports", callbacks, 4, _run);
        driver.Call("Join");
        // Made, but not raised: only the main thread's next frame raises them.
        Assert.Empty(hub.Texts);
        StepUntil(() => Ours(hub).Count() >= 4 * 21, () => Ours(hub).Count() + " of 84 reports with ids");
        Step();

        Assert.Equal("", _vm.CallStaticString(DRIVER, "Failures"));
        Assert.Equal(4 * 21, Ours(hub).Count());
        Assert.All(hub.ThreadIds, id => Assert.Equal(MainThreadId, id));
        Assert.Equal(4, hub.Texts.Count(t => t == "OnSplashCompletedEvent()"));
        for (int k = 0; k < 4; k++)
        {
            string t = _run + "t" + k;
            string e = "e" + k;
            string[] expected =
            [
                $"OnRewardedVideoLoadedEvent({t})", $"OnRewardedVideoGotRewardEvent({t})", $"OnRewardedVideoClosedEvent({t})",
                $"OnRewardedVideoExpiredEvent({t})", $"OnRewardedVideoFailedToLoadEvent({t}, {e})", $"OnRewardedVideoFailedToPlayEvent({t}, null)",
                $"OnInterstitialLoadedEvent({t})", $"OnInterstitialShownEvent({t})", $"OnInterstitialClickedEvent({t})",
                $"OnInterstitialClosedEvent({t})", $"OnInterstitialExpiredEvent({t})", $"OnInterstitialFailedEvent({t}, {e})",
                $"OnFullscreenVideoLoadedEvent({t})", $"OnFullscreenVideoClosedEvent({t})", $"OnFullscreenVideoExpiredEvent({t})",
                $"OnFullscreenVideoFailedToLoadEvent({t}, {e})", $"OnFullscreenVideoFailedToPlayEvent({t}, {e})",
                $"OnBannerShownEvent({t})", $"OnBannerClickedEvent({t})", $"OnBannerFailedEvent({t}, )", $"OnSplashFailedEvent({t})",
            ];
            Assert.Equal(expected, hub.Texts.Where(text => text.Contains('(' + t + ',', StringComparison.Ordinal) || text.Contains('(' + t + ')', StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Eight_java_threads_of_ten_thousand_reports_each_arrive_exactly_once_in_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 10_000;
        int warnings = JavaVm.Warnings.Count;
        var counter = new ReportCounter(_run, threads, perThread);
        var callbacks = new AdsAndroidCallbacks();
        JavaObject driver = _vm.NewObject(DRIVER);

        driver.Call("ManyReports", callbacks, threads, perThread, _run);
        driver.Call("Join");
        StepUntil(() => counter.Total >= threads * perThread, () => counter.Total + " reports");
        Step();

        Assert.Equal("", _vm.CallStaticString(DRIVER, "Failures"));
        Assert.Equal(threads * perThread, counter.Total);
        Assert.Equal("", counter.Faults);
        Assert.All(counter.Next, n => Assert.Equal(perThread, n));
        Assert.Equal([MainThreadId], counter.ThreadIds);
        Assert.Equal([], JavaVm.Warnings.Skip(warnings));
    }

    [Fact]
    public void A_hundred_thousand_reports_leave_the_memory_of_both_sides_flat()
    {
        const int threads = 4;
        var counter = new ReportCounter(_run, threads, int.MaxValue);
        var callbacks = new AdsAndroidCallbacks();

        // Two rounds of the same size first load and compile what the reports use on both sides
        // (the runtime's tiers settle over the second) and grow the dispatcher's queue to what
        // such a burst needs; the measured round then starts from there.
        for (int round = 0; round < 2; round++)
        {
            counter.Restart();
            RunReports(callbacks, counter, threads, 25_000);
        }

        (long java, long dotnet, int globals, int proxies) before = Measure();
        counter.Restart();
        RunReports(callbacks, counter, threads, 25_000);
        (long java, long dotnet, int globals, int proxies) after = Measure();

        output.WriteLine($"Java heap after GC: {before.java / 1024} KiB -> {after.java / 1024} KiB; .NET heap: {before.dotnet / 1024} KiB -> {after.dotnet / 1024} KiB; global refs {before.globals} -> {after.globals}; proxy handles {before.proxies} -> {after.proxies}");
        Assert.Equal(100_000, counter.Total);
        Assert.Equal("", counter.Faults);
        // A leak of one object per report would be at least 1.6 MB here.
        Assert.True(after.java - before.java < 1_000_000, $"the Java heap grew by {after.java - before.java} bytes");
        Assert.True(after.dotnet - before.dotnet < 1_000_000, $"the .NET heap grew by {after.dotnet - before.dotnet} bytes");
        Assert.Equal(before.globals, after.globals);
        Assert.Equal(before.proxies, after.proxies);
        GC.KeepAlive(callbacks);
    }

    private void RunReports(AdsAndroidCallbacks callbacks, ReportCounter counter, int threads, int perThread)
    {
        JavaObject driver = _vm.NewObject(DRIVER);
        driver.Call("ManyReports", callbacks, threads, perThread, _run);
        driver.Call("Join");
        StepUntil(() => counter.Total >= threads * perThread, () => counter.Total + " reports");
    }

    private IEnumerable<string> Ours(HubRecorder hub) => hub.Texts.Where(t => t.Contains('(' + _run, StringComparison.Ordinal));

    private (long Java, long DotNet, int Globals, int Proxies) Measure()
    {
        // Each side lets go of what the other's collection freed: a proxy's handle goes after a
        // Java collection, the references of collected C# objects after a .NET one.
        long java = 0;
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            java = _vm.UsedHeapAfterGc();
        }

        return (java, GC.GetTotalMemory(forceFullCollection: true), JavaVm.LiveGlobalRefs, JavaVm.LiveProxyHandles);
    }

    [GeneratedRegex(@"^(.*)t(\d+)#(\d+)$")]
    private static partial Regex ReportId();

    /// <summary>
    /// Counts the run's rewarded-video reports per Java thread as they are raised and checks each
    /// thread's running number; keeps nothing else, and leaves other runs' reports alone.
    /// </summary>
    private sealed class ReportCounter
    {
        private readonly string _run;
        private readonly int _perThread;
        private readonly HashSet<int> _threadIds = [];
        private string _faults = "";

        public ReportCounter(string run, int threads, int perThread)
        {
            _run = run;
            _perThread = perThread;
            Next = new int[threads];
            AdsEvents.OnRewardedVideoLoadedEvent += Count;
            AdsEvents.OnRewardedVideoClosedEvent += Count;
        }

        public int[] Next { get; }

        public int Total { get; private set; }

        public string Faults => _faults;

        public IReadOnlyCollection<int> ThreadIds => _threadIds;

        public void Restart()
        {
            Array.Clear(Next);
            Total = 0;
        }

        private void Count(string? adId)
        {
            if (adId?.StartsWith(_run, StringComparison.Ordinal) != true)
            {
                return;
            }

            Match match = ReportId().Match(adId);
            int thread = match.Success && match.Groups[1].Value == _run ? int.Parse(match.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
            int seq = match.Success ? int.Parse(match.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
            if (thread < 0 || thread >= Next.Length || seq != Next[thread] || seq >= _perThread)
            {
                _faults = $"{adId} after {(thread >= 0 && thread < Next.Length ? Next[thread] : -1)}";
                return;
            }

            Next[thread]++;
            Total++;
            _threadIds.Add(Environment.CurrentManagedThreadId);
        }
    }
}
