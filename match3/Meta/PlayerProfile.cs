using System.Globalization;
using Game.Ads;
using Match3.Level;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;

namespace Match3.Meta;

/// <summary>
/// The player's lives, gems and rewarded-video offers, kept in the key-value store. Lives come
/// back one per regeneration interval of wall time; the moment the last one was counted is
/// stored, so the count carries over restarts, and a clock set back neither pays lives nor
/// stops them for good (the count restarts from the new time).
/// </summary>
public sealed class PlayerProfile : Component, IPlayerProfile, ILives
{
    public const string LIFES_KEY = "Lifes";
    public const string GEMS_KEY = "Gems";

    /// <summary>The most gems a player holds: a stored count above it is lowered, and gems paid beyond it are not kept.</summary>
    public const int MAX_GEMS = 999_999_999;

    /// <summary>When the next life started counting; absent while the lives are full.</summary>
    public const string LIFE_STAMP_KEY = "LifeStamp";

    private static PlayerProfile? s_instance;

    private ProfileSettings _settings = new();
    private IWallClock _clock = SystemWallClock.Instance;
    private IPopupController? _popups;

    /// <summary>The live profile, or none before the game scene made one.</summary>
    public static PlayerProfile? Instance => s_instance is { IsAlive: true } p ? p : null;

    public ProfileSettings Settings => _settings;

    public IWallClock Clock => _clock;

    public int CapOfLife => _settings.lifeCap;

    public int Lifes
    {
        get
        {
            RefreshLives();
            return Prefs.GetInt(LIFES_KEY, _settings.lifeCap);
        }
    }

    public bool HasLife => Lifes > 0;

    public int Gems
    {
        get
        {
            EnsureGems();
            int gems = StoredCount.Read(GEMS_KEY, 0, MAX_GEMS, -1);
            if (gems < 0)
            {
                // Not a whole number: counted as missing, so the player starts from the starting gems.
                gems = _settings.startingGems;
                Prefs.SetInt(GEMS_KEY, gems);
            }

            return gems;
        }
    }

    public int RewardedGems => _settings.rewardedGems;

    public RewardedAdsType CurrentReward { get; set; }

    /// <summary>
    /// Seconds of wall time until the next life comes back, or null while the lives are full.
    /// </summary>
    public TimeSpan? TimeToNextLife
    {
        get
        {
            RefreshLives();
            if (Prefs.GetInt(LIFES_KEY, _settings.lifeCap) >= _settings.lifeCap || !TryReadStamp(LIFE_STAMP_KEY, out DateTime stamp))
            {
                return null;
            }

            TimeSpan left = stamp + LifeInterval - _clock.UtcNow;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    private TimeSpan LifeInterval => TimeSpan.FromMinutes(_settings.lifeRegenMinutes);

    /// <summary>Settings and clock for this profile; the scene calls it right after adding the component.</summary>
    public void Configure(ProfileSettings settings, IWallClock clock, IPopupController? popups = null)
    {
        _settings = settings;
        _clock = clock;
        _popups = popups;
        EnsureGems();
        RefreshLives();
        CheckStoredValues();
    }

    /// <summary>Takes one life (the first move of a level, or a level lost before one); false when there was none.</summary>
    public bool SpendLife()
    {
        RefreshLives();
        int lives = Prefs.GetInt(LIFES_KEY, _settings.lifeCap);
        if (lives <= 0)
        {
            return false;
        }

        if (lives >= _settings.lifeCap)
        {
            // Regeneration starts when the lives drop below the cap.
            WriteStamp(LIFE_STAMP_KEY, _clock.UtcNow);
        }

        Prefs.SetInt(LIFES_KEY, lives - 1);
        return true;
    }

    /// <summary>Gives back the life a won level took; lives at the cap stay there.</summary>
    public void ReturnLife()
    {
        RefreshLives();
        int cap = _settings.lifeCap;
        int lives = Prefs.GetInt(LIFES_KEY, cap);
        if (lives >= cap)
        {
            return;
        }

        Prefs.SetInt(LIFES_KEY, lives + 1);
        if (lives + 1 >= cap)
        {
            Prefs.DeleteKey(LIFE_STAMP_KEY);
        }
    }

    /// <summary>Fills the lives to the cap.</summary>
    public void RefillLives()
    {
        Prefs.SetInt(LIFES_KEY, _settings.lifeCap);
        Prefs.DeleteKey(LIFE_STAMP_KEY);
    }

    public void AddGems(int amount)
    {
        if (amount > 0)
        {
            Prefs.SetInt(GEMS_KEY, StoredCount.Add(Gems, amount, 0, MAX_GEMS));
        }
    }

    /// <summary>Pays gems; false (and nothing taken) when there are not enough.</summary>
    public bool TrySpendGems(int amount)
    {
        int gems = Gems;
        if (amount < 0 || gems < amount)
        {
            return false;
        }

        Prefs.SetInt(GEMS_KEY, gems - amount);
        return true;
    }

    public void ShowRewardedAds()
    {
        if (SelfAdManager.instance is { IsAlive: true } hub)
        {
            hub.UI_ShowRewardedVideo();
        }
        else
        {
            EngineLog.Info($"[Profile] No ad hub is running; the rewarded video for {CurrentReward} is not shown.");
        }
    }

    public void GrantReward()
    {
        IPopupController? popups = _popups ?? LevelFramework.Popups;
        switch (CurrentReward)
        {
            case RewardedAdsType.GetLifes:
                ShowRewardPopup(popups, RewardPopup.LIFE_ICON);
                RefillLives();
                popups?.Close(PopupNames.LIVE_SHOP);
                break;
            case RewardedAdsType.GetGems:
                ShowRewardPopup(popups, RewardPopup.GEM_ICON);
                AddGems(_settings.rewardedGems);
                popups?.Close(PopupNames.GEMS_SHOP);
                break;
            case RewardedAdsType.GetGoOn:
                if (popups is PopupController controller)
                {
                    controller.ContinueLevel();
                }
                else
                {
                    EngineLog.Warning("[Profile] A continue was earned but no popup controller runs to continue the level.");
                }

                break;
        }
    }

    public bool CheckRewardedLimit(RewardedAdsType type)
    {
        int limit = _settings.rewardedLimit;
        if (limit == 0)
        {
            return false;
        }

        string key = type.ToString();
        DateTime now = _clock.UtcNow;
        string text = Prefs.GetString(key, "");
        if (text.Length > 0)
        {
            if (!TryParseStamp(text, out DateTime stamp))
            {
                EngineLog.Warning($"[Profile] The offer stamp '{text}' under '{key}' is not a time; the offer count starts again.");
                Prefs.SetInt(key, 0);
            }
            else if (stamp > now)
            {
                // The clock went back: the period starts again from now rather than running
                // for as long as the clock was set back.
                WriteStamp(key, now);
                return true;
            }
            else if (now - stamp < _settings.PeriodLength)
            {
                return true;
            }
            else
            {
                Prefs.SetInt(key, 0);
            }
        }

        int count = Prefs.GetInt(key, 0);
        if (count >= limit)
        {
            return true;
        }

        count++;
        Prefs.SetInt(key, count);
        if (count >= limit)
        {
            WriteStamp(key, now);
        }

        Prefs.Save();
        return false;
    }

    protected override void OnCreated()
    {
        if (Instance != null)
        {
            EngineLog.Warning("[Profile] A second player profile was made; the first one stays.");
            return;
        }

        s_instance = this;
        LevelFramework.Profile = this;
    }

    protected override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
            if (LevelFramework.Profile == this)
            {
                LevelFramework.Profile = null;
            }
        }
    }

    internal static void ResetForTests() => s_instance = null;

    private static void ShowRewardPopup(IPopupController? popups, int icon)
    {
        if (popups is PopupController controller)
        {
            controller.ShowReward(icon);
        }
        else
        {
            popups?.Show(PopupNames.REWARD);
        }
    }

    /// <summary>
    /// Reads once, at start, every value the player holds, so one edited by hand is mended (with
    /// its line) before a screen shows it: some screens read the store straight.
    /// </summary>
    private void CheckStoredValues()
    {
        if (!Prefs.IsOpen)
        {
            return;
        }

        _ = Gems;
        foreach (BoostKind kind in Enum.GetValues<BoostKind>())
        {
            BoostInventory.Count(kind);
        }

        LevelProgress.CheckAll();
    }

    private void EnsureGems()
    {
        if (Prefs.IsOpen && !Prefs.HasKey(GEMS_KEY))
        {
            Prefs.SetInt(GEMS_KEY, _settings.startingGems);
        }
    }

    /// <summary>
    /// Fills in a missing life count (or one that is not a whole number from 0 to the cap, which
    /// counts as missing), and pays the lives that came back since the stamp.
    /// </summary>
    private void RefreshLives()
    {
        if (!Prefs.IsOpen)
        {
            return;
        }

        int cap = _settings.lifeCap;
        if (!Prefs.TryGetInt(LIFES_KEY, out int lives) || lives < 0 || lives > cap)
        {
            if (Prefs.Describe(LIFES_KEY) is string text)
            {
                EngineLog.Warning($"[Profile] The stored '{LIFES_KEY}' is {text}, not a whole number from 0 to {cap}; it counts as missing, so the lives are full.");
            }

            Prefs.SetInt(LIFES_KEY, cap);
            lives = cap;
        }

        if (lives >= cap)
        {
            Prefs.DeleteKey(LIFE_STAMP_KEY);
            return;
        }

        DateTime now = _clock.UtcNow;
        if (!TryReadStamp(LIFE_STAMP_KEY, out DateTime stamp) || stamp > now)
        {
            // No stamp (or a damaged one), or the clock was set back: count from now on.
            WriteStamp(LIFE_STAMP_KEY, now);
            return;
        }

        long gained = (now - stamp).Ticks / LifeInterval.Ticks;
        if (gained <= 0)
        {
            return;
        }

        int newLives = (int)Math.Min(cap, lives + gained);
        Prefs.SetInt(LIFES_KEY, newLives);
        if (newLives >= cap)
        {
            Prefs.DeleteKey(LIFE_STAMP_KEY);
        }
        else
        {
            WriteStamp(LIFE_STAMP_KEY, stamp + TimeSpan.FromTicks(LifeInterval.Ticks * gained));
        }
    }

    private static bool TryReadStamp(string key, out DateTime stamp)
    {
        stamp = default;
        string text = Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            return false;
        }

        if (TryParseStamp(text, out stamp))
        {
            return true;
        }

        EngineLog.Warning($"[Profile] The stamp '{text}' under '{key}' is not a time; counting starts again from now.");
        return false;
    }

    private static bool TryParseStamp(string text, out DateTime stamp)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime parsed))
        {
            stamp = parsed.ToUniversalTime();
            return true;
        }

        stamp = default;
        return false;
    }

    private static void WriteStamp(string key, DateTime utc) =>
        Prefs.SetString(key, utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
}
