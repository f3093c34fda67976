using Platform.Java;
using Platform.Java.Simulated;

namespace Platform.Tests.Java;

/// <summary>The ad scripts of the C# simulation of the plug-in.</summary>
public sealed class SimulatedAdPluginScriptTests : AdPluginScriptTests
{
    protected override string WorkerThreadName => SimulatedAdPlugin.WORKER_THREAD_NAME;

    protected override IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options) => new SimulatedAdPlugin(presenter, options);
}
