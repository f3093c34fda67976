using Platform.Java;
using Platform.Java.Simulated;
using TestSupport;

namespace KestrelSdk.Tests.Bridge.Jvm;

/// <summary>The path end to end over the Java plug-in in the test process's Java VM, reporting from its Java threads.</summary>
public sealed class JavaPluginEndToEndTests() : PluginEndToEndTests((presenter, options) =>
{
    JavaAdPlugin.Register(TestJavaVm.Started, presenter, options);
    JavaBridge.JavaVm!.GetAwaiter().GetResult();
});
