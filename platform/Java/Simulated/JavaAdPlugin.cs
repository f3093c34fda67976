using System.Runtime.InteropServices;
using Platform.Java.Jni;

namespace Platform.Java.Simulated;

/// <summary>
/// The plug-in in a real Java VM: <see cref="SimulatedAdPlugin.CLASS_NAME"/> is then the Java
/// class of the plug-in's jar, over the jar's stand-in SDK, which behaves as
/// <see cref="SimulatedAdPlugin"/> does (load delay and failure chance, several rewarded ids
/// loaded at once, the ad script) and reports from Java threads of its own. A shown ad comes to
/// the presenter through one native call; the viewer's answer goes back to the Java show,
/// which reports it from its own thread.
/// </summary>
public static unsafe class JavaAdPlugin
{
    public const string SETUP_CLASS = "com.kestrel.ads.standin.StandInSetup";
    public const string SCREEN_CLASS = "com.kestrel.ads.standin.AdScreen";
    public const string CALL_LOG_CLASS = "com.kestrel.ads.standin.CallLog";

    private static ISimulatedAdPresenter? s_presenter;

    /// <summary>
    /// Makes the Java bridge create its objects in <paramref name="vm"/>, once the stand-in SDK
    /// there has been told <paramref name="options"/> and its screen bound to the presenter (a
    /// <see cref="HeadlessAdPresenter"/> when none is given). Returns at once; the first Java
    /// object waits for the VM and that set-up.
    /// </summary>
    /// <returns>The presenter the plug-in shows its ads through.</returns>
    public static ISimulatedAdPresenter Register(Task<JavaVm> vm, ISimulatedAdPresenter? presenter = null, SimulatedAdPluginOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(vm);
        ISimulatedAdPresenter shared = presenter ?? new HeadlessAdPresenter();
        SimulatedAdPluginOptions checkedOptions = SimulatedAdPlugin.Checked(options);
        JavaBridge.UseJavaVm(vm.ContinueWith(
            started =>
            {
                JavaVm running = started.GetAwaiter().GetResult();
                Configure(running, shared, checkedOptions);
                return running;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default));
        return shared;
    }

    /// <summary>
    /// Tells the stand-in SDK its timing and ad script, for the plug-in objects made from now on,
    /// and binds its screen to <paramref name="presenter"/> (for every plug-in object).
    /// </summary>
    public static void Configure(JavaVm vm, ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options)
    {
        ArgumentNullException.ThrowIfNull(vm);
        ArgumentNullException.ThrowIfNull(presenter);
        options = SimulatedAdPlugin.Checked(options);
        s_presenter = presenter;
        vm.BindNatives(SCREEN_CLASS, [
            ("present", "(Ljava/lang/String;Ljava/lang/String;Lcom/kestrel/ads/standin/AdShow;)V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, void>)&Present),
            ("showBanner", "(Ljava/lang/String;I)V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, void>)&ShowBanner),
            ("hideBanner", "()V", (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, void>)&HideBanner),
        ]);

        JavaObject setup = vm.NewObject(SETUP_CLASS);
        setup.Call("LoadTiming", Millis(options.LoadDelay), (float)options.LoadFailureChance, options.LoadError);
        foreach (AdScenarios.AdScenarioStep step in options.Scenario?.Steps ?? [])
        {
            setup.Call("AddStep", step.Kind.ToString(), step.Action.ToString(), step.Delay is TimeSpan delay ? Millis(delay) : -1, step.Error, step.Worker, step.Position);
        }

        setup.Call("Apply");

        // Made here, off the main thread: the bridge's Init hands the plug-in its proxy.
        vm.PrepareProxy(SimulatedAdPlugin.CALLBACK_INTERFACE);
    }

    /// <summary>Whether the Java plug-in writes down every object made and every call it receives, with the Java types they arrived as.</summary>
    public static void RecordCalls(JavaVm vm, bool on)
    {
        ArgumentNullException.ThrowIfNull(vm);
        vm.NewObject(SETUP_CLASS).Call("RecordCalls", on);
    }

    /// <summary>What the Java plug-in recorded since the last take, one a line ("&lt;init&gt;()", "Init(String \"app\", ...)"); it forgets them.</summary>
    public static IReadOnlyList<string> TakeRecordedCalls(JavaVm vm)
    {
        ArgumentNullException.ThrowIfNull(vm);
        return (vm.CallStaticString(CALL_LOG_CLASS, "Drain") ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static int Millis(TimeSpan time) => (int)Math.Min(int.MaxValue, Math.Round(time.TotalMilliseconds));

    private static ISimulatedAdPresenter Presenter => s_presenter ?? throw new InvalidOperationException("No screen is bound for the Java ad plug-in's ads.");

    [UnmanagedCallersOnly]
    private static void Present(IntPtr envHandle, IntPtr clazz, IntPtr kind, IntPtr adId, IntPtr show)
    {
        var env = new JniEnv(envHandle);
        try
        {
            var adKind = Enum.Parse<SimulatedAdKind>(env.GetString(kind) ?? "", ignoreCase: false);
            var javaShow = new JavaObject("com.kestrel.ads.standin.AdShow", JniObject.Wrap(env, show));
            Presenter.ShowAd(new SimulatedAdShow(
                adKind,
                env.GetString(adId),
                onReward: adKind == SimulatedAdKind.RewardedVideo ? () => javaShow.Call("Reward") : null,
                onClose: () => javaShow.Call("Close"),
                onFail: error => javaShow.Call("Fail", error)));
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(env, e);
        }
    }

    [UnmanagedCallersOnly]
    private static void ShowBanner(IntPtr envHandle, IntPtr clazz, IntPtr adId, int position)
    {
        var env = new JniEnv(envHandle);
        try
        {
            Presenter.ShowBanner(env.GetString(adId), position);
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(env, e);
        }
    }

    [UnmanagedCallersOnly]
    private static void HideBanner(IntPtr envHandle, IntPtr clazz)
    {
        try
        {
            Presenter.HideBanner();
        }
        catch (Exception e)
        {
            JniCalls.ThrowToJava(new JniEnv(envHandle), e);
        }
    }

    internal static void ResetForTests() => s_presenter = null;
}
