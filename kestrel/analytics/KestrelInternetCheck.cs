using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Analytics;

/// <summary>
/// Watches the device's network every <see cref="CHECK_WAIT_INTEVAL"/> seconds of real time and
/// puts up the blocking <see cref="UINoInternet"/> overlay while there is none. Real time keeps
/// the samples going while the overlay holds game time at a stop. After
/// <see cref="MAX_CHECK_TIMES"/> samples with a network it switches itself off until the app
/// regains focus, or the network is forced offline or back online by hand.
/// </summary>
public sealed class KestrelInternetCheck : Component
{
    /// <summary>Samples with a network after which watching stops.</summary>
    public const int MAX_CHECK_TIMES = 5;

    /// <summary>Seconds of real time between two samples.</summary>
    public const float CHECK_WAIT_INTEVAL = 2.0f;

    private bool _checkingInternet;
    private int _networkReachableCount;
    private float _waitTimer;

    /// <summary>True while samples are being taken.</summary>
    internal bool IsChecking => _checkingInternet;

    /// <summary>Samples with a network since sampling last started.</summary>
    internal int NetworkReachableCount => _networkReachableCount;

    /// <summary>Hands the overlay its template; null leaves the watcher without an overlay.</summary>
    public void SetUITemplate(ObjectTemplate? template) => UINoInternet.SetTemplate(template);

    /// <summary>Starts sampling afresh: zero count, zero timer, component enabled.</summary>
    public void StartCheckingInternet()
    {
        _checkingInternet = true;
        _networkReachableCount = 0;
        _waitTimer = 0f;
        Enabled = true;
    }

    public void StopCheckingInternet()
    {
        _checkingInternet = false;
        Enabled = false;
    }

    protected override void OnCreated() => DeviceInfo.ForcedOfflineChanged += OnForcedOfflineChanged;

    protected override void OnDestroyed() => DeviceInfo.ForcedOfflineChanged -= OnForcedOfflineChanged;

    protected override void OnStart() => StartCheckingInternet();

    protected override void OnUpdate()
    {
        if (!_checkingInternet)
        {
            return;
        }

        _waitTimer += SceneObject.World.Clock.RealDeltaTime;
        if (_waitTimer < CHECK_WAIT_INTEVAL)
        {
            SceneObject.World.Clock.RequestUpdateInReal(CHECK_WAIT_INTEVAL - _waitTimer);
            return;
        }

        // Only a link (mobile data or a local network) is looked at, not whether the internet answers.
        if (DeviceInfo.NetworkReachability != NetworkReachability.NotReachable)
        {
            UINoInternet.HideUIIfNeeds();
            _networkReachableCount++;
            if (_networkReachableCount >= MAX_CHECK_TIMES)
            {
                StopCheckingInternet();
            }
        }
        else
        {
            UINoInternet.ShowUI();
        }

        _waitTimer = 0f;
    }

    /// <summary>A switch by hand may come long after watching ended; it starts afresh, as a regained focus does.</summary>
    private void OnForcedOfflineChanged()
    {
        if (IsAlive)
        {
            StartCheckingInternet();
        }
    }

    protected override void OnFocusChanged(bool focusStatus)
    {
        if (focusStatus)
        {
            StartCheckingInternet();
        }
        else
        {
            // Paused, not stopped: the component stays enabled and its frames do nothing.
            _checkingInternet = false;
        }
    }
}
