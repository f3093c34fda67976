namespace Platform.Java.Simulated;

/// <summary>
/// One ad on screen, handed to an <see cref="ISimulatedAdPresenter"/>. The presenter tells how
/// it ended: <see cref="Reward"/> (rewarded videos only, before the end), then exactly one of
/// <see cref="Close"/> or <see cref="Fail"/>. Later calls are ignored and answer false, so a
/// double tap reports nothing twice. Safe from any thread.
/// </summary>
public sealed class SimulatedAdShow
{
    private readonly Lock _lock = new();
    private readonly Action? _onReward;
    private readonly Action _onClose;
    private readonly Action<string?> _onFail;
    private bool _rewarded;
    private bool _finished;

    /// <param name="onReward">Null for kinds that give no reward.</param>
    public SimulatedAdShow(SimulatedAdKind kind, string? adId, Action? onReward, Action onClose, Action<string?> onFail)
    {
        ArgumentNullException.ThrowIfNull(onClose);
        ArgumentNullException.ThrowIfNull(onFail);
        Kind = kind;
        AdId = adId;
        _onReward = onReward;
        _onClose = onClose;
        _onFail = onFail;
    }

    public SimulatedAdKind Kind { get; }

    public string? AdId { get; }

    public bool IsFinished
    {
        get
        {
            lock (_lock)
            {
                return _finished;
            }
        }
    }

    /// <summary>The viewer earned the reward; the ad stays on screen until closed.</summary>
    public bool Reward()
    {
        // The callbacks run under the lock so that a reward can never be reported after the close.
        lock (_lock)
        {
            if (_onReward == null || _rewarded || _finished)
            {
                return false;
            }

            _rewarded = true;
            _onReward();
            return true;
        }
    }

    /// <summary>The viewer closed the ad (for a splash: it ran to its end).</summary>
    public bool Close()
    {
        lock (_lock)
        {
            if (_finished)
            {
                return false;
            }

            _finished = true;
            _onClose();
            return true;
        }
    }

    /// <summary>The ad could not be played to its end.</summary>
    public bool Fail(string? error)
    {
        lock (_lock)
        {
            if (_finished)
            {
                return false;
            }

            _finished = true;
            _onFail(error);
            return true;
        }
    }

    public override string ToString() => $"{Kind} {AdId ?? "(no id)"}{(IsFinished ? " (finished)" : "")}";
}
