using System.Globalization;
using System.Text.Json.Serialization;
using Platform.Assets;
using Platform.Engine;

namespace Match3.Meta;

/// <summary>
/// The player profile's numbers, shipped as the resource "ProfileSettings". A missing file gives
/// the defaults below; a value out of range (gem rewards and prices above
/// <see cref="MAX_GEM_AMOUNT"/> too) is replaced by its default with a warning.
/// </summary>
public sealed class ProfileSettings : Asset
{
    public const string RESOURCE_PATH = "ProfileSettings";

    /// <summary>The most gems a setting may give or ask for at once; a larger one is a slip of the pen.</summary>
    public const int MAX_GEM_AMOUNT = 10_000;

    public int lifeCap = 5;

    /// <summary>Wall-clock minutes for one life to come back.</summary>
    public int lifeRegenMinutes = 30;

    /// <summary>Gems a new player starts with.</summary>
    public int startingGems = 20;

    /// <summary>Gems a completed rewarded video for gems pays.</summary>
    public int rewardedGems = 10;

    /// <summary>Offers of one rewarded type per period; 0 means no limit.</summary>
    public int rewardedLimit = 5;

    public RewardedPeriod rewardedPeriod = RewardedPeriod.Day;

    /// <summary>Gems a continue after the limit ran out costs.</summary>
    public int continueCost = 9;

    /// <summary>Gems a full life refill costs in the life shop.</summary>
    public int lifeRefillCost = 12;

    public int hammerCost = 6;

    public int shuffleCost = 4;

    /// <summary>The shipped settings, or the defaults when the game ships none.</summary>
    public static ProfileSettings Load()
    {
        ProfileSettings settings;
        try
        {
            settings = Resources.Load<ProfileSettings>(RESOURCE_PATH) ?? new ProfileSettings();
        }
        catch (ResourceLoadException e)
        {
            EngineLog.Warning($"[Profile] {e.Message}; the default profile settings are used.");
            settings = new ProfileSettings();
        }

        settings.Validate();
        return settings;
    }

    /// <summary>Puts each value that makes no sense back to its default, saying which.</summary>
    public void Validate()
    {
        var defaults = new ProfileSettings();
        lifeCap = Checked(nameof(lifeCap), lifeCap, 1, defaults.lifeCap);
        lifeRegenMinutes = Checked(nameof(lifeRegenMinutes), lifeRegenMinutes, 1, defaults.lifeRegenMinutes);
        startingGems = Checked(nameof(startingGems), startingGems, 0, defaults.startingGems, MAX_GEM_AMOUNT);
        rewardedGems = Checked(nameof(rewardedGems), rewardedGems, 0, defaults.rewardedGems, MAX_GEM_AMOUNT);
        rewardedLimit = Checked(nameof(rewardedLimit), rewardedLimit, 0, defaults.rewardedLimit);
        continueCost = Checked(nameof(continueCost), continueCost, 0, defaults.continueCost, MAX_GEM_AMOUNT);
        lifeRefillCost = Checked(nameof(lifeRefillCost), lifeRefillCost, 0, defaults.lifeRefillCost, MAX_GEM_AMOUNT);
        hammerCost = Checked(nameof(hammerCost), hammerCost, 0, defaults.hammerCost, MAX_GEM_AMOUNT);
        shuffleCost = Checked(nameof(shuffleCost), shuffleCost, 0, defaults.shuffleCost, MAX_GEM_AMOUNT);
        if (!Enum.IsDefined(rewardedPeriod))
        {
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"[Profile] Setting rewardedPeriod {(int)rewardedPeriod} is not a period; using {defaults.rewardedPeriod}."));
            rewardedPeriod = defaults.rewardedPeriod;
        }
    }

    /// <summary>How long <see cref="rewardedPeriod"/> lasts; worked out, never read from the file.</summary>
    [JsonIgnore]
    public TimeSpan PeriodLength => rewardedPeriod switch
    {
        RewardedPeriod.Hour => TimeSpan.FromHours(1),
        RewardedPeriod.Minute => TimeSpan.FromMinutes(1),
        _ => TimeSpan.FromDays(1),
    };

    private static int Checked(string name, int value, int min, int fallback, int max = int.MaxValue)
    {
        if (value < min)
        {
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"[Profile] Setting {name} {value} is below {min}; using {fallback}."));
            return fallback;
        }

        if (value > max)
        {
            EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"[Profile] Setting {name} {value} is above {max}; using {fallback}."));
            return fallback;
        }

        return value;
    }
}
