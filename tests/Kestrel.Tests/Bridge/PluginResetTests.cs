using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Device;
using Platform.Engine;
using Platform.Java.Simulated;
using TestSupport;

namespace KestrelSdk.Tests.Bridge;

/// <summary>
/// The reset between two tests: a simulated plug-in of the test before reports nothing into the
/// next one, whose slots would take a late load answer or show outcome for the same ad id as
/// their own.
/// </summary>
public sealed class PluginResetTests : BridgeFixture
{
    private const string AD_ID = "945501201";

    [Fact]
    public void Reports_an_earlier_tests_plug_in_makes_after_the_reset_reach_neither_the_next_tests_hub_nor_its_log()
    {
        var presenter = new HeadlessAdPresenter();
        var earlier = new SimulatedAdPlugin(presenter, new SimulatedAdPluginOptions { LoadDelay = TimeSpan.Zero, LoadFailureChance = 0 });
        earlier.Call("Init", ["5120342", "Match3", false, true, new AdsAndroidCallbacks()]);
        var earlierHub = new HubRecorder();
        earlier.Call("LoadRewardedVideoAd", [AD_ID]);
        StepUntil(() => earlierHub.Texts.Count > 0, () => "the earlier test's load");
        earlier.Call("ShowRewardedVideoAd", [AD_ID]);
        SimulatedAdShow show = Assert.Single(presenter.Shows);

        // The next test starts while that show is still up: first only the reset...
        StaticState.ResetAll();
        EngineLog.AddSink(Log);
        DeviceInfo.Facts = Device;
        show.Reward();
        StepUntil(() => earlier.WhenReportsSent().IsCompleted, () => "the late reward");

        // ...then with a dispatcher and a hub of its own.
        MainThreadDispatcher.Init();
        var nextHub = new HubRecorder();
        show.Close();
        StepUntil(() => earlier.WhenReportsSent().IsCompleted, () => "the late close");
        Step(2);

        Assert.Equal(["OnRewardedVideoLoadedEvent(" + AD_ID + ")"], earlierHub.Texts);
        Assert.Empty(nextHub.Texts);
        Assert.Empty(Errors);
    }
}
