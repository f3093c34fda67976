/*
 * Checks that stored profile values that are out of bounds, not whole or of the wrong type are
 * corrected, written back and reported once. Store puts a value into Prefs with its own type,
 * NewProfile starts a profile over it, and ReadValue asks the property that owns it. The fixture's
 * Warnings show how many lines were logged. Damaged values go into the store before NewProfile,
 * because starting a profile already mends them.
 */
using Match3.Level;
using Match3.Meta;
using Platform.Assets;
using Platform.Storage;

namespace Match3.Tests.Meta;

/// <summary>Profile values edited by hand are checked where they are read, each with one line naming the key and the value.</summary>
public sealed class StoredProfileValueTests : MetaFixture
{
    /// <summary>
    /// Gives LevelCatalog the shipped levels, whose count is the upper bound for the reached and
    /// open level.
    /// </summary>
    public StoredProfileValueTests() => Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>
    /// Selects what ReadValue asks for. OpenLevel is served by the default arm there, so a new
    /// member needs an arm of its own or it would read OpenLevel.
    /// </summary>
    public enum Read
    {
        Lifes,
        Gems,
        Hammers,
        BestScore,
        Stars,
        ReachedLevel,
        OpenLevel,
    }

    /// <summary>
    /// An expected value of -1 means the last shipped level, known only at run time. Damaged lives
    /// read as 5 whichever way they are wrong, while gems move to the nearer bound (-50 to 0) and
    /// unreadable ones fall back to 20. A fraction is not rounded: 2.5 stars read as 0.
    /// </summary>
    public static TheoryData<Read, string, object, int, string> Cases => new()
    {
        // What is read, its key, the value stored, what it reads as, what the line quotes.
        { Read.Lifes, "Lifes", "many", 5, "\"many\"" },
        { Read.Lifes, "Lifes", 4.5f, 5, "4.5" },
        { Read.Lifes, "Lifes", 1_000_000_000, 5, "1000000000" },
        { Read.Lifes, "Lifes", -3, 5, "-3" },
        { Read.Gems, "Gems", -50, 0, "-50" },
        { Read.Gems, "Gems", 2_000_000_000, PlayerProfile.MAX_GEMS, "2000000000" },
        { Read.Gems, "Gems", "lots", 20, "\"lots\"" },
        { Read.Hammers, "BoostHammer", -5, 0, "-5" },
        { Read.Hammers, "BoostHammer", 5000, BoostInventory.MAX_COUNT, "5000" },
        { Read.BestScore, "Score3", -1, 0, "-1" },
        { Read.Stars, "Stars3", 99, 3, "99" },
        { Read.Stars, "Stars3", 2.5f, 0, "2.5" },
        { Read.ReachedLevel, "ReachedLevel", 999, -1, "999" },
        { Read.ReachedLevel, "ReachedLevel", -4, 1, "-4" },
        { Read.OpenLevel, "OpenLevel", 999, -1, "999" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_bounds_or_not_whole_is_mended_once_with_a_line_naming_key_and_value(Read read, string key, object stored, int expected, string quoted)
    {
        Store(key, stored);
        PlayerProfile profile = NewProfile();
        if (expected < 0)
        {
            // The last shipped level.
            expected = LevelCatalog.Count;
            // The upper end keeps the stored 999 truly out of bounds, and the lower end shows that
            // the shipped levels were found.
            Assert.InRange(expected, 45, 998);
        }

        Assert.Equal(expected, ReadValue(read, profile));
        // The second read must find the mended value and log nothing more, which the single
        // warning below confirms.
        Assert.Equal(expected, ReadValue(read, profile));

        string line = Assert.Single(Warnings);
        Assert.Contains($"'{key}' is {quoted}", line, StringComparison.Ordinal);
        // Mended in the store, so the HUD, which reads some keys straight from it, sees the same.
        Assert.Equal(expected, Prefs.GetInt(key, expected));
        // A restart over the same store logs nothing new, so the mended value was really saved.
        Assert.Equal(expected, ReadValue(read, Restart()));
        Assert.Single(Warnings);
    }

    [Fact]
    public void The_profile_mends_every_stored_value_at_start_for_the_screens_that_read_the_store_straight()
    {
        Store("OpenLevel", 999);
        Store("Score7", -1);
        Store("BoostShuffle", -2);

        NewProfile();

        // No property is read between the start and this check, so the start alone did the
        // mending. The default of -9 differs from the expected 0, so a key that was deleted
        // instead of mended would fail.
        Assert.Equal((LevelCatalog.Count, 0, 0), (Prefs.GetInt("OpenLevel"), Prefs.GetInt("Score7", -9), Prefs.GetInt("BoostShuffle", -9)));
        Assert.Equal(3, Warnings.Count());
    }

    /// <summary>
    /// The bounds themselves are valid: 0 lives, the largest gem count, 3 stars and the last level.
    /// </summary>
    [Fact]
    public void Values_in_bounds_are_read_as_stored_without_a_line()
    {
        Store("Lifes", 0);
        Store("Gems", PlayerProfile.MAX_GEMS);
        Store("Stars3", 3);
        Store("ReachedLevel", LevelCatalog.Count);
        PlayerProfile profile = NewProfile();

        Assert.Equal((0, PlayerProfile.MAX_GEMS, 3, LevelCatalog.Count), (profile.Lifes, profile.Gems, LevelProgress.Stars(3), LevelProgress.ReachedLevel));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Gems_and_boosts_added_stop_at_their_bound_instead_of_wrapping()
    {
        // A reward of 9000 is far more than the 5 gems of room left below, so the first grant hits
        // the bound and the second starts from it.
        PlayerProfile profile = NewProfile(new ProfileSettings { rewardedGems = 9_000 });
        Store("Gems", PlayerProfile.MAX_GEMS - 5);
        Store("BoostHammer", BoostInventory.MAX_COUNT - 1);

        profile.CurrentReward = Platform.Level.RewardedAdsType.GetGems;
        profile.GrantReward();
        profile.GrantReward();
        BoostInventory.Add(BoostKind.Hammer, 1);
        // Added as plain ints, a full count plus int.MaxValue would wrap to a negative number.
        BoostInventory.Add(BoostKind.Hammer, int.MaxValue);

        Assert.Equal(PlayerProfile.MAX_GEMS, profile.Gems);
        Assert.Equal(BoostInventory.MAX_COUNT, BoostInventory.Count(BoostKind.Hammer));
        // Reaching a bound by adding is ordinary play, not a damaged store, so it is not reported.
        Assert.Empty(Warnings);
    }

    private static void Store(string key, object value)
    {
        // The boxed type decides the setter, so a case can put text or a fraction under a key that
        // should hold a whole number. Other types fail at the cast to string.
        switch (value)
        {
            case int i:
                Prefs.SetInt(key, i);
                break;
            case float f:
                Prefs.SetFloat(key, f);
                break;
            default:
                Prefs.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// Level 3 matches the keys Score3 and Stars3 in the cases, so change them together.
    /// </summary>
    private static int ReadValue(Read read, PlayerProfile profile) => read switch
    {
        Read.Lifes => profile.Lifes,
        Read.Gems => profile.Gems,
        Read.Hammers => BoostInventory.Count(BoostKind.Hammer),
        Read.BestScore => LevelProgress.BestScore(3),
        Read.Stars => LevelProgress.Stars(3),
        Read.ReachedLevel => LevelProgress.ReachedLevel,
        _ => LevelProgress.OpenLevel,
    };
}
