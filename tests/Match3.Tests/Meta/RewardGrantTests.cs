/*
 * Checks what granting a reward does for each of the three reward types, and that a request
 * without an ad hub grants nothing. CurrentReward is set first, because GrantReward takes no
 * argument and acts on that value. The results show in the store, in the open popups and in the
 * calls recorded by the fake flow.
 */
using Match3.Meta;
using Platform.Level;
using Platform.Storage;

namespace Match3.Tests.Meta;

public sealed class RewardGrantTests : MetaFixture
{
    private readonly FakeLevelFlow _flow = new();
    private readonly PlayerProfile _profile;
    private readonly PopupController _popups;

    public RewardGrantTests()
    {
        _profile = NewProfile(new ProfileSettings { startingGems = 20, rewardedGems = 15 });
        _popups = PopupController.Create(_flow);
    }

    [Fact]
    public void A_life_reward_refills_the_lives_shows_the_life_icon_and_closes_the_life_shop()
    {
        // Two lives are spent so that a full refill, 3 to 5, can be told from a reward of a single
        // life.
        _profile.SpendLife();
        _profile.SpendLife();
        _popups.Show(PopupNames.LIVE_SHOP);
        _profile.CurrentReward = RewardedAdsType.GetLifes;

        _profile.GrantReward();

        Assert.Equal(5, Prefs.GetInt(PlayerProfile.LIFES_KEY));
        Assert.Null(_profile.TimeToNextLife);
        // Icon 1 is the life icon and icon 0 the gem icon. The last value is negated, so the
        // expected false means that icon 1 is visible.
        Assert.Equal((true, false, false), (_popups.IsOpen(PopupNames.REWARD), Icon(0), !Icon(1)));
        Assert.False(_popups.IsOpen(PopupNames.LIVE_SHOP));
        Assert.Equal(20, _profile.Gems);
    }

    [Fact]
    public void A_gem_reward_adds_the_rewarded_gems_shows_the_gem_icon_and_closes_the_gem_shop()
    {
        _popups.Show(PopupNames.GEMS_SHOP);
        _profile.CurrentReward = RewardedAdsType.GetGems;

        _profile.GrantReward();

        // 20 starting gems and 15 rewarded ones make 35.
        Assert.Equal(35, Prefs.GetInt(PlayerProfile.GEMS_KEY));
        Assert.Equal((true, true, false), (_popups.IsOpen(PopupNames.REWARD), Icon(0), Icon(1)));
        Assert.False(_popups.IsOpen(PopupNames.GEMS_SHOP));
    }

    [Fact]
    public void A_continue_reward_continues_the_level_without_a_reward_popup()
    {
        _popups.Show(PopupNames.PRE_FAILED);
        _profile.CurrentReward = RewardedAdsType.GetGoOn;

        _profile.GrantReward();

        // The list must hold this one call, so the level is continued once and not also reopened
        // or left.
        Assert.Equal(["Continue"], _flow.Calls);
        Assert.False(_popups.IsOpen(PopupNames.PRE_FAILED));
        Assert.False(_popups.IsOpen(PopupNames.REWARD));
        Assert.Equal((5, 20), (_profile.Lifes, _profile.Gems));
    }

    [Fact]
    public void A_rewarded_request_without_an_ad_hub_logs_one_line_and_grants_nothing()
    {
        _profile.CurrentReward = RewardedAdsType.GetGems;
        // Setting up may already have logged something, so only entries added after this point are
        // counted.
        int before = Log.Entries.Count;

        _profile.ShowRewardedAds();

        Assert.Single(Log.Entries.Skip(before));
        Assert.Contains("No ad hub", Log.Entries[^1].Message, StringComparison.Ordinal);
        Assert.Equal(20, _profile.Gems);
        Assert.False(_popups.IsOpen(PopupNames.REWARD));
    }

    /// <summary>
    /// Reads the icon object's own active flag, so the reward popup need not be open for the
    /// answer.
    /// </summary>
    private bool Icon(int icon) => _popups.Entry(PopupNames.REWARD)!.Panel.Find(RewardPopup.IconName(icon))!.ActiveSelf;
}
