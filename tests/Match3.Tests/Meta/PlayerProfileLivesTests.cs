/*
 * Checks how a player profile keeps lives and gems in the store and gives lives back as time
 * passes. The tests move a fake clock and compare the profile with the stored keys. Restart
 * reopens the store from disk with a new profile, so what it returns there comes from saved values
 * and the clock, not from memory.
 */
using Match3.Meta;
using Platform.Storage;

namespace Match3.Tests.Meta;

public sealed class PlayerProfileLivesTests : MetaFixture
{
    [Fact]
    public void A_new_player_has_full_lives_and_the_starting_gems_stored()
    {
        PlayerProfile profile = NewProfile(new ProfileSettings { startingGems = 33 });

        Assert.Equal((5, 33), (profile.Lifes, profile.Gems));
        Assert.Equal((5, 33), (Prefs.GetInt(PlayerProfile.LIFES_KEY), Prefs.GetInt(PlayerProfile.GEMS_KEY)));
        Assert.Null(profile.TimeToNextLife);
    }

    [Fact]
    public void Lives_spent_come_back_one_per_half_hour_across_restarts()
    {
        PlayerProfile profile = NewProfile();
        // The first loss, at 12:00, starts the half hour. The second, at 12:05, must not restart
        // it, or the checks at 29 and 30 minutes would be five minutes off.
        Assert.True(profile.SpendLife());
        Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(profile.SpendLife());
        Assert.Equal(3, profile.Lifes);

        // Quit with 3 lives; 29 minutes after the first loss nothing has come back yet.
        Clock.UtcNow = T0.AddMinutes(29);
        profile = Restart();
        Assert.Equal(3, profile.Lifes);
        Assert.Equal(TimeSpan.FromMinutes(1), profile.TimeToNextLife);

        // The half hour counts from the first loss, the second one from the end of the first.
        Clock.UtcNow = T0.AddMinutes(30);
        profile = Restart();
        Assert.Equal(4, profile.Lifes);
        Assert.Equal(TimeSpan.FromMinutes(30), profile.TimeToNextLife);

        // Four and a half hours would pay nine lives, but only one is missing, so the count stops
        // at 5. With full lives there is nothing to time and the stamp is removed.
        Clock.UtcNow = T0.AddHours(5);
        profile = Restart();
        Assert.Equal(5, profile.Lifes);
        Assert.Null(profile.TimeToNextLife);
        Assert.False(Prefs.HasKey(PlayerProfile.LIFE_STAMP_KEY));
    }

    [Fact]
    public void A_clock_set_back_pays_no_life_and_the_count_starts_again_from_the_new_time()
    {
        PlayerProfile profile = NewProfile();
        profile.SpendLife();
        // Twenty minutes are too short for a life, so the count is still 4 before the clock goes
        // back.
        Clock.UtcNow = T0.AddMinutes(20);
        Assert.Equal(4, profile.Lifes);

        // Two days back: nothing paid, and the half hour now runs from the new time...
        Clock.UtcNow = T0.AddDays(-2);
        profile = Restart();
        Assert.Equal(4, profile.Lifes);
        Assert.Equal(TimeSpan.FromMinutes(30), profile.TimeToNextLife);

        // ...so regeneration is not stuck until the clock catches up with the old stamp.
        Clock.Advance(TimeSpan.FromMinutes(30));
        // The life is paid on reading the count, with no restart in between.
        Assert.Equal(5, profile.Lifes);
    }

    /// <summary>
    /// The cap is 5, so 6 is the nearest value above the range and -3 lies below it. Zero is a
    /// valid count and is kept, as a test further down shows.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(6, 5)]
    [InlineData(-3, 5)]
    public void A_stored_count_out_of_range_counts_as_missing_and_the_full_count_is_stored(int stored, int expected)
    {
        Prefs.SetInt(PlayerProfile.LIFES_KEY, stored);
        PlayerProfile profile = NewProfile();

        Assert.Equal(expected, profile.Lifes);
        Assert.Equal(expected, Prefs.GetInt(PlayerProfile.LIFES_KEY));
    }

    [Fact]
    public void A_damaged_stamp_is_reported_and_counting_starts_from_now()
    {
        // Only the stamp is unreadable; the stored 2 lives are kept, and a full half hour runs
        // from now.
        Prefs.SetInt(PlayerProfile.LIFES_KEY, 2);
        Prefs.SetString(PlayerProfile.LIFE_STAMP_KEY, "yesterday-ish");

        PlayerProfile profile = NewProfile();

        Assert.Equal(2, profile.Lifes);
        Assert.Contains(Warnings, w => w.Contains("yesterday-ish", StringComparison.Ordinal));
        Assert.Equal(TimeSpan.FromMinutes(30), profile.TimeToNextLife);
    }

    [Fact]
    public void No_life_left_cannot_be_spent()
    {
        // A stored 0 is a real count, not a missing one. The refused spend must leave it at 0 and
        // not go negative.
        Prefs.SetInt(PlayerProfile.LIFES_KEY, 0);
        PlayerProfile profile = NewProfile();

        Assert.False(profile.HasLife);
        Assert.False(profile.SpendLife());
        Assert.Equal(0, Prefs.GetInt(PlayerProfile.LIFES_KEY));
    }

    [Fact]
    public void Gems_are_spent_only_when_there_are_enough()
    {
        PlayerProfile profile = NewProfile(new ProfileSettings { startingGems = 10 });

        // Asking for 11 of 10 gems is refused and takes nothing, which is why spending 4
        // afterwards leaves exactly 6.
        Assert.False(profile.TrySpendGems(11));
        Assert.True(profile.TrySpendGems(4));
        Assert.Equal(6, Prefs.GetInt(PlayerProfile.GEMS_KEY));
    }
}
