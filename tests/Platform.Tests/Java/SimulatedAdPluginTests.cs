using Platform.Java;
using Platform.Java.Simulated;

namespace Platform.Tests.Java;

/// <summary>The C# simulation of the plug-in.</summary>
public sealed class SimulatedAdPluginTests : AdPluginBehaviourTests
{
    protected override string LogPrefix => "[SimulatedAdPlugin] ";

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -0.1)]
    [InlineData(0, 1.5)]
    [InlineData(0, double.NaN)]
    public void Options_that_would_hang_or_break_the_worker_are_refused_up_front(int delayMs, double failureChance)
    {
        var options = new SimulatedAdPluginOptions { LoadDelay = TimeSpan.FromMilliseconds(delayMs), LoadFailureChance = failureChance };

        Assert.Throws<ArgumentOutOfRangeException>(() => new SimulatedAdPlugin(Presenter, options));
        Assert.Throws<ArgumentOutOfRangeException>(() => SimulatedAdPlugin.Register(Presenter, options));
        Assert.False(JavaClassRegistry.IsRegistered(SimulatedAdPlugin.CLASS_NAME));
    }

    protected override IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options) => new SimulatedAdPlugin(presenter, options);

    protected override ISimulatedAdPresenter RegisterClass(SimulatedAdPluginOptions options) => SimulatedAdPlugin.Register(options: options);
}
