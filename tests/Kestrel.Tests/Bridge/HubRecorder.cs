/*
 * Turns raises of the static AdsEvents hub into comparable text for the bridge tests. The
 * constructor subscribes a lambda per event, and these lead to Add, which stores the formatted
 * text and the current thread id under a lock. Tests read the results through Texts and ThreadIds,
 * which hand out copies. Nothing unsubscribes here, so a recorder listens until the hub's static
 * state is reset, and it sees just what is raised after it was built.
 */
using KestrelSdk.Ads;

namespace KestrelSdk.Tests.Bridge;

/// <summary>Listens to all 22 hub events and writes each raise down as text, with the raising thread.</summary>
internal sealed class HubRecorder
{
    /// <summary>
    /// Guards _raised, since an event may be raised on one thread while the test reads on another.
    /// </summary>
    private readonly Lock _lock = new();
    /// <summary>
    /// Text and thread id are stored as one entry, so the same index in both lists means the same
    /// raise.
    /// </summary>
    private readonly List<(string Text, int ThreadId)> _raised = [];

    /// <summary>
    /// The names come from nameof, so renaming an event changes the recorded text, and the string
    /// literals in the tests must follow.
    /// </summary>
    public HubRecorder()
    {
        AdsEvents.OnRewardedVideoLoadedEvent += id => Add(nameof(AdsEvents.OnRewardedVideoLoadedEvent), id);
        AdsEvents.OnRewardedVideoGotRewardEvent += id => Add(nameof(AdsEvents.OnRewardedVideoGotRewardEvent), id);
        AdsEvents.OnRewardedVideoClosedEvent += id => Add(nameof(AdsEvents.OnRewardedVideoClosedEvent), id);
        AdsEvents.OnRewardedVideoExpiredEvent += id => Add(nameof(AdsEvents.OnRewardedVideoExpiredEvent), id);
        AdsEvents.OnRewardedVideoFailedToLoadEvent += (id, e) => Add(nameof(AdsEvents.OnRewardedVideoFailedToLoadEvent), id, e);
        AdsEvents.OnRewardedVideoFailedToPlayEvent += (id, e) => Add(nameof(AdsEvents.OnRewardedVideoFailedToPlayEvent), id, e);
        AdsEvents.OnInterstitialLoadedEvent += id => Add(nameof(AdsEvents.OnInterstitialLoadedEvent), id);
        AdsEvents.OnInterstitialShownEvent += id => Add(nameof(AdsEvents.OnInterstitialShownEvent), id);
        AdsEvents.OnInterstitialClickedEvent += id => Add(nameof(AdsEvents.OnInterstitialClickedEvent), id);
        AdsEvents.OnInterstitialClosedEvent += id => Add(nameof(AdsEvents.OnInterstitialClosedEvent), id);
        AdsEvents.OnInterstitialExpiredEvent += id => Add(nameof(AdsEvents.OnInterstitialExpiredEvent), id);
        AdsEvents.OnInterstitialFailedEvent += (id, e) => Add(nameof(AdsEvents.OnInterstitialFailedEvent), id, e);
        AdsEvents.OnFullscreenVideoLoadedEvent += id => Add(nameof(AdsEvents.OnFullscreenVideoLoadedEvent), id);
        AdsEvents.OnFullscreenVideoClosedEvent += id => Add(nameof(AdsEvents.OnFullscreenVideoClosedEvent), id);
        AdsEvents.OnFullscreenVideoExpiredEvent += id => Add(nameof(AdsEvents.OnFullscreenVideoExpiredEvent), id);
        AdsEvents.OnFullscreenVideoFailedToLoadEvent += (id, e) => Add(nameof(AdsEvents.OnFullscreenVideoFailedToLoadEvent), id, e);
        AdsEvents.OnFullscreenVideoFailedToPlayEvent += (id, e) => Add(nameof(AdsEvents.OnFullscreenVideoFailedToPlayEvent), id, e);
        AdsEvents.OnBannerShownEvent += id => Add(nameof(AdsEvents.OnBannerShownEvent), id);
        AdsEvents.OnBannerClickedEvent += id => Add(nameof(AdsEvents.OnBannerClickedEvent), id);
        AdsEvents.OnBannerFailedEvent += (id, e) => Add(nameof(AdsEvents.OnBannerFailedEvent), id, e);
        AdsEvents.OnSplashCompletedEvent += () => Add(nameof(AdsEvents.OnSplashCompletedEvent));
        AdsEvents.OnSplashFailedEvent += e => Add(nameof(AdsEvents.OnSplashFailedEvent), e);
    }

    /// <summary>Each raise as "EventName(arg, arg)", null written as null.</summary>
    public IReadOnlyList<string> Texts
    {
        get
        {
            lock (_lock)
            {
                // The copy lets a caller enumerate while further raises are added.
                return [.. _raised.Select(r => r.Text)];
            }
        }
    }

    public IReadOnlyList<int> ThreadIds
    {
        get
        {
            lock (_lock)
            {
                return [.. _raised.Select(r => r.ThreadId)];
            }
        }
    }

    /// <summary>
    /// Text("OnBannerFailedEvent", "ban-3", null) gives "OnBannerFailedEvent(ban-3, null)". No
    /// arguments and one empty string both give "()".
    /// </summary>
    public static string Text(string eventName, params string?[] args) => eventName + "(" + string.Join(", ", args.Select(a => a ?? "null")) + ")";

    /// <summary>
    /// A null id arrives as a one-element array holding null, because the argument is typed as a
    /// string and not as an array.
    /// </summary>
    private void Add(string eventName, params string?[] args)
    {
        lock (_lock)
        {
            // Handlers run synchronously on the raising thread, so the id read here is that
            // thread's.
            _raised.Add((Text(eventName, args), Environment.CurrentManagedThreadId));
        }
    }
}
