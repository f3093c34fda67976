/*
 * Runs the inherited plug-in behaviour tests against the plug-in in the Java VM, and adds tests
 * for refused options and for Java exceptions that surface in C#. The constructor resets the
 * bridge and the plug-in before each test. NewUninitialisedPlugin configures the running VM and
 * makes the object through JNI, while RegisterClass goes through Register and then waits for the
 * bridge's VM task.
 */
using Platform.Java;
using Platform.Java.Jni;
using Platform.Java.Simulated;
using TestSupport;

namespace Platform.Tests.Java.Jni;

/// <summary>The plug-in in Java, in the test process's Java VM, over its stand-in SDK.</summary>
public sealed class JavaAdPluginTests : AdPluginBehaviourTests
{
    public JavaAdPluginTests()
    {
        JavaBridge.ResetForTests();
        JavaAdPlugin.ResetForTests();
    }

    protected override string LogPrefix => "[SdkWrapper] ";

    /// <summary>
    /// The rows hold a negative delay, a chance above 1 and NaN. NaN makes both "&lt; 0" and "&gt;
    /// 1" false, so a plain range check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1.5)]
    [InlineData(0, double.NaN)]
    public void Options_that_would_hang_or_break_the_sdk_are_refused_before_the_vm_hears_of_them(int delayMs, double failureChance)
    {
        var options = new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(delayMs), LoadFailureChance = failureChance };

        Assert.Throws<ArgumentOutOfRangeException>(() => JavaAdPlugin.Register(TestJavaVm.Started, Presenter, options));
        Assert.Throws<ArgumentOutOfRangeException>(() => JavaAdPlugin.Configure(TestJavaVm.Vm, Presenter, options));
        // Both refusals must come before the bridge is switched over to the VM.
        Assert.False(JavaBridge.UsesJavaVm);
    }

    [Fact]
    public void An_exception_thrown_in_a_plug_in_call_reaches_the_caller_with_its_java_class_message_and_stack_and_the_next_call_works()
    {
        IJavaClassInstance plugin = NewUninitialisedPlugin(Presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.Zero, LoadFailureChance = 0 });

        // Init has not been called on this object yet, so the Java side throws.
        JavaException error = Assert.Throws<JavaException>(() => plugin.Call("ShowSplashAd", ["sp"]));

        Assert.Equal("java.lang.IllegalStateException", error.JavaClassName);
        Assert.Equal("com.kestrel.ads.toutiao.SdkWrapper.ShowSplashAd called before Init.", error.JavaMessage);
        Assert.Equal("java.lang.IllegalStateException: " + error.JavaMessage, error.Message);
        Assert.Contains("at com.kestrel.ads.standin.StandInSdk.begin(", error.JavaStackTrace);
        Assert.Contains("at com.kestrel.ads.toutiao.SdkWrapper.ShowSplashAd(", error.JavaStackTrace);
        Assert.Contains("--- Java stack ---", error.ToString());
        // The same object is used again, which shows that the failed call left neither it nor the
        // calling thread unusable.
        plugin.Call("Init", ["app", "Match3", false, true, new RecordingCallbacks()]);
        plugin.Call("ShowSplashAd", ["sp"]);
        Assert.Equal("sp", Assert.Single(Presenter.Shows).AdId);
    }

    protected override IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options)
    {
        JavaAdPlugin.Configure(TestJavaVm.Vm, presenter, options);
        return JniObject.New(SimulatedAdPlugin.CLASS_NAME, []);
    }

    protected override ISimulatedAdPresenter RegisterClass(SimulatedAdPluginOptions options)
    {
        ISimulatedAdPresenter presenter = JavaAdPlugin.Register(TestJavaVm.Started, options: options);

        // Set up off this thread; until it is, objects would wait for it and their errors go to the log.
        JavaBridge.JavaVm!.GetAwaiter().GetResult();
        return presenter;
    }
}
