/*
 * Drives the popups by opening one, finding a button by its path in the panel and clicking it. The
 * constructor gives each test a profile with fixed prices, a popup controller and a fake level
 * flow that records what is called on it. Assertions then read gems, lives, boosts, stored
 * preferences and which popups are open. The privacy tests add the shipped resources themselves,
 * before they open a popup.
 */
using Match3.Level;
using Match3.Meta;
using Platform.Audio;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;

namespace Match3.Tests.Meta;

/// <summary>What the shop and settings buttons buy or switch, pressed as a player presses them.</summary>
public sealed class ShopTests : MetaFixture
{
    private readonly FakeLevelFlow _flow = new();
    private readonly PlayerProfile _profile;
    private readonly PopupController _popups;

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before each one. The costs set here
    /// are the numbers the theories below rely on.
    /// </summary>
    public ShopTests()
    {
        _profile = NewProfile(new ProfileSettings { startingGems = 10, hammerCost = 6, shuffleCost = 4, lifeRefillCost = 8, continueCost = 9 });
        _popups = PopupController.Create(_flow);
        // No video is ever ready here, so the outcomes turn on gems alone.
        _popups.RewardedVideoReady = () => false;
    }

    /// <summary>
    /// A hammer costs 6 and a shuffle 4, so 10 gems leave 4 or 6 and one boost owned. With 5 gems
    /// the hammer is out of reach: balance and count stay as they were and the gem shop opens.
    /// </summary>
    [Theory]
    [InlineData("Hammer", 10, 4, 1, false)]
    [InlineData("Shuffle", 10, 6, 1, false)]
    [InlineData("Hammer", 5, 5, 0, true)]
    public void A_boost_is_bought_for_its_price_or_the_gem_shop_opens(string boost, int gems, int gemsAfter, int owned, bool gemShop)
    {
        // Written to the store after the profile was made with 10 gems. The profile reads its
        // balance from there, so this amount counts.
        Prefs.SetInt(PlayerProfile.GEMS_KEY, gems);
        BoostKind kind = Enum.Parse<BoostKind>(boost);
        _popups.Show(PopupNames.BOOST_SHOP);

        Press(PopupNames.BOOST_SHOP, boost + "/Buy");

        Assert.Equal((gemsAfter, owned, gemShop), (_profile.Gems, BoostInventory.Count(kind), _popups.IsOpen(PopupNames.GEMS_SHOP)));
    }

    /// <summary>
    /// A refill costs 8: 10 gems leave 2 and lives go back to 5, while 7 gems are one short and
    /// nothing changes.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 5, false)]
    [InlineData(7, 7, 2, true)]
    public void Lives_are_refilled_for_gems_or_the_gem_shop_opens(int gems, int gemsAfter, int livesAfter, bool gemShop)
    {
        Prefs.SetInt(PlayerProfile.GEMS_KEY, gems);
        // Three lives spent from 5 leave 2, the number the refused case must still show.
        _profile.SpendLife();
        _profile.SpendLife();
        _profile.SpendLife();
        _popups.Show(PopupNames.LIVE_SHOP);

        Press(PopupNames.LIVE_SHOP, "Refill");

        Assert.Equal((gemsAfter, livesAfter, gemShop), (_profile.Gems, _profile.Lifes, _popups.IsOpen(PopupNames.GEMS_SHOP)));
        // The live shop closes after a purchase but stays open when the gem shop comes up, so the
        // player can go back to it.
        Assert.Equal(!gemShop, !_popups.IsOpen(PopupNames.LIVE_SHOP));
    }

    /// <summary>
    /// The price is 9, so exactly 9 gems are enough and leave 0, while 8 are refused and the level
    /// flow is not called.
    /// </summary>
    [Theory]
    [InlineData(9, 0, "Continue", false)]
    [InlineData(8, 8, "", true)]
    public void The_continue_is_paid_in_gems_or_the_gem_shop_opens_over_the_offer(int gems, int gemsAfter, string flowCall, bool gemShop)
    {
        Prefs.SetInt(PlayerProfile.GEMS_KEY, gems);
        _popups.Show(PopupNames.PRE_FAILED);

        Press(PopupNames.PRE_FAILED, "Continue");

        Assert.Equal(gemsAfter, _profile.Gems);
        // Joining the recorded calls also fails the test if the flow is called twice or in a
        // second way.
        Assert.Equal(flowCall, string.Join(",", _flow.Calls));
        Assert.Equal((gemShop, gemShop), (_popups.IsOpen(PopupNames.GEMS_SHOP), _popups.IsOpen(PopupNames.PRE_FAILED)));
    }

    [Fact]
    public void Sound_and_music_switch_off_and_on_and_are_stored()
    {
        var musicObj = new SceneObject("Music", World);
        AudioSource music = musicObj.AddComponent<AudioSource>();
        // The Music button mutes this source, so it has to be set before the press.
        _popups.MusicSource = music;
        _popups.Show(PopupNames.SETTINGS);

        Press(PopupNames.SETTINGS, "Music");
        // Sound is read with a default of 1, so the check passes whether its key is still
        // unwritten or stored as on. Switching music must not touch it.
        Assert.Equal((true, 0, 1), (music.Mute, Prefs.GetInt(AudioPreferences.MUSIC_KEY), Prefs.GetInt(AudioPreferences.SOUND_KEY, 1)));
        Press(PopupNames.SETTINGS, "Sound");
        Assert.Equal(0, Prefs.GetInt(AudioPreferences.SOUND_KEY));
        Step();
        // The expected label is built from MetaTexts, so the check does not depend on the language
        // in use.
        Assert.Equal(MetaTexts.Music.Text + ": " + MetaTexts.Off.Text, _popups.Entry(PopupNames.SETTINGS)!.Panel.Find("Music/Text")!.GetComponent<Platform.UI.Text>()!.Content);

        Press(PopupNames.SETTINGS, "Music");
        Assert.Equal((false, 1), (music.Mute, Prefs.GetInt(AudioPreferences.MUSIC_KEY)));
    }

    /// <summary>
    /// French has no policy text of its own and falls back to the English one, while the two
    /// Chinese scripts are told apart.
    /// </summary>
    [Theory]
    [InlineData(Platform.Device.SystemLanguage.ChineseSimplified, "本政策说明本游戏保存哪些信息")]
    [InlineData(Platform.Device.SystemLanguage.ChineseTraditional, "本政策說明本遊戲保存哪些資訊")]
    [InlineData(Platform.Device.SystemLanguage.English, "This policy says what")]
    [InlineData(Platform.Device.SystemLanguage.French, "This policy says what")]
    public void The_privacy_button_shows_the_shipped_policy_in_the_screen_language_with_no_address_to_open(Platform.Device.SystemLanguage language, string opening)
    {
        // The popups were created in the constructor, before the language is set here, so the text
        // has to be picked later than that.
        UseShippedResources();
        ((Platform.Device.TestDeviceFacts)Platform.Device.DeviceInfo.Facts).SystemLanguage = language;
        _popups.Show(PopupNames.SETTINGS);

        Press(PopupNames.SETTINGS, "Privacy");

        Assert.True(_popups.IsOpen(PopupNames.PRIVACY));
        string body = _popups.Entry(PopupNames.PRIVACY)!.Panel.Find("View/Body")!.GetComponent<Platform.UI.Text>()!.Content;
        // Line breaks are taken out first, so a break inside the Chinese opening does not hide it.
        Assert.Contains(opening, body.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        // The shipped settings hold no web address, so no browser button is offered.
        Assert.False(_popups.Entry(PopupNames.PRIVACY)!.Panel.Find("OpenInBrowser")!.ActiveSelf);
    }

    [Fact]
    public void A_deployment_address_is_offered_beside_the_text_and_opens_in_the_browser()
    {
        const string ADDRESS = "https://docs.example.com/document/d/abc/edit?usp=sharing";
        // This entry has to win over the shipped settings registered under the same path, which
        // hold no address and would keep the button hidden.
        Platform.Assets.Resources.Register(Game.GameSettings.RESOURCE_PATH, new Game.GameSettings { privacyPolicyUrl = ADDRESS });
        UseShippedResources();
        Game.Scene.PrivacyPolicy link = _popups.Entry(PopupNames.PRIVACY)!.Panel.Find("OpenInBrowser")!.GetComponent<Game.Scene.PrivacyPolicy>()!;
        var opened = new List<string>();
        // Catches the last argument of the process start instead of launching a browser. The
        // address must arrive there in one piece, query included.
        link.Opener = start => opened.Add(start.ArgumentList[^1]);
        _popups.Show(PopupNames.SETTINGS);
        Press(PopupNames.SETTINGS, "Privacy");

        Press(PopupNames.PRIVACY, "OpenInBrowser");

        Assert.Equal([ADDRESS], opened);
    }

    [Fact]
    public void The_policy_scrolls_to_its_end_and_no_further()
    {
        UseShippedResources();
        _popups.Show(PopupNames.PRIVACY);
        TextScroller scroller = _popups.Entry(PopupNames.PRIVACY)!.Panel.Find("View")!.GetComponent<TextScroller>()!;
        // If the text fitted its box, MaxScroll would be 0 and the checks below would pass without
        // anything having scrolled.
        Assert.True(scroller.MaxScroll > 0f, "the shipped policy should be longer than its box");

        // Negative wheel movement goes towards the end. The push is far larger than the text
        // needs, so the scroll must stop exactly at MaxScroll, and at 0 on the way back.
        Platform.Input.WheelInput.Push(-1000f);
        World.Step(0.02f);
        Assert.Equal(scroller.MaxScroll, scroller.Scroll);
        Platform.Input.WheelInput.Push(1000f);
        World.Step(0.02f);
        Assert.Equal(0f, scroller.Scroll);
    }

    private static void UseShippedResources() => Platform.Assets.Resources.AddRoot(Game.GameStartup.ResourceFolder);

    /// <summary>
    /// A wrong popup name or path ends the test with an exception, so a press cannot silently do
    /// nothing.
    /// </summary>
    private void Press(string popup, string path) => _popups.Entry(popup)!.Panel.Find(path)!.GetComponent<Button>()!.Click();
}
