/*
 * Turns one slot configuration into a provider and a controller for each filled ad id, all held in
 * static fields. Init comes first: it creates the provider, takes autoLoad from it, then builds
 * the controllers, and with a server check onInited waits for OnServerConfigResponse. Rewarded,
 * interstitial and fullscreen requests complete at once when their slot is missing or not loaded;
 * otherwise the callback is handed to the controller before its Show. IsEnabled is a separate
 * question for callers, since the show methods look only at the slots.
 */
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Engine;

namespace KestrelSdk.Ads;

/// <summary>
/// The ad manager: owns the provider and one controller per configured slot, answers whether a
/// slot is ready and hands show requests to it. Main thread only.
/// </summary>
public static class KestrelAds
{
    /// <summary>Whether the loading slot controllers load on their own; set from the provider at start-up.</summary>
    public static bool autoLoad = true;

    /// <summary>The configuration server's ads switch for the running app version.</summary>
    public static bool activeOnServer = true;

    private static bool s_inited;
    /// <summary>
    /// Holds the caller's callback while the server's answer is awaited; null when nothing waits.
    /// </summary>
    private static Action? s_onInited;
    private static INativeAds? s_nativeAds;
    /// <summary>
    /// Indexed like RewardVideoAdIds: a blank id leaves null at its index, so the numbers callers
    /// use do not shift.
    /// </summary>
    private static RewardedVideoAd?[]? s_rewardedVideoAds;
    private static InterstitialAd? s_interstitialAd;
    private static FullscreenVideoAd? s_fullscreenVideoAd;
    private static BannerAd? s_bannerAd;
    private static SplashAd? s_splashAd;

    /// <summary>The provider in use, for the package's own tools (the ad test panel reads its name).</summary>
    internal static INativeAds? NativeAds => s_nativeAds;

    public static bool IsInited() => s_inited;

    /// <exception cref="KestrelConfigurationException">"AdSlots is null!", or the provider refuses the configuration.</exception>
    public static void Init(AdSlots? adSlots, Action? onInited)
    {
        if (adSlots == null)
        {
            throw new KestrelConfigurationException("AdSlots is null!");
        }

        if (adSlots.Provider == ProviderType.None)
        {
            // No provider or controller is created here, so after a first Init with None,
            // IsEnabled answers false and show requests take their no-slot path.
            s_inited = true;
            onInited?.Invoke();
            return;
        }

        // Must precede the controllers: the rewarded and interstitial constructors read autoLoad
        // and, when it is set, ask the provider for an ad at once.
        CreateNativeAds(adSlots);
        INativeAds provider = s_nativeAds!;

        List<string?>? rewardIds = adSlots.RewardVideoAdIds;
        // The first id decides for the whole list. With "a", "", "c" the array has three places
        // and index 1 stays null; with "", "b" no array is made and index 1 has no slot either.
        if (rewardIds != null && rewardIds.Count > 0 && !string.IsNullOrEmpty(rewardIds[0]))
        {
            s_rewardedVideoAds = new RewardedVideoAd?[rewardIds.Count];
            for (int i = 0; i < rewardIds.Count; i++)
            {
                string? id = rewardIds[i];
                if (!string.IsNullOrEmpty(id))
                {
                    s_rewardedVideoAds[i] = new RewardedVideoAd(provider, id);
                }
            }
        }

        if (!string.IsNullOrEmpty(adSlots.InterstitialAdId))
        {
            s_interstitialAd = new InterstitialAd(provider, adSlots.InterstitialAdId);
        }

        if (!string.IsNullOrEmpty(adSlots.FullscreenVideoAdId))
        {
            s_fullscreenVideoAd = new FullscreenVideoAd(provider, adSlots.FullscreenVideoAdId);
        }

        if (!string.IsNullOrEmpty(adSlots.BannerAdId))
        {
            s_bannerAd = new BannerAd(provider, adSlots.BannerAdId);
        }

        if (!string.IsNullOrEmpty(adSlots.SplashAdId))
        {
            s_splashAd = new SplashAd(provider, adSlots.SplashAdId, adSlots.DontDisplaySplashOnFirstLaunch);
        }

        if (adSlots.UseConfigOnServer && AdsServerConfig.ShouldCheckServerConfig())
        {
            // Stored before the routine starts, so the response finds the callback however early
            // it arrives.
            s_onInited = onInited;
            KestrelBehaviour.Instance.StartRoutine(AdsServerConfig.CheckServerConfig(OnServerConfigResponse));
        }
        else
        {
            onInited?.Invoke();
        }

        // Does not wait for the server: while its answer is pending, IsInited can already be true
        // although onInited has not run.
        s_inited = true;
    }

    /// <summary>Answers whether ads may be shown: a provider exists and the server has not switched them off.</summary>
    public static bool IsEnabled() => activeOnServer && s_nativeAds != null;

    public static void OnServerConfigResponse(ConfigResponse? response)
    {
        try
        {
            // A null response leaves the settings as they are and still completes start-up through
            // the finally block.
            if (response != null)
            {
                AdsServerConfig.ApplyServerConfig(response);
            }
        }
        finally
        {
            // Start-up completes even when the answer could not be stored (a full disk, say).
            Action? onInited = s_onInited;
            if (onInited != null)
            {
                // Cleared before the call, so a second response, or one arriving from inside the
                // callback, cannot run it again.
                s_onInited = null;
                onInited();
            }
        }
    }

    /// <summary>Creates the provider, stores it before anything else can fail, and lets it set up the slots.</summary>
    public static void CreateNativeAds(AdSlots adSlots)
    {
        s_nativeAds = AdProviderChoice.Create();
        s_nativeAds.Init(adSlots);
        autoLoad = s_nativeAds.ShouldEnableAutoLoad();
        EngineLog.Info("[KestrelAds] Init ads with provider " + s_nativeAds.GetProviderName() + ", autoload: " + (autoLoad ? "True" : "False"));
    }

    public static bool IsRewardedVideoAvailable(int index) => RewardedSlot(index)?.IsLoaded() ?? false;

    public static void ShowRewardedVideo(int index, Action<bool>? onComplete)
    {
        RewardedVideoAd? slot = RewardedSlot(index);
        if (slot == null)
        {
            EngineLog.Info("[KestrelAds] No registered rewarded video ad slot. Index: " + index);
            onComplete?.Invoke(false);
            return;
        }

        if (!slot.IsLoaded())
        {
            EngineLog.Info("[KestrelAds] Rewarded video ad is not loaded yet. Index: " + index);
            onComplete?.Invoke(false);
            return;
        }

        EngineLog.Info("[KestrelAds] Displaying a rewarded video ad with index: " + index);
        // Set before Show because the provider may report from inside that call. An earlier show
        // still waiting for a late reward keeps its callback in a separate field, so this
        // assignment does not replace it; Show ends that one with false first.
        slot.OnCompleted = onComplete;
        slot.Show();
    }

    /// <summary>
    /// Can stay true while the ad is on screen: InterstitialAd clears its loaded flag on the next
    /// load or at completion, not in Show.
    /// </summary>
    public static bool IsInterstitialAvailable() => s_interstitialAd?.IsLoaded() ?? false;

    public static void ShowInterstitial(Action? onComplete)
    {
        if (s_interstitialAd == null)
        {
            EngineLog.Info("[KestrelAds] No registered intersitial ad slot.");
            onComplete?.Invoke();
        }
        else if (!s_interstitialAd.IsLoaded())
        {
            EngineLog.Info("[KestrelAds] Intersitial ad is not loaded yet.");
            onComplete?.Invoke();
        }
        else
        {
            // Complete takes whatever callback is set when the close or the time-out arrives, so
            // it has to be in place before the show starts.
            s_interstitialAd.OnCompleted = onComplete;
            s_interstitialAd.Show();
        }
    }

    public static bool IsFullscreenVideoAvailable() => s_fullscreenVideoAd?.IsLoaded() ?? false;

    public static void ShowFullscreenVideo(Action? onComplete)
    {
        if (s_fullscreenVideoAd == null)
        {
            EngineLog.Info("[KestrelAds] No registered fullscreen ad slot.");
            onComplete?.Invoke();
        }
        else if (!s_fullscreenVideoAd.IsLoaded())
        {
            EngineLog.Info("[KestrelAds] Fullscreen ad is not loaded yet.");
            onComplete?.Invoke();
        }
        else
        {
            s_fullscreenVideoAd.OnCompleted = onComplete;
            s_fullscreenVideoAd.Show();
        }
    }

    /// <summary>
    /// Tells only that a banner slot is configured; unlike the checks above, it does not ask
    /// whether an ad has loaded.
    /// </summary>
    public static bool IsBannerAvailable() => s_bannerAd != null;

    public static void ShowBanner(bool isAtBottom, Action? onAdDisplayed, Action? onAdFailed)
    {
        if (s_bannerAd == null)
        {
            // Without a banner slot neither callback is called.
            return;
        }

        s_bannerAd.OnAdShown = onAdDisplayed;
        s_bannerAd.OnAdFailed = onAdFailed;
        s_bannerAd.Show(isAtBottom ? BannerAdPosition.Bottom : BannerAdPosition.Top);
    }

    public static void HideBanner() => s_bannerAd?.Hide();

    public static bool IsSplashAvailable() => s_splashAd != null;

    public static void ShowSplash(Action? onComplete, bool autoCleanup)
    {
        if (s_splashAd == null)
        {
            onComplete?.Invoke();
            return;
        }

        s_splashAd.onComplete = onComplete;
        if (autoCleanup)
        {
            // Lets the splash remove itself from the manager; once CleanupSplash has run,
            // IsSplashAvailable is false and later ShowSplash calls complete at once.
            s_splashAd.cleanupAction = CleanupSplash;
        }

        s_splashAd.Show();
    }

    /// <summary>
    /// A repeated call does nothing, since the first one clears the field.
    /// </summary>
    public static void CleanupSplash()
    {
        if (s_splashAd != null)
        {
            s_splashAd.Destroy();
            s_splashAd = null;
        }
    }

    /// <summary>
    /// Gives null instead of throwing when no array exists, the index is out of range or the id was
    /// blank. With three places, -1 and 3 both give null.
    /// </summary>
    private static RewardedVideoAd? RewardedSlot(int index)
        => s_rewardedVideoAds != null && index >= 0 && index < s_rewardedVideoAds.Length ? s_rewardedVideoAds[index] : null;

    /// <summary>Back to the state of a fresh process; every controller stops listening to the hub.</summary>
    internal static void ResetForTests()
    {
        // Destroy has to come before the fields are cleared: the static event hub would otherwise
        // still hold the controllers' handlers and keep calling them.
        if (s_rewardedVideoAds != null)
        {
            foreach (RewardedVideoAd? ad in s_rewardedVideoAds)
            {
                ad?.Destroy();
            }
        }

        s_interstitialAd?.Destroy();
        s_fullscreenVideoAd?.Destroy();
        s_bannerAd?.Destroy();
        s_splashAd?.Destroy();
        s_inited = false;
        // A server response that arrives after the reset then finds no callback to run.
        s_onInited = null;
        s_nativeAds = null;
        s_rewardedVideoAds = null;
        s_interstitialAd = null;
        s_fullscreenVideoAd = null;
        s_bannerAd = null;
        s_splashAd = null;
        autoLoad = true;
        activeOnServer = true;
    }
}
