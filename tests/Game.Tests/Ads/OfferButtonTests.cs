/*
 * Checks when a rewarded-offer button asks the profile for its limit and hides, and what the
 * direct gem offer does with and without a loaded video. The fake profile is installed as
 * LevelFramework.Profile, where the code under test finds it, and records questions, offers and
 * grants for the assertions. The two direct-offer tests also start the ad hub, and only the one
 * that steps the world gets a video.
 */
using Game.Ads;
using Game.Tests.Support;
using KestrelSdk.Ads;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;
using Platform.Level;
using Platform.UI;

namespace Game.Tests.Ads;

/// <summary>The rewarded-offer buttons against a profile that counts offers per type.</summary>
public sealed class OfferButtonTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly FakeProfile _profile = new();

    public OfferButtonTests() => LevelFramework.Profile = _profile;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_button_enabled_before_it_was_given_its_type_asks_nothing_and_stays_visible()
    {
        (SceneObject obj, _) = NewButton();

        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Empty(_profile.LimitQuestions);
        Assert.True(obj.ActiveSelf);
    }

    /// <summary>
    /// A limit of 0 means no limit, so the button stays; with a limit of 2 the third check hides
    /// it.
    /// </summary>
    [Theory]
    // limit, checks made (the first through SetEnabled, the rest by enabling the button again), visible after each
    [InlineData(0, new[] { true, true, true, true })]
    [InlineData(2, new[] { true, true, false })]
    public void The_button_hides_once_the_limit_of_its_type_is_reached(int limit, bool[] visibleAfter)
    {
        _profile.Limit = limit;
        (SceneObject obj, RewardedButton button) = NewButton();
        button.type = RewardedAdsType.GetGems;

        var seen = new List<bool>();
        button.SetEnabled();
        seen.Add(obj.ActiveSelf);
        // Starts at 1 because the SetEnabled call above was the first check.
        for (int i = 1; i < visibleAfter.Length; i++)
        {
            // The host popup shows its button again when it opens once more.
            obj.SetActive(false);
            obj.SetActive(true);
            seen.Add(obj.ActiveSelf);
        }

        Assert.Equal(visibleAfter, seen);
        Assert.True(button.typeSet);
        Assert.All(_profile.LimitQuestions, t => Assert.Equal(RewardedAdsType.GetGems, t));
        // The refused check is not counted: with limit 2 the count stays at 2 after three checks,
        // and with no limit nothing is counted.
        Assert.Equal(limit, _profile.Offers(RewardedAdsType.GetGems));
    }

    [Theory]
    [InlineData("GemsShop", RewardedAdsType.GetGems)]
    [InlineData("LiveShop", RewardedAdsType.GetLifes)]
    [InlineData("PreFailed", RewardedAdsType.GetGoOn)]
    [InlineData("MenuFailed", RewardedAdsType.GetGoOn)]
    public void The_offer_type_comes_from_the_popup_name(string popup, RewardedAdsType type)
        => Assert.Equal(type, RewardedButton.TypeForPopup(popup));

    [Fact]
    public void The_direct_gem_offer_asks_for_a_video_even_at_the_limit_and_a_completed_one_pays_gems()
    {
        _profile.Limit = 1;
        // A different reward is set first, so the grant below proves that the click switched it to
        // GetGems.
        _profile.CurrentReward = RewardedAdsType.GetGoOn;
        // Uses up the single offer: the first check passes and is counted, the second reports the
        // limit as reached.
        Assert.False(_profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        Assert.True(_profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        StartHub();
        _game.StepUntil(() => Kestrel.IsRewardedVdieoAdAvailable(0), "rewarded slot 0 to load");
        Button press = GemButton();

        press.Click();
        DummyNativeAds.GetInstance().OnSuccessButtonPressed();
        _game.Step();

        Assert.Equal([RewardedAdsType.GetGems], _profile.Grants);
        Assert.Equal(10, _profile.Gems);
        Assert.Equal(1, _game.Count("[激励]广告完成，领取奖励结果: True"));
    }

    [Fact]
    public void The_direct_gem_offer_without_a_loaded_video_says_so_and_keeps_the_gem_reward()
    {
        StartHub();
        Button press = GemButton();

        // Nothing has stepped the world since the hub was made, so slot 0 cannot be loaded yet.
        press.Click();

        Assert.Equal(1, _game.Count(SelfAdManager.NOT_AVAILABLE));
        Assert.Empty(_profile.Grants);
        Assert.Equal(RewardedAdsType.GetGems, _profile.CurrentReward);
    }

    private static (SceneObject Obj, RewardedButton Button) NewButton()
    {
        var obj = new SceneObject("Video");
        return (obj, obj.AddComponent<RewardedButton>());
    }

    private static Button GemButton()
    {
        var obj = new SceneObject("FreeGems");
        Button button = obj.AddComponent<Button>();
        obj.AddComponent<DirectlyBuyDiamond>();
        return button;
    }

    /// <summary>
    /// The server address and the resources are set before the hub is added, so it finds both when
    /// it starts.
    /// </summary>
    private void StartHub()
    {
        AdsServerConfig.ServerBaseAddress = "http://127.0.0.1:9";
        _game.UseGameResources();
        new SceneObject("SelfAdManager").AddComponent<SelfAdManager>();
    }
}
