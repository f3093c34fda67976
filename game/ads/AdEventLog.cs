/*
 * Turns each ad event it subscribes to into one line of text and holds the lines in a bounded
 * queue for a screen to draw. The constructor makes all the subscriptions, and each stores its own
 * undo action, which Dispose later runs. Event handlers and the screen's own calls both end in
 * Add, which trims the queue and raises Version. A reader compares Version with the last value it
 * drew, then fetches the text. There is no lock, so lines must be added and read on one thread.
 */
using KestrelSdk.Ads;

namespace Game.Ads;

/// <summary>
/// Listens to every ad event of the hub and keeps the latest lines, newest last, for the ad
/// test screen. Subscriptions are undone by <see cref="Dispose"/>.
/// </summary>
public sealed class AdEventLog : IDisposable
{
    /// <summary>
    /// Must be zero or more; with 0 each line is dropped as soon as it is added, though Version
    /// still rises.
    /// </summary>
    private readonly int _capacity;
    private readonly Queue<string> _lines = new();
    /// <summary>
    /// One action per subscription, each holding the exact delegate that was added, since removal
    /// needs an equal one.
    /// </summary>
    private readonly List<Action> _unsubscribe = [];

    public AdEventLog(int capacity)
    {
        _capacity = capacity;
        // C# cannot pass an event as a value, so each call wraps its add and its remove in two
        // lambdas; both must name the same event, or Dispose leaves a handler attached.
        Listen1(h => AdsEvents.OnRewardedVideoLoadedEvent += h, h => AdsEvents.OnRewardedVideoLoadedEvent -= h, "RewardedVideoLoaded");
        Listen1(h => AdsEvents.OnRewardedVideoGotRewardEvent += h, h => AdsEvents.OnRewardedVideoGotRewardEvent -= h, "RewardedVideoGotReward");
        Listen1(h => AdsEvents.OnRewardedVideoClosedEvent += h, h => AdsEvents.OnRewardedVideoClosedEvent -= h, "RewardedVideoClosed");
        Listen1(h => AdsEvents.OnRewardedVideoExpiredEvent += h, h => AdsEvents.OnRewardedVideoExpiredEvent -= h, "RewardedVideoExpired");
        Listen2(h => AdsEvents.OnRewardedVideoFailedToLoadEvent += h, h => AdsEvents.OnRewardedVideoFailedToLoadEvent -= h, "RewardedVideoFailedToLoad");
        Listen2(h => AdsEvents.OnRewardedVideoFailedToPlayEvent += h, h => AdsEvents.OnRewardedVideoFailedToPlayEvent -= h, "RewardedVideoFailedToPlay");
        Listen1(h => AdsEvents.OnInterstitialLoadedEvent += h, h => AdsEvents.OnInterstitialLoadedEvent -= h, "InterstitialLoaded");
        Listen1(h => AdsEvents.OnInterstitialShownEvent += h, h => AdsEvents.OnInterstitialShownEvent -= h, "InterstitialShown");
        Listen1(h => AdsEvents.OnInterstitialClickedEvent += h, h => AdsEvents.OnInterstitialClickedEvent -= h, "InterstitialClicked");
        Listen1(h => AdsEvents.OnInterstitialClosedEvent += h, h => AdsEvents.OnInterstitialClosedEvent -= h, "InterstitialClosed");
        Listen1(h => AdsEvents.OnInterstitialExpiredEvent += h, h => AdsEvents.OnInterstitialExpiredEvent -= h, "InterstitialExpired");
        Listen2(h => AdsEvents.OnInterstitialFailedEvent += h, h => AdsEvents.OnInterstitialFailedEvent -= h, "InterstitialFailed");
        Listen1(h => AdsEvents.OnFullscreenVideoLoadedEvent += h, h => AdsEvents.OnFullscreenVideoLoadedEvent -= h, "FullscreenVideoLoaded");
        Listen1(h => AdsEvents.OnFullscreenVideoClosedEvent += h, h => AdsEvents.OnFullscreenVideoClosedEvent -= h, "FullscreenVideoClosed");
        Listen1(h => AdsEvents.OnFullscreenVideoExpiredEvent += h, h => AdsEvents.OnFullscreenVideoExpiredEvent -= h, "FullscreenVideoExpired");
        Listen2(h => AdsEvents.OnFullscreenVideoFailedToLoadEvent += h, h => AdsEvents.OnFullscreenVideoFailedToLoadEvent -= h, "FullscreenVideoFailedToLoad");
        Listen2(h => AdsEvents.OnFullscreenVideoFailedToPlayEvent += h, h => AdsEvents.OnFullscreenVideoFailedToPlayEvent -= h, "FullscreenVideoFailedToPlay");
        Listen1(h => AdsEvents.OnBannerShownEvent += h, h => AdsEvents.OnBannerShownEvent -= h, "BannerShown");
        Listen1(h => AdsEvents.OnBannerClickedEvent += h, h => AdsEvents.OnBannerClickedEvent -= h, "BannerClicked");
        Listen2(h => AdsEvents.OnBannerFailedEvent += h, h => AdsEvents.OnBannerFailedEvent -= h, "BannerFailed");
        // This event carries no argument, so it fits neither helper and is wired by hand; its line
        // has no parentheses.
        Action splashCompleted = () => Add("SplashCompleted");
        AdsEvents.OnSplashCompletedEvent += splashCompleted;
        _unsubscribe.Add(() => AdsEvents.OnSplashCompletedEvent -= splashCompleted);
        Listen1(h => AdsEvents.OnSplashFailedEvent += h, h => AdsEvents.OnSplashFailedEvent -= h, "SplashFailed");
    }

    /// <summary>Bumped on every new line, so a view redraws only when something changed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The live queue, not a copy: a later Add shows through it, and adding while enumerating it
    /// makes the enumerator throw.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Adds a line of the screen's own (a request, a completion).</summary>
    public void Add(string line)
    {
        _lines.Enqueue(line);
        // With a capacity of 10, the eleventh line makes the count 11 and the oldest one leaves.
        while (_lines.Count > _capacity)
        {
            _lines.Dequeue();
        }

        Version++;
    }

    /// <summary>The lines newest first, one a line.</summary>
    public string TextNewestFirst() => string.Join('\n', _lines.Reverse());

    /// <summary>
    /// The event members are static and would keep this log reachable and recording, so the owner
    /// must call this when done.
    /// </summary>
    public void Dispose()
    {
        foreach (Action undo in _unsubscribe)
        {
            undo();
        }

        // Makes a second Dispose do nothing; the lines already kept stay readable.
        _unsubscribe.Clear();
    }

    private void Listen1(Action<Action<string?>> subscribe, Action<Action<string?>> unsubscribe, string name)
    {
        // A null argument joins as empty text, giving for example "BannerShown()".
        Action<string?> handler = arg => Add(name + "(" + arg + ")");
        subscribe(handler);
        _unsubscribe.Add(() => unsubscribe(handler));
    }

    private void Listen2(Action<Action<string?, string?>> subscribe, Action<Action<string?, string?>> unsubscribe, string name)
    {
        // Both arguments keep their place when null: a null first one and "x" give "BannerFailed(,
        // x)".
        Action<string?, string?> handler = (arg1, arg2) => Add(name + "(" + arg1 + ", " + arg2 + ")");
        subscribe(handler);
        _unsubscribe.Add(() => unsubscribe(handler));
    }
}
