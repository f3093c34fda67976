/*
 * Checks how PlayerProfile.CheckRewardedLimit rations rewarded offers through a stored key named
 * after the ad type. The key holds a count of offers until the limit is reached, then a time stamp
 * that holds further offers back for the configured period. Tests seed that key or let the profile
 * write it, move the fixture's clock, and compare the answer with what the key holds afterwards.
 */
using System.Globalization;
using Match3.Meta;
using Platform.Level;
using Platform.Storage;

namespace Match3.Tests.Meta;

public sealed class RewardedLimitTests : MetaFixture
{
    /// <summary>
    /// Must equal the name of the RewardedAdsType member asked about, since the profile stores each
    /// type under that name.
    /// </summary>
    private const string KEY = "GetGems";

    [Fact]
    public void Limit_0_never_answers_reached_and_writes_nothing()
    {
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedLimit = 0 });

        for (int i = 0; i < 5; i++)
        {
            Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        }

        // With a limit of 0 not even a count is kept, so a limit set later would start from
        // nothing.
        Assert.False(Prefs.HasKey(KEY));
    }

    [Fact]
    public void Limit_2_counts_two_offers_stamps_the_second_and_then_answers_reached()
    {
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedLimit = 2, rewardedPeriod = RewardedPeriod.Day });

        Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        Assert.Equal(1, Prefs.GetInt(KEY));

        Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        // The second offer reaches the limit of 2, so the count of 1 gives way to the time of this
        // call, while the call itself still answers false.
        Assert.Equal(Stamp(T0.AddMinutes(3)), Prefs.GetString(KEY));

        Clock.Advance(TimeSpan.FromHours(5));
        Assert.True(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        // Being refused must not move the stamp, or asking again and again would lengthen the
        // wait.
        Assert.Equal(Stamp(T0.AddMinutes(3)), Prefs.GetString(KEY));

        // The other types keep their own counts.
        Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetLifes));
        Assert.Equal(1, Prefs.GetInt("GetLifes"));
    }

    /// <summary>
    /// The rows lie on both sides of each period. At exactly 24 hours a day is over, and the key
    /// then holds 1 because the call that finds the period over counts as the first new offer.
    /// </summary>
    public static TheoryData<RewardedPeriod, int, bool, string> StampCases => new()
    {
        // period, minutes since the stamp, answer, what the key holds afterwards
        { RewardedPeriod.Day, 60 * 23, true, "stamp" },
        { RewardedPeriod.Day, 60 * 24, false, "1" },
        { RewardedPeriod.Hour, 59, true, "stamp" },
        { RewardedPeriod.Hour, 61, false, "1" },
        { RewardedPeriod.Minute, 0, true, "stamp" },
        { RewardedPeriod.Minute, 2, false, "1" },
    };

    [Theory]
    [MemberData(nameof(StampCases))]
    public void A_stamp_holds_the_offer_back_for_its_period_and_is_replaced_by_a_fresh_count_after(RewardedPeriod period, int minutesSince, bool reached, string after)
    {
        Prefs.SetString(KEY, Stamp(T0));
        Clock.UtcNow = T0.AddMinutes(minutesSince);
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedLimit = 3, rewardedPeriod = period });

        Assert.Equal(reached, profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        // The key may hold text or a whole number, so the getter has to match the case before both
        // are compared as text.
        string stored = after == "stamp" ? Prefs.GetString(KEY) : Prefs.GetInt(KEY).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(after == "stamp" ? Stamp(T0) : after, stored);
    }

    [Fact]
    public void A_stamp_ahead_of_a_clock_set_back_holds_for_one_period_from_the_new_time()
    {
        Prefs.SetString(KEY, Stamp(T0));
        Clock.UtcNow = T0.AddDays(-30);
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedLimit = 3, rewardedPeriod = RewardedPeriod.Hour });

        Assert.True(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        // The refused call writes the new time over the later one. With the old stamp left in
        // place, a one-hour wait would last 30 days and an hour.
        Assert.Equal(Stamp(T0.AddDays(-30)), Prefs.GetString(KEY));

        Clock.Advance(TimeSpan.FromHours(1));
        Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
    }

    [Fact]
    public void A_damaged_stamp_is_reported_and_the_count_starts_again()
    {
        // Text that is not a time counts as no stamp: the call becomes offer 1 and the warning
        // quotes what was stored.
        Prefs.SetString(KEY, "not a time");
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedLimit = 3 });

        Assert.False(profile.CheckRewardedLimit(RewardedAdsType.GetGems));
        Assert.Equal(1, Prefs.GetInt(KEY));
        Assert.Contains(Warnings, w => w.Contains("not a time", StringComparison.Ordinal));
    }

    /// <summary>
    /// The round-trip format keeps the time to the last tick, so stamps can be compared as exact
    /// strings.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);
}
