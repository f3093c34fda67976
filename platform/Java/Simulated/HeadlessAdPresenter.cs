namespace Platform.Java.Simulated;

/// <summary>
/// A presenter without a screen: it keeps every show it was given and the banner's state, and
/// leaves the outcome to whoever drives it (a test, or a headless run's script).
/// </summary>
public sealed class HeadlessAdPresenter : ISimulatedAdPresenter
{
    private readonly Lock _lock = new();
    private readonly List<SimulatedAdShow> _shows = [];
    private string? _bannerAdId;
    private int? _bannerPosition;

    /// <summary>Every show so far, oldest first.</summary>
    public IReadOnlyList<SimulatedAdShow> Shows
    {
        get
        {
            lock (_lock)
            {
                return [.. _shows];
            }
        }
    }

    /// <summary>The latest show that has not ended, if any.</summary>
    public SimulatedAdShow? Current
    {
        get
        {
            lock (_lock)
            {
                return _shows.LastOrDefault(s => !s.IsFinished);
            }
        }
    }

    /// <summary>The banner's position while one is shown (0 bottom, other values top); null when none is.</summary>
    public int? BannerPosition
    {
        get
        {
            lock (_lock)
            {
                return _bannerPosition;
            }
        }
    }

    public string? BannerAdId
    {
        get
        {
            lock (_lock)
            {
                return _bannerAdId;
            }
        }
    }

    public void ShowAd(SimulatedAdShow show)
    {
        ArgumentNullException.ThrowIfNull(show);
        lock (_lock)
        {
            _shows.Add(show);
        }
    }

    public void ShowBanner(string? adId, int position)
    {
        lock (_lock)
        {
            _bannerAdId = adId;
            _bannerPosition = position;
        }
    }

    public void HideBanner()
    {
        lock (_lock)
        {
            _bannerAdId = null;
            _bannerPosition = null;
        }
    }
}
