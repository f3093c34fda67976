/*
 * Checks how popups host the rewarded video button: when it gets its offer, when it is shown and
 * what pressing it does. Opening a popup gives the button a RewardedButton typed after that popup
 * and counts one offer under the type's name in the store. Whether the button is visible depends
 * on the offer limit, on a video being ready and, in the life shop, on a missing life. The last
 * test covers opening, click blocking and Escape for popups in general.
 */
using Game.Ads;
using Match3.Meta;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Match3.Tests.Meta;

public sealed class PopupHostingTests : MetaFixture
{
    private readonly FakeLevelFlow _flow = new();
    private readonly PlayerProfile _profile;
    private readonly PopupController _popups;
    /// <summary>
    /// Read through the lambda at the time of asking, so a test can make a video load or vanish
    /// while a popup is open.
    /// </summary>
    private bool _videoReady = true;

    public PopupHostingTests()
    {
        // Two offers per day, and the clock stands still in these tests, so the period never runs
        // out and gives new ones.
        _profile = NewProfile(new ProfileSettings { rewardedLimit = 2, rewardedPeriod = RewardedPeriod.Day });
        _popups = PopupController.Create(_flow);
        _popups.RewardedVideoReady = () => _videoReady;
        // A life is missing, so the life shop's video has something to pay.
        _profile.SpendLife();
    }

    [Theory]
    [InlineData(PopupNames.PRE_FAILED, RewardedAdsType.GetGoOn)]
    [InlineData(PopupNames.LIVE_SHOP, RewardedAdsType.GetLifes)]
    [InlineData(PopupNames.GEMS_SHOP, RewardedAdsType.GetGems)]
    public void The_first_opening_gives_the_video_button_its_offer_typed_from_the_popup_and_counts_it(string popup, RewardedAdsType type)
    {
        // The button starts without the component, which shows that it is Show that adds it.
        Assert.Null(VideoButton(popup).GetComponent<RewardedButton>());

        _popups.Show(popup);

        RewardedButton button = Assert.IsType<RewardedButton>(VideoButton(popup).GetComponent<RewardedButton>());
        Assert.Equal((type, true), (button.type, button.typeSet));
        // The count is stored under the enum name, for example "GetGems", separately for each
        // reward type.
        Assert.Equal(1, Prefs.GetInt(type.ToString()));
        Assert.True(_popups.IsVideoButtonShown(popup));
    }

    [Fact]
    public void With_limit_2_the_button_shows_at_two_openings_and_is_hidden_at_the_third()
    {
        bool[] shown = new bool[3];
        // Openings 1 and 2 use up the limit of 2, so the third hides the button. Closing in
        // between is what makes each pass a new opening.
        for (int i = 0; i < 3; i++)
        {
            _popups.Show(PopupNames.GEMS_SHOP);
            shown[i] = _popups.IsVideoButtonShown(PopupNames.GEMS_SHOP);
            _popups.Close(PopupNames.GEMS_SHOP);
        }

        Assert.Equal([true, true, false], shown);
        Assert.NotEqual("", Prefs.GetString("GetGems"));
        // The direct gem offer beside it has no limit and stays.
        Assert.True(_popups.Entry(PopupNames.GEMS_SHOP)!.Panel.Find("Direct")!.ActiveSelf);
    }

    [Fact]
    public void Without_a_loaded_video_the_button_is_hidden_until_one_loads_and_the_opening_counts_once()
    {
        _videoReady = false;

        _popups.Show(PopupNames.LIVE_SHOP);
        Step();
        Assert.False(_popups.IsVideoButtonShown(PopupNames.LIVE_SHOP));
        // The hidden button must not take clicks either, so a hit test at its centre may not lead
        // to it.
        Assert.Null(HitOf(VideoButton(PopupNames.LIVE_SHOP)));
        // The opening is counted although no video could be offered.
        Assert.Equal(1, Prefs.GetInt("GetLifes"));

        // The video loads while the shop is open: the button appears, and no second offer is counted.
        _videoReady = true;
        Step();
        Assert.True(_popups.IsVideoButtonShown(PopupNames.LIVE_SHOP));
        Assert.Equal(1, Prefs.GetInt("GetLifes"));

        _popups.Close(PopupNames.LIVE_SHOP);
        _popups.Show(PopupNames.LIVE_SHOP);
        Assert.True(_popups.IsVideoButtonShown(PopupNames.LIVE_SHOP));
        // This second opening is the last one the limit allows: the button still shows, but text
        // now stands under the offer's key.
        Assert.NotEqual("", Prefs.GetString("GetLifes"));
    }

    [Fact]
    public void The_life_video_is_not_offered_while_the_lives_are_full_though_the_opening_counts()
    {
        // Undoes the life spent in the constructor, so the video would have nothing to pay.
        _profile.RefillLives();

        _popups.Show(PopupNames.LIVE_SHOP);
        Step();

        Assert.False(_popups.IsVideoButtonShown(PopupNames.LIVE_SHOP));
        Assert.Equal(1, Prefs.GetInt("GetLifes"));

        // A life lost while the shop is open brings the button back at the next frame, without
        // opening the shop again.
        _profile.SpendLife();
        Step();
        Assert.True(_popups.IsVideoButtonShown(PopupNames.LIVE_SHOP));
    }

    [Fact]
    public void A_button_that_already_has_its_offer_component_keeps_its_type()
    {
        // The component gets a type that differs from the gem shop's own, so a type overwritten on
        // opening would be noticed.
        RewardedButton placed = VideoButton(PopupNames.GEMS_SHOP).AddComponent<RewardedButton>();
        placed.type = RewardedAdsType.GetLifes;
        placed.typeSet = true;
        _popups.Entry(PopupNames.GEMS_SHOP)!.Root.SetActive(false);

        _popups.Show(PopupNames.GEMS_SHOP);

        Assert.Same(placed, VideoButton(PopupNames.GEMS_SHOP).GetComponent<RewardedButton>());
        Assert.Equal(RewardedAdsType.GetLifes, placed.type);
        // The count follows the component's type, not the popup: "GetLifes" goes up and "GetGems"
        // is not even created.
        Assert.Equal(1, Prefs.GetInt("GetLifes"));
        Assert.False(Prefs.HasKey("GetGems"));
    }

    [Theory]
    [InlineData(PopupNames.GEMS_SHOP, RewardedAdsType.GetGems)]
    [InlineData(PopupNames.LIVE_SHOP, RewardedAdsType.GetLifes)]
    [InlineData(PopupNames.PRE_FAILED, RewardedAdsType.GetGoOn)]
    public void Pressing_the_video_button_sets_the_reward_asks_for_the_video_and_closes_the_popup(string popup, RewardedAdsType type)
    {
        // Starts from a reward other than the expected one, so the later check can pass only if
        // the press has set it.
        _profile.CurrentReward = type == RewardedAdsType.GetGems ? RewardedAdsType.GetLifes : RewardedAdsType.GetGems;
        _popups.Show(popup);

        VideoButton(popup).GetComponent<Button>()!.Click();

        Assert.Equal(type, _profile.CurrentReward);
        // No ad hub exists here; its log line is the proof that the press really asked for a
        // video.
        Assert.Contains(Messages, m => m.Contains("No ad hub", StringComparison.Ordinal));
        Assert.False(_popups.IsOpen(popup));
    }

    [Fact]
    public void A_popup_grows_open_takes_the_clicks_below_it_and_closes_with_escape()
    {
        AddEventSystem();
        LevelMap map = LevelMap.Create(_popups, 10);
        _popups.Show(PopupNames.SETTINGS);
        SceneObject panel = _popups.Entry(PopupNames.SETTINGS)!.Panel;
        // Read before any frame has run, so the panel is still at its starting scale.
        Assert.Equal(PopupController.OPEN_FROM_SCALE, panel.LocalScale.X, 3);

        Step(2);
        // After 0.1 s the panel must have grown. The upper bound lies above 1, so the growth may
        // overshoot before it settles at exactly 1.
        Assert.InRange(panel.LocalScale.X, PopupController.OPEN_FROM_SCALE + 0.01f, 1.2f);
        Step(10);
        Assert.Equal(1f, panel.LocalScale.X);

        // A level button under the backdrop does not get the click.
        ClickAt(map.Levels[0].Button.SceneObject);
        Assert.Empty(_flow.Calls);
        Assert.False(_popups.IsOpen(PopupNames.MENU_PLAY));

        Platform.Input.KeyInput.Push(Platform.Input.KeyCode.Escape);
        Step();
        Assert.False(_popups.IsOpen(PopupNames.SETTINGS));

        // The same click that was swallowed before now opens the level, so it was the popup that
        // held it back and not a wrong position.
        ClickAt(map.Levels[0].Button.SceneObject);
        Assert.Equal(["OpenLevel 1"], _flow.Calls);
    }

    private SceneObject VideoButton(string popup) => _popups.Popup(popup)!.Find(PopupNames.VIDEO_BUTTON)!;

    /// <summary>What a click at the centre of the element would hit.</summary>
    private Graphic? HitOf(SceneObject element)
    {
        // Adds an event system for this one question, so a test that has already added its own
        // would end up with two.
        AddEventSystem();
        System.Numerics.Vector3 centre = element.GetComponent<RectTransform>()!.Position;
        StandaloneInputModule input = World.FindComponent<StandaloneInputModule>()!;
        // Pointer y runs down and scene y runs up, hence the subtraction. A hit counts only if the
        // graphic belongs to the button on this element; hitting something else, such as a
        // backdrop, gives null.
        return input.HitTest(new System.Numerics.Vector2(centre.X, Platform.Device.DeviceInfo.ScreenHeight - centre.Y)) is Graphic g && StandaloneInputModule.ButtonOf(g)?.SceneObject == element ? g : null;
    }
}
