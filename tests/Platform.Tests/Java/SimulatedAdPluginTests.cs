/*
 * Runs the shared plug-in behaviour tests against SimulatedAdPlugin by overriding the factory
 * members at the bottom, and adds tests of its option checks and its reset. Calls go in by method
 * name through Call, and reports come back to a RecordingCallbacks on another thread. Tests
 * therefore wait with Eventually or WhenReportsSent before they read what was recorded.
 */
using Platform.Java;
using Platform.Java.Simulated;

namespace Platform.Tests.Java;

/// <summary>The C# simulation of the plug-in.</summary>
public sealed class SimulatedAdPluginTests : AdPluginBehaviourTests
{
    protected override string LogPrefix => "[SimulatedAdPlugin] ";

    /// <summary>
    /// NaN has its own row because it compares false with both bounds, so a plain below-0 or
    /// above-1 check would let it through.
    /// </summary>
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
        // A refused Register must leave no class behind in the registry.
        Assert.False(JavaClassRegistry.IsRegistered(SimulatedAdPlugin.CLASS_NAME));
    }

    [Fact]
    public async Task A_reset_for_tests_waits_for_a_report_being_made_and_silences_every_plug_in_made_before_it()
    {
        var callbacks = new RecordingCallbacks { Holding = "OnPluginRewardedVideoDidGetReward" };
        var plugin = new SimulatedAdPlugin(Presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.Zero, LoadFailureChance = 0 });
        plugin.Call("Init", ["app", "Match3", false, true, callbacks]);
        plugin.Call("LoadRewardedVideoAd", ["rv"]);
        Eventually.Until(() => callbacks.Calls.Count == 1, () => "the load");
        plugin.Call("ShowRewardedVideoAd", ["rv"]);
        SimulatedAdShow show = Assert.Single(Presenter.Shows);
        show.Reward();
        // From here the reporting thread is blocked inside the reward callback, before that call
        // is recorded.
        callbacks.Held.Wait();
        show.Close();

        // The reward is being reported and the close waits behind it when the reset comes.
        var reset = Task.Run(SimulatedAdPlugin.ResetForTests);
        Eventually.Until(() => reset.IsCompleted || PluginGenerations.IsResetWaiting, () => "the reset");
        // Read before Release is set, since afterwards the reset may finish rightly; asserting
        // only after the await keeps a failure from leaving the callback blocked.
        bool wentAhead = reset.IsCompleted;
        callbacks.Release.Set();
        await reset;
        Assert.False(wentAhead, "the reset went ahead of a report being made");
        // The old plug-in still accepts calls, but neither this banner nor the waiting close may
        // reach the callbacks.
        plugin.Call("DisplayBannerAd", ["after", 0]);
        await plugin.WhenReportsSent();

        Assert.Equal(["OnPluginRewardedVideoLoaded(\"rv\")", "OnPluginRewardedVideoDidGetReward(\"rv\")"], callbacks.Texts);
        Assert.Empty(Errors);

        // A plug-in made after the reset reports as ever.
        var later = new SimulatedAdPlugin(Presenter);
        later.Call("Init", ["app", "Match3", false, true, callbacks]);
        later.Call("DisplayBannerAd", ["later", 0]);
        await later.WhenReportsSent();
        Assert.Equal("OnPluginBannerShown(\"later\")", callbacks.Texts.Last());
    }

    protected override IJavaClassInstance NewUninitialisedPlugin(ISimulatedAdPresenter presenter, SimulatedAdPluginOptions options) => new SimulatedAdPlugin(presenter, options);

    protected override ISimulatedAdPresenter RegisterClass(SimulatedAdPluginOptions options) => SimulatedAdPlugin.Register(options: options);
}
