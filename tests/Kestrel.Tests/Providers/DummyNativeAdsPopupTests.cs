/*
 * Exercises the popup that stands in for an ad: which event a button raises, how clicks and the
 * submit key are routed, and how shows replace or follow one another. A show call records the kind
 * in ShowingPopupAd and opens the popup; a button handler then reads that kind, hides the popup
 * and raises the matching event. Tests either call the handlers directly or click through the
 * event system, which the provider creates when the scene lacks one. The static ShowPopupAd reuses
 * the same popup but answers through callbacks instead of ad events.
 */
using System.Numerics;
using KestrelSdk.Ads;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.UI;

namespace KestrelSdk.Tests.Providers;

public sealed class DummyNativeAdsPopupTests : DummyAdsFixture
{
    /// <summary>
    /// Rows pair the kind on screen with a button and the events expected in total. The
    /// interstitial rows begin with InterstitialShown because the show call raises it before a
    /// button is pressed. Rows with an empty list are buttons that mean nothing for that kind: the
    /// popup still hides, but no event is raised.
    /// </summary>
    public static TheoryData<PopupAd, string, string[]> ButtonTable => new()
    {
        { PopupAd.Splash, "ok", ["SplashCompleted()"] },
        { PopupAd.FullscreenVideo, "ok", ["FullscreenVideoClosed(full-1)"] },
        { PopupAd.Interstitial, "ok", ["InterstitialShown(inter-1)", "InterstitialClosed(inter-1)"] },
        { PopupAd.RewardedVideo, "ok", [] },
        { PopupAd.None, "ok", [] },
        { PopupAd.RewardedVideo, "success", ["RewardedVideoGotReward(rv-1)"] },
        { PopupAd.RewardedVideo, "failure", ["RewardedVideoFailedToPlay(rv-1, Fake error)"] },
        { PopupAd.Interstitial, "success", ["InterstitialShown(inter-1)"] },
        { PopupAd.Splash, "failure", [] },
        { PopupAd.FullscreenVideo, "success", [] },
        { PopupAd.None, "failure", [] },
    };

    [Theory]
    [MemberData(nameof(ButtonTable))]
    public void Each_button_handler_raises_the_event_of_the_kind_on_screen_and_hides_the_popup(PopupAd shown, string button, string[] expected)
    {
        // For PopupAd.None this shows nothing, so the handler runs without a popup and must cope
        // with that.
        Show(shown, "rv-1");

        switch (button)
        {
            case "ok": Ads.OnOkButtonPressed(); break;
            case "success": Ads.OnSuccessButtonPressed(); break;
            default: Ads.OnFailureButtonPressed(); break;
        }

        Assert.Equal(expected, Events);
        Assert.False(Ads.IsPopupVisible);
        // The kind outlives the popup, so ShowingPopupAd tells which ad was last shown and
        // IsPopupVisible whether it is still up.
        Assert.Equal(shown, Ads.ShowingPopupAd);
    }

    public static TheoryData<string, int, int, string> RewardedClicks => new()
    {
        { "SuccessButton", 720, 1280, "RewardedVideoGotReward(rv-1)" },
        { "FailureButton", 720, 1280, "RewardedVideoFailedToPlay(rv-1, Fake error)" },
        { "SuccessButton", 1080, 2340, "RewardedVideoGotReward(rv-1)" },
        { "FailureButton", 540, 960, "RewardedVideoFailedToPlay(rv-1, Fake error)" },
    };

    [Theory]
    [MemberData(nameof(RewardedClicks))]
    public void A_pointer_click_on_a_rewarded_button_reports_for_the_shown_ad_id_once(string button, int width, int height, string expected)
    {
        // The screen size is set before the show so that the popup is laid out for it. The click
        // then has to find the button at that size.
        Facts.ScreenWidth = width;
        Facts.ScreenHeight = height;
        Ads.ShowRewardedVideoAd("rv-1");
        SceneObject target = Popup.Root.Find("Box/" + button)!;

        ClickCentreOf(target);
        Assert.Equal([expected], Events);
        Assert.False(Popup.IsVisible);

        // The hidden button takes no second click.
        ClickCentreOf(target);
        Assert.Equal([expected], Events);
    }

    [Fact]
    public void OK_on_an_interstitial_closes_it_after_the_shown_event_that_came_inside_the_show_call()
    {
        Ads.ShowInterstitialAd();
        Assert.Equal(["InterstitialShown(inter-1)"], Events);
        Assert.True(Popup.IsVisible);

        Step(30);
        Assert.Single(Events);

        ClickCentreOf(Popup.OkButton);
        Assert.Equal(["InterstitialShown(inter-1)", "InterstitialClosed(inter-1)"], Events);
        Assert.False(Popup.IsVisible);
        Assert.Equal(PopupAd.Interstitial, Ads.ShowingPopupAd);
    }

    [Fact]
    public void Clicks_on_the_backdrop_or_the_window_raise_nothing_and_do_not_reach_the_game_below()
    {
        List<string> gameClicks = [];
        SceneObject gameButton = CreateGameButtonBelow(gameClicks);
        Ads.ShowRewardedVideoAd("rv-0");

        // The offsets are relative to the centre of the object passed in. The first spot also lies
        // over the game's button, as the last click of this test proves, so a popup that let
        // clicks through would record "Play" here.
        ClickAtCanvas(Popup.Root, new Vector2(0f, -500f));
        ClickAtCanvas(Popup.Root, new Vector2(-300f, 300f));
        ClickCentreOf(Popup.Message.SceneObject);
        ClickAtCanvas(Popup.Root.Find("Box")!, new Vector2(200f, -150f));

        Assert.Empty(Events);
        Assert.Empty(gameClicks);
        Assert.True(Popup.IsVisible);

        // Without the popup the same spot belongs to the game.
        Ads.OnFailureButtonPressed();
        // The hidden popup root serves only as the reference for the same screen spot.
        ClickAtCanvas(Popup.Root, new Vector2(0f, -500f));
        Assert.Equal(["Play"], gameClicks);
    }

    [Fact]
    public void The_submit_key_does_not_reach_the_button_behind_an_interstitial_popup()
    {
        List<string> gameClicks = [];
        SceneObject gameButton = CreateGameButtonBelow(gameClicks);
        // The game's button opens the popup itself, so it is the last thing clicked when the
        // submit key is pressed. If it still received the key, "Play" would be recorded again.
        gameButton.GetComponent<Button>()!.OnClick.AddListener(Ads.ShowInterstitialAd);
        new SceneObject("EventSystem", World).AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneInputModule>();
        ClickCentreOf(gameButton);
        Assert.True(Popup.IsVisible);

        Submit();
        Submit();

        Assert.Equal(["Play"], gameClicks);
        Assert.Equal(["InterstitialShown(inter-1)"], Events);

        // With the popup gone the key reaches the game's button again.
        Ads.OnOkButtonPressed();
        Submit();
        Assert.Equal(["Play", "Play"], gameClicks);
        // The third event comes from the last submit: the game's button runs its listener again
        // and so opens another interstitial.
        Assert.Equal(["InterstitialShown(inter-1)", "InterstitialClosed(inter-1)", "InterstitialShown(inter-1)"], Events);
    }

    [Fact]
    public void A_show_of_another_kind_replaces_the_popup_and_the_replaced_ad_never_hears_back()
    {
        Ads.ShowRewardedVideoAd("rv-0");
        Ads.ShowFullscreenVideoAd();

        Assert.True(Popup.IsVisible);
        Assert.Equal(PopupAd.FullscreenVideo, Ads.ShowingPopupAd);
        Assert.True(Popup.OkButton.ActiveSelf);
        Assert.False(Popup.SuccessButton.ActiveSelf);

        ClickCentreOf(Popup.OkButton);
        // The kind is now FullscreenVideo, for which the success button raises nothing, so the
        // replaced rewarded ad cannot be rewarded by a late press.
        Ads.OnSuccessButtonPressed();
        Assert.Equal(["FullscreenVideoClosed(full-1)"], Events);
    }

    [Fact]
    public void A_subscriber_that_shows_the_next_ad_from_inside_the_reward_event_keeps_that_popup_on_screen()
    {
        // The handler has to hide the popup before it raises the event. Hiding afterwards would
        // close the interstitial that this subscriber has just opened.
        AdsEvents.OnRewardedVideoGotRewardEvent += _ => Ads.ShowInterstitialAd();
        Ads.ShowRewardedVideoAd("rv-0");

        ClickCentreOf(Popup.SuccessButton);
        Assert.True(Popup.IsVisible);
        Assert.Equal(PopupAd.Interstitial, Ads.ShowingPopupAd);

        ClickCentreOf(Popup.OkButton);
        Assert.Equal(["RewardedVideoGotReward(rv-0)", "InterstitialShown(inter-1)", "InterstitialClosed(inter-1)"], Events);
    }

    [Fact]
    public void A_failing_reward_subscriber_leaves_no_popup_behind_to_be_rewarded_twice()
    {
        AdsEvents.OnRewardedVideoGotRewardEvent += _ => throw new InvalidOperationException("grant failed");
        Ads.ShowRewardedVideoAd("rv-0");

        // The popup must be hidden even though the subscriber throws. The exception ends up as an
        // error in the log instead of reaching the test, and the second click finds no visible
        // button, so the reward is reported once.
        ClickCentreOf(Popup.SuccessButton);
        Assert.False(Popup.IsVisible);
        Assert.Contains(Timeline, t => t.StartsWith(LOG_MARK + "Error", StringComparison.Ordinal) && t.Contains("grant failed", StringComparison.Ordinal));

        ClickCentreOf(Popup.SuccessButton);
        Assert.Equal(["RewardedVideoGotReward(rv-0)"], Events);
    }

    [Fact]
    public void A_popup_show_makes_an_event_system_only_when_the_scene_has_none_and_again_after_a_scene_change()
    {
        // A banner alone does not bring in an event system; the first popup does.
        Ads.DisplayBannerAd("banner-1", BannerAdPosition.Bottom);
        Assert.Null(EventSystem.Current);

        Ads.ShowSplashAd("splash-1");
        SceneObject made = Assert.Single(World.Roots, r => r.Name == "EventSystem");
        Assert.Same(made.GetComponent<EventSystem>(), EventSystem.Current);
        Assert.NotNull(made.GetComponent<StandaloneInputModule>());
        // The created event system belongs to the current scene and goes with it. The provider
        // survives the load, so it has to look again at the next show rather than remember that it
        // once made one.
        Assert.False(made.SurvivesSceneLoads);

        Ads.ShowInterstitialAd();
        Ads.ShowRewardedVideoAd("rv-0");
        Assert.Single(World.AllComponents.OfType<EventSystem>());

        World.RegisterScene("Next", () => { });
        World.LoadScene("Next");
        Assert.Null(EventSystem.Current);

        Ads.ShowFullscreenVideoAd();
        SceneObject remade = Assert.Single(World.Roots, r => r.Name == "EventSystem");
        Assert.NotSame(made, remade);
        ClickCentreOf(Popup.OkButton);
        Assert.Contains("FullscreenVideoClosed(full-1)", Events);
    }

    [Fact]
    public void A_scene_with_its_own_event_system_gets_no_second_one_and_it_serves_the_popup()
    {
        SceneObject own = new("SceneEvents", World);
        own.AddComponent<EventSystem>();
        own.AddComponent<StandaloneInputModule>();

        Ads.ShowRewardedVideoAd("rv-0");

        // The scene's own object has another name, so a root called "EventSystem" could only be
        // one the provider had added.
        Assert.DoesNotContain(World.Roots, r => r.Name == "EventSystem");
        Assert.Single(World.AllComponents.OfType<EventSystem>());
        ClickCentreOf(Popup.SuccessButton);
        Assert.Equal(["RewardedVideoGotReward(rv-0)"], Events);
    }

    /// <summary>
    /// Columns are the kind name passed in, the button to click, the name shown in the message and
    /// the callback expected. "Banner" and "2" get the text for unhandled kinds and an OK button
    /// that answers success. The "2" row matters because enum parsing accepts numbers as well as
    /// names.
    /// </summary>
    public static TheoryData<string, string, string, string> OutsideShows => new()
    {
        { "RewardedVideo", "SuccessButton", "激励视频广告", "success" },
        { "RewardedVideo", "FailureButton", "激励视频广告", "failure" },
        { "Interstitial", "OkButton", "插屏广告", "success" },
        { "FullscreenVideo", "OkButton", "全屏视频广告", "success" },
        { "Splash", "OkButton", "开屏广告", "success" },
        { "Banner", "OkButton", "未处理的类型", "success" },
        { "2", "OkButton", "未处理的类型", "success" },
    };

    [Theory]
    [MemberData(nameof(OutsideShows))]
    public void ShowPopupAd_serves_another_answerer_with_the_same_popup_and_raises_no_ad_events(string kindName, string button, string shownName, string expected)
    {
        // A rewarded ad is already on screen, so the test also shows that the outside show takes
        // over its popup without the rewarded ad getting an event.
        Ads.ShowRewardedVideoAd("rv-0");
        List<string> answers = [];

        DummyNativeAds.ShowPopupAd(kindName, () => answers.Add("success"), () => answers.Add("failure"));

        Assert.Same(Host, Popup.Root.Parent);
        Assert.Equal(DummyNativeAds.POPUP_MESSAGE_PREFIX + "\n\n" + shownName, Popup.Message.Content);
        ClickCentreOf(Popup.Root.Find("Box/" + button)!);
        Assert.Equal([expected], answers);
        Assert.Empty(Events);
        Assert.False(Popup.IsVisible);
    }

    [Fact]
    public void ShowPopupAd_builds_the_provider_and_an_event_system_when_nothing_exists_yet()
    {
        SceneObject.Destroy(Host);
        Step();
        List<string> answers = [];

        // ShowPopupAd has to create the provider itself, and works without an Init call on it. The
        // failure callback may be null here because the splash popup is answered with OK.
        DummyNativeAds.ShowPopupAd("Splash", () => answers.Add("ok"), null);
        Step();

        DummyNativeAds provider = DummyNativeAds.GetInstance();
        Assert.NotSame(Ads, provider);
        Assert.NotNull(EventSystem.Current);
        Assert.True(provider.IsPopupVisible);
        ClickCentreOf(provider.OkButton!);
        Assert.Equal(["ok"], answers);
    }

    /// <summary>
    /// PopupAd.None has no case and opens nothing, which the button table relies on.
    /// </summary>
    private void Show(PopupAd kind, string rewardAdId)
    {
        switch (kind)
        {
            case PopupAd.RewardedVideo: Ads.ShowRewardedVideoAd(rewardAdId); break;
            case PopupAd.Interstitial: Ads.ShowInterstitialAd(); break;
            case PopupAd.FullscreenVideo: Ads.ShowFullscreenVideoAd(); break;
            case PopupAd.Splash: Ads.ShowSplashAd("splash-1"); break;
        }
    }

    private void Submit()
    {
        // The key press is queued first and handled in the frame that follows.
        PointerInput.PushSubmit();
        World.Step(FRAME);
    }
}
