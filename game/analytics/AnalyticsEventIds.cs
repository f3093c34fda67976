using Game.Ads;
using Platform.Level;

namespace Game.Analytics;

/// <summary>
/// Every event id, failure cause and info text the game reports to the analytics facade, in
/// one place, so the funnel report and anyone querying the recorded table read the same words.
/// Each is a constant: reporting an event builds no text.
/// </summary>
public static class AnalyticsEventIds
{
    // Causes of a failed level, reported with OnGameFailed.
    public const string CAUSE_OUT_OF_MOVES = "out_of_moves";
    public const string CAUSE_OUT_OF_TIME = "out_of_time";
    public const string CAUSE_GAVE_UP = "gave_up";
    public const string CAUSE_LEFT = "left";

    // What the player did with a rewarded offer; the info is the reward type (GetLifes, GetGems, GetGoOn).
    public const string OFFER_SHOWN = "offer_shown";
    public const string VIDEO_STARTED = "video_started";
    public const string VIDEO_UNAVAILABLE = "video_unavailable";
    public const string REWARD_PAID = "reward_paid";
    public const string REWARD_NOT_PAID = "reward_not_paid";

    // Gems spent; the info of a boost is its name, the others have none.
    public const string CONTINUE_GEMS = "continue_gems";
    public const string LIVES_BOUGHT = "lives_bought";
    public const string BOOST_BOUGHT = "boost_bought";

    // The ad pipeline; the info is the ad kind.
    public const string AD_LOADED = "ad_loaded";
    public const string AD_LOAD_FAILED = "ad_load_failed";
    public const string AD_SHOW = "ad_show";

    /// <summary>The ad test panel's event.</summary>
    public const string TEST_EVENT = SelfAdManager.TEST_EVENT_ID;

    public const string AD_REWARDED = "rewarded";
    public const string AD_INTERSTITIAL = "interstitial";
    public const string AD_FULLSCREEN = "fullscreen";
    public const string AD_BANNER = "banner";
    public const string AD_SPLASH = "splash";

    public const string BOOST_HAMMER = "hammer";
    public const string BOOST_SHUFFLE = "shuffle";

    public const string NO_INFO = "";

    private static string[] s_levelNames = [];

    /// <summary>The reward type as the info of an offer event.</summary>
    public static string RewardInfo(RewardedAdsType type) => type switch
    {
        RewardedAdsType.GetLifes => "GetLifes",
        RewardedAdsType.GetGems => "GetGems",
        RewardedAdsType.GetGoOn => "GetGoOn",
        _ => "Unknown",
    };

    /// <summary>A level number as the level events carry it ("7"); each number's text is made once.</summary>
    public static string LevelName(int level)
    {
        if (level < 0)
        {
            return level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (level >= s_levelNames.Length)
        {
            Array.Resize(ref s_levelNames, Math.Max(level + 1, s_levelNames.Length * 2));
        }

        return s_levelNames[level] ??= level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
