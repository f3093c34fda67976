using Platform.Java;
using Platform.Java.Jni;
using Platform.Java.Simulated;
using TestSupport;

namespace Platform.Tests.Java.Jni;

/// <summary>The ad scripts of the plug-in in Java: the engine hands the parsed steps to the stand-in SDK.</summary>
public sealed class JavaAdPluginScriptTests : AdPluginScriptTests
{
    protected override string WorkerThreadName => "ads-worker";

    protected override IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options)
    {
        JavaAdPlugin.Configure(TestJavaVm.Vm, presenter, options);
        return JniObject.New(SimulatedAdPlugin.CLASS_NAME, []);
    }
}
