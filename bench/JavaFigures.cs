using System.Diagnostics;
using System.Globalization;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Device;
using Platform.Engine;
using Platform.Java;
using Platform.Java.Jni;
using Platform.Java.Simulated;

namespace Bench;

/// <summary>
/// Figures of the Android bridge over a real Java VM beside the C# simulated plug-in, in the
/// same run: the cost of one report from the plug-in's thread to the handler on the main
/// thread, and the plug-in's start (wall and CPU) in fresh processes.
/// </summary>
/// <remarks>
/// <c>--java-reports [--rounds 5] [--reports 20000] [--gap-us 50]</c>: a thread of the plug-in
/// (a C# thread calling the proxy as the simulation does; a Java thread calling through the
/// Java proxy) makes rewarded-video reports at a steady pace while the main thread runs frames
/// back to back; each report carries the moment it was made, and the handler on the main
/// thread takes the time again. Both clocks are the system's monotonic one.
/// <c>--java-start [--rounds 10]</c>: each round starts two fresh processes, one setting up
/// the simulated plug-in and one the Java VM with the Java plug-in, each up to the bridge's
/// "Init" having returned, in turns of which goes first.
/// </remarks>
internal static class JavaFigures
{
    private const string PACER = "com.kestrel.bench.PacedReports";

    public static int Run(string[] args)
    {
        int Option(string name, int fallback)
        {
            int at = Array.IndexOf(args, name);
            return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
        }

        return args[0] switch
        {
            "--java-reports" => Reports(Option("--rounds", 5), Option("--reports", 20_000), Option("--gap-us", 50)),
            "--java-start" => StartRounds(Option("--rounds", 10)),
            "--java-start-once" => StartOnce(args[1]),
            _ => throw new ArgumentException("Unknown figures: " + args[0]),
        };
    }

    private static int Reports(int rounds, int count, int gapMicros)
    {
        DeviceInfo.Facts = new TestDeviceFacts();
        using var world = new World();
        MainThreadDispatcher.Init();
        JavaVm vm = JavaVm.Start(new JavaVmOptions { ClassPath = [JavaVmLocator.DefaultJarPath, Path.Combine(AppContext.BaseDirectory, "kestrel-bench.jar")] }).GetAwaiter().GetResult();
        CheckClocks(vm);
        var callbacks = new AdsAndroidCallbacks();
        long[] latencies = new long[count];
        int received = 0;
        AdsEvents.OnRewardedVideoLoadedEvent += id => latencies[received++] = Stopwatch.GetTimestamp() - long.Parse(id!, CultureInfo.InvariantCulture);

        long[] RunFrames(Action start, Func<long[]> callTimes)
        {
            received = 0;
            start();
            while (received < count)
            {
                world.Step(0f);
            }

            return callTimes();
        }

        (long[] Calls, long[] Latencies) CSharp()
        {
            long[] calls = new long[count];
            Thread? reporter = null;
            long[] made = RunFrames(
                () =>
                {
                    reporter = new Thread(() => Pace(count, gapMicros, i =>
                    {
                        long t = Stopwatch.GetTimestamp();
                        callbacks.Invoke("OnPluginRewardedVideoLoaded", t.ToString(CultureInfo.InvariantCulture));
                        calls[i] = Stopwatch.GetTimestamp() - t;
                        return t;
                    }))
                    { IsBackground = true, Name = "paced-reports" };
                    reporter.Start();
                },
                () =>
                {
                    reporter!.Join();
                    return calls;
                });
            return (made, [.. latencies]);
        }

        (long[] Calls, long[] Latencies) Java()
        {
            JavaObject pacer = vm.NewObject(PACER);
            long[] made = RunFrames(
                () => pacer.Call("Start", callbacks, count, gapMicros),
                () =>
                {
                    pacer.Call("Join");
                    return [.. vm.CallStaticString(PACER, "CallTimes")!.Split(',').Select(t => long.Parse(t, CultureInfo.InvariantCulture))];
                });
            return (made, [.. latencies]);
        }

        // A round of each first, unmeasured: both paths compiled and warm.
        _ = CSharp();
        _ = Java();
        var rows = new List<(double CallMed, double CallP99, double LatMed, double LatP99, double JCallMed, double JCallP99, double JLatMed, double JLatP99)>();
        for (int r = 0; r < rounds; r++)
        {
            bool javaFirst = r % 2 == 1;
            (long[] Calls, long[] Latencies) j = javaFirst ? Java() : default;
            (long[] Calls, long[] Latencies) c = CSharp();
            if (!javaFirst)
            {
                j = Java();
            }

            rows.Add((Median(c.Calls), P99(c.Calls), Median(c.Latencies), P99(c.Latencies), Median(j.Calls), P99(j.Calls), Median(j.Latencies), P99(j.Latencies)));
            Console.WriteLine(Invariant($"round {r + 1}: call C# {Us(rows[^1].CallMed)} / p99 {Us(rows[^1].CallP99)}, Java {Us(rows[^1].JCallMed)} / p99 {Us(rows[^1].JCallP99)};  to the main thread's handler C# {Us(rows[^1].LatMed)} / p99 {Us(rows[^1].LatP99)}, Java {Us(rows[^1].JLatMed)} / p99 {Us(rows[^1].JLatP99)}"));
        }

        Console.WriteLine();
        Console.WriteLine(Invariant($"{count} reports a round, one every {gapMicros} µs, {rounds} rounds; {vm.Description}; medians over the rounds (min to max), ratio Java VM / C# simulation per round"));
        Line("call on the plug-in's thread, median", rows.Select(x => (x.CallMed / 1000, x.JCallMed / 1000)), "µs");
        Line("call on the plug-in's thread, p99", rows.Select(x => (x.CallP99 / 1000, x.JCallP99 / 1000)), "µs");
        Line("report to the main thread's handler, median", rows.Select(x => (x.LatMed / 1000, x.JLatMed / 1000)), "µs");
        Line("report to the main thread's handler, p99", rows.Select(x => (x.LatP99 / 1000, x.JLatP99 / 1000)), "µs");
        return 0;
    }

    /// <summary>Runs <paramref name="report"/> <paramref name="count"/> times, one every gap, spinning between (as the Java side does).</summary>
    private static void Pace(int count, int gapMicros, Func<int, long> report)
    {
        long gap = gapMicros * Stopwatch.Frequency / 1_000_000;
        long next = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            while (Stopwatch.GetTimestamp() < next)
            {
                Thread.SpinWait(1);
            }

            next = report(i) + gap;
        }
    }

    /// <summary>The reports' times are taken by Java on one side and by .NET on the other: they must read one clock.</summary>
    private static void CheckClocks(JavaVm vm)
    {
        long before = Stopwatch.GetTimestamp();
        long java = vm.NanoTime();
        long after = Stopwatch.GetTimestamp();
        if (Stopwatch.Frequency != 1_000_000_000 || java < before || java > after)
        {
            throw new InvalidOperationException($"Java's System.nanoTime ({java}) does not read the clock of .NET's Stopwatch ({before} to {after}, {Stopwatch.Frequency} Hz); the latencies would mean nothing.");
        }
    }

    private static int StartRounds(int rounds)
    {
        string self = typeof(JavaFigures).Assembly.Location;
        var pairs = new List<((double Wall, double Cpu, double Init) CSharp, (double Wall, double Cpu, double Init, double VmWall, double VmCpu) Java)>();
        for (int r = 0; r < rounds; r++)
        {
            string[] order = r % 2 == 0 ? ["csharp", "java"] : ["java", "csharp"];
            var results = order.ToDictionary(kind => kind, kind => Child(self, kind));
            double[] c = results["csharp"];
            double[] j = results["java"];
            pairs.Add(((c[0], c[1], c[2]), (j[0], j[1], j[2], j[3], j[4])));
            Console.WriteLine(Invariant($"round {r + 1}: C# simulation {c[0]:F1} ms wall, {c[1]:F0} ms CPU, Init {c[2]:F1} ms; Java VM {j[0]:F1} ms wall, {j[1]:F0} ms CPU, Init {j[2]:F1} ms (the VM's own start {j[3]:F1} ms, {j[4]:F0} ms CPU)"));
        }

        Console.WriteLine();
        Console.WriteLine(Invariant($"plug-in set-up to the bridge's Init returned, fresh process each, {rounds} rounds; medians (min to max), ratio Java VM / C# simulation per round"));
        Line("wall", pairs.Select(p => (p.CSharp.Wall, p.Java.Wall)), "ms");
        Line("CPU of the process", pairs.Select(p => (p.CSharp.Cpu, p.Java.Cpu)), "ms");
        Line("of which the bridge's Init (on the main thread, the plug-in ready)", pairs.Select(p => (p.CSharp.Init, p.Java.Init)), "ms");
        Console.WriteLine(Invariant($"  of which JNI_CreateJavaVM and the engine's classes: wall {Spread(pairs.Select(p => p.Java.VmWall))} ms, CPU {Spread(pairs.Select(p => p.Java.VmCpu))} ms"));
        return 0;
    }

    private static double[] Child(string self, string kind)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!, [self, "--java-start-once", kind]) { RedirectStandardOutput = true, UseShellExecute = false };
        using Process child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string line = output.Split('\n').Single(l => l.StartsWith("start ", StringComparison.Ordinal));
        return [.. line["start ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
    }

    /// <summary>One fresh process: the plug-in of <paramref name="kind"/> set up and the bridge's Init made; prints "start wall cpu [vmWall vmCpu]" in ms.</summary>
    private static int StartOnce(string kind)
    {
        DeviceInfo.Facts = new TestDeviceFacts();
        using var world = new World();
        var slots = new AdSlots { Provider = ProviderType.TouTiao, AdsAppId = "app", RewardVideoAdIds = ["rv"], InterstitialAdId = "int", BannerAdId = "ban" };
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        if (kind == "java")
        {
            // As the game does, but waited for here, so that the bridge's Init is timed alone.
            JavaVm vm = JavaVm.Start().GetAwaiter().GetResult();
            JavaAdPlugin.Configure(vm, new HeadlessAdPresenter(), new SimulatedAdPluginOptions());
            JavaBridge.UseJavaVm(Task.FromResult(vm));
        }
        else
        {
            SimulatedAdPlugin.Register(new HeadlessAdPresenter());
        }

        TimeSpan setUp = wall.Elapsed;
        new TTAndroidNativeAds().Init(slots);
        wall.Stop();
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        JavaVm? running = JavaVm.Running;
        Console.WriteLine(Invariant($"start {wall.Elapsed.TotalMilliseconds:F2} {cpuMs:F1} {(wall.Elapsed - setUp).TotalMilliseconds:F2}")
            + (running == null ? "" : Invariant($" {running.StartWallTime.TotalMilliseconds:F2} {running.StartCpuTime.TotalMilliseconds:F1}")));
        return 0;
    }

    private static void Line(string what, IEnumerable<(double CSharp, double Java)> rounds, string unit)
    {
        var list = rounds.ToList();
        Console.WriteLine(Invariant($"  {what}: C# {Spread(list.Select(x => x.CSharp))} {unit}, Java {Spread(list.Select(x => x.Java))} {unit}, ratio {Spread(list.Select(x => x.Java / x.CSharp), "F2")}"));
    }

    private static string Spread(IEnumerable<double> values, string format = "F1")
    {
        double[] sorted = [.. values.Order()];
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(Median(sorted))} ({F(sorted[0])} to {F(sorted[^1])})";
    }

    private static double Median(IReadOnlyList<double> sorted) => sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;

    private static double Median(long[] values) => Quantile(values, 0.5);

    private static double P99(long[] values) => Quantile(values, 0.99);

    private static double Quantile(long[] values, double q)
    {
        long[] sorted = [.. values.Order()];
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    private static string Us(double nanos) => (nanos / 1000).ToString("F1", CultureInfo.InvariantCulture) + " µs";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
