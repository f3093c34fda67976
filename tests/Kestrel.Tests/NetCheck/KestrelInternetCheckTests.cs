using KestrelSdk.Analytics;
using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Tests.NetCheck;

/// <summary>
/// The watcher as the host installs it, driven in frames of 0.5 s of real time. Its first frame
/// is the first step, so samples fall at 2.0, 4.0, 6.0 ... seconds of real time after it.
/// </summary>
public sealed class KestrelInternetCheckTests : NetCheckFixture
{
    private readonly KestrelInternetCheck _check;

    public KestrelInternetCheckTests()
    {
        var host = new SceneObject("Kestrel");
        World.KeepAcrossScenes(host);
        _check = host.AddComponent<KestrelInternetCheck>();
        _check.SetUITemplate(Template);
    }

    [Fact]
    public void Offline_from_the_start_the_overlay_comes_at_two_seconds_stops_game_time_and_goes_at_the_first_sample_with_a_network()
    {
        Online = false;

        RunSeconds(1.5);
        Assert.False(UINoInternet.IsShowingUI());

        RunSeconds(0.5);
        Assert.True(UINoInternet.IsShowingUI());
        RunSeconds(0.5); // the overlay's own first frame stops game time
        Assert.Equal(0f, TimeScale);
        double gameTimeWhileShown = World.Clock.GameSeconds;

        // Further samples without a network keep the one overlay; game time stands still.
        RunSeconds(9.5);
        Assert.Single(Overlays);
        Assert.Equal(gameTimeWhileShown, World.Clock.GameSeconds);

        Online = true;
        RunSeconds(1.5);
        Assert.True(UINoInternet.IsShowingUI());
        RunSeconds(0.5);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Empty(Overlays);
        Assert.Equal(1f, TimeScale);

        RunSeconds(1.0);
        Assert.Equal(gameTimeWhileShown + 1.0, World.Clock.GameSeconds, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Samples_follow_real_time_whatever_the_time_scale(float timeScale)
    {
        World.Clock.TimeScale = timeScale;
        Online = true;

        RunSeconds(9.5);
        Assert.True(_check.Enabled);
        Assert.Equal(4, _check.NetworkReachableCount);

        RunSeconds(0.5);
        Assert.Equal(5, _check.NetworkReachableCount);
        Assert.False(_check.Enabled);
    }

    [Fact]
    public void Online_from_the_start_there_is_no_overlay_and_watching_ends_after_five_samples()
    {
        Online = true;

        RunSeconds(10.0);
        Assert.False(_check.Enabled);
        Assert.False(_check.IsChecking);
        Assert.Empty(Overlays);

        // A connection lost afterwards goes unnoticed until focus comes back.
        Online = false;
        RunSeconds(20.0);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Samples_without_a_network_neither_count_nor_reset_the_count()
    {
        Online = true;
        RunSeconds(8.0);
        Assert.Equal(4, _check.NetworkReachableCount);

        Online = false;
        RunSeconds(2.0);
        Assert.True(UINoInternet.IsShowingUI());
        RunSeconds(4.0);
        Assert.Equal(4, _check.NetworkReachableCount);
        Assert.True(_check.Enabled);

        // The sample that finds the network again removes the overlay and, being the fifth, ends watching.
        Online = true;
        RunSeconds(2.0);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, TimeScale);
        Assert.False(_check.Enabled);
    }

    [Fact]
    public void Focus_lost_while_the_overlay_shows_pauses_sampling_and_focus_regained_restarts_from_zero()
    {
        Online = true;
        RunSeconds(6.0);
        Online = false;
        RunSeconds(2.0);
        Assert.True(UINoInternet.IsShowingUI());

        // Lost halfway to the next sample, so a timer left running would sample early after the focus.
        RunSeconds(1.0);
        World.SetFocus(false);
        Online = true;
        RunSeconds(10.0);
        Assert.True(UINoInternet.IsShowingUI());
        Assert.False(_check.IsChecking);
        Assert.True(_check.Enabled);
        Assert.Equal(3, _check.NetworkReachableCount);

        World.SetFocus(true);
        Assert.True(_check.IsChecking);
        Assert.Equal(0, _check.NetworkReachableCount);

        // The timer starts again too: the first sample comes a full interval after the focus.
        RunSeconds(1.5);
        Assert.True(UINoInternet.IsShowingUI());
        RunSeconds(0.5);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, TimeScale);

        // Five fresh samples with a network are needed, not the two that were left.
        RunSeconds(6.0);
        Assert.True(_check.Enabled);
        RunSeconds(2.0);
        Assert.False(_check.Enabled);
    }

    [Fact]
    public void Focus_regained_after_watching_ended_watches_again()
    {
        Online = true;
        RunSeconds(10.0);
        Assert.False(_check.Enabled);

        Online = false;
        World.SetFocus(false);
        World.SetFocus(true);
        Assert.True(_check.Enabled);

        RunSeconds(2.0);
        Assert.True(UINoInternet.IsShowingUI());
    }

    [Fact]
    public void Stopping_by_hand_disables_the_watcher_until_it_is_started_again()
    {
        Online = false;
        _check.StopCheckingInternet();
        RunSeconds(10.0);
        Assert.False(_check.Enabled);
        Assert.False(UINoInternet.IsShowingUI());

        _check.StartCheckingInternet();
        Assert.True(_check.Enabled);
        RunSeconds(1.5);
        Assert.False(UINoInternet.IsShowingUI());
        RunSeconds(0.5);
        Assert.True(UINoInternet.IsShowingUI());
    }

    [Fact]
    public void Without_a_template_the_watcher_samples_on_but_no_overlay_ever_shows()
    {
        _check.SetUITemplate(null);
        Online = false;

        RunSeconds(10.0);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Empty(Overlays);
        Assert.Equal(1f, TimeScale);

        Online = true;
        RunSeconds(10.0);
        Assert.False(_check.Enabled);
    }

    [Fact]
    public void A_scene_change_takes_the_overlay_away_and_the_next_sample_without_a_network_makes_a_new_one()
    {
        World.RegisterScene("Next", () => { });
        Online = false;
        RunSeconds(2.5);
        SceneObject first = Assert.Single(Overlays);
        Assert.Equal(0f, TimeScale);

        World.LoadScene("Next");
        Assert.True(first.IsDestroyed);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1f, TimeScale);
        Assert.True(_check.IsAlive);

        RunSeconds(1.5);
        SceneObject second = Assert.Single(Overlays);
        Assert.NotSame(first, second);
        RunSeconds(0.5);
        Assert.Equal(0f, TimeScale);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Forcing_the_network_offline_after_watching_ended_watches_again_and_shows_the_overlay(bool hostFacts)
    {
        // The desktop's own facts and the test double raise the same news.
        var host = new HostDeviceFacts("1.0.0", "com.kestrel.match3", "Match3");
        if (hostFacts)
        {
            DeviceInfo.Facts = host;
        }

        Online = true;
        RunSeconds(10.0);
        Assert.False(_check.Enabled);

        SetForced(hostFacts, host, true);
        Assert.True(_check.Enabled);
        Assert.True(_check.IsChecking);
        Assert.Equal(0, _check.NetworkReachableCount);
        RunSeconds(2.0);
        Assert.True(UINoInternet.IsShowingUI());

        // Back online by hand: the next sample takes the overlay away.
        SetForced(hostFacts, host, false);
        RunSeconds(2.0);
        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(1, _check.NetworkReachableCount);
    }

    [Fact]
    public void A_destroyed_watcher_no_longer_hears_the_switch()
    {
        RunSeconds(10.0);
        SceneObject.Destroy(_check.SceneObject);
        RunSeconds(0.5);

        Device.ForcedOffline = true;

        Assert.False(_check.IsChecking);
    }

    private void SetForced(bool hostFacts, HostDeviceFacts host, bool value)
    {
        if (hostFacts)
        {
            host.ForcedOffline = value;
        }
        else
        {
            Device.ForcedOffline = value;
        }
    }
}
