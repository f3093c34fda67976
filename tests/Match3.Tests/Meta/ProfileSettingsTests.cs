/*
 * Checks how the profile settings are read from a JSON file and what replaces values that cannot
 * be used. Each test writes its own file into a temporary folder registered as a resource root,
 * then calls Load and looks at the values and the logged warnings.
 */
using Match3.Meta;
using Platform.Assets;

namespace Match3.Tests.Meta;

public sealed class ProfileSettingsTests : MetaFixture
{
    private readonly string _folder;

    public ProfileSettingsTests()
    {
        _folder = NewTempFolder();
        // The root has to be registered before Load, which finds the file by its resource path.
        Resources.AddRoot(_folder);
    }

    [Fact]
    public void The_shipped_file_gives_the_limit_and_period_as_written()
    {
        Write("""{ "rewardedLimit": 2, "rewardedPeriod": "Minute", "lifeCap": 7 }""");

        ProfileSettings settings = ProfileSettings.Load();

        // PeriodLength is not in the file; it follows from the period, so "Minute" gives one
        // minute.
        Assert.Equal((2, RewardedPeriod.Minute, TimeSpan.FromMinutes(1), 7), (settings.rewardedLimit, settings.rewardedPeriod, settings.PeriodLength, settings.lifeCap));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Covers values below the range, an unknown period number, amounts above 10000 (10001 is the
    /// nearest) and a file cut off before its end. The second value is text the warning must
    /// contain.
    /// </summary>
    [Theory]
    [InlineData("""{ "lifeCap": 0, "rewardedLimit": -1 }""", "lifeCap 0")]
    [InlineData("""{ "rewardedPeriod": 9 }""", "rewardedPeriod")]
    [InlineData("""{ "rewardedGems": 2000000000 }""", "rewardedGems 2000000000 is above 10000")]
    [InlineData("""{ "hammerCost": 10001 }""", "hammerCost 10001 is above 10000")]
    [InlineData("""{ "lifeCap": "many" """, "ProfileSettings")]
    public void Values_that_make_no_sense_and_broken_files_fall_back_to_the_defaults_with_a_warning(string json, string named)
    {
        Write(json);

        ProfileSettings settings = ProfileSettings.Load();

        var defaults = new ProfileSettings();
        Assert.Equal((defaults.lifeCap, defaults.rewardedLimit, defaults.rewardedPeriod, defaults.rewardedGems, defaults.hammerCost), (settings.lifeCap, settings.rewardedLimit, settings.rewardedPeriod, settings.rewardedGems, settings.hammerCost));
        Assert.Contains(Warnings, w => w.Contains(named, StringComparison.Ordinal));
    }

    private void Write(string json) => File.WriteAllText(Path.Combine(_folder, ProfileSettings.RESOURCE_PATH + ".json"), json);
}
