using Platform.Audio;

namespace Match3.Sound;

/// <summary>
/// The game's sounds by role, made in code the first time each is asked for (the same samples
/// every run). <see cref="Prepare"/> makes them all on a worker thread, so start-up need not wait;
/// asking for a clip that is still being made waits for just that clip.
/// </summary>
public sealed class GameAudio
{
    private readonly Lazy<AudioClip> _swap = new(Effects.Swap);
    private readonly Lazy<AudioClip> _invalid = new(Effects.Invalid);
    private readonly Lazy<AudioClip> _match = new(Effects.Match);
    private readonly Lazy<AudioClip> _special = new(Effects.Special);
    private readonly Lazy<AudioClip> _win = new(Effects.Win);
    private readonly Lazy<AudioClip> _fail = new(Effects.Fail);
    private readonly Lazy<AudioClip> _timeOut = new(Effects.TimeOut);
    private readonly Lazy<AudioClip> _click = new(Effects.Click);
    private readonly Lazy<AudioClip> _coin = new(Effects.Coin);
    private readonly Lazy<AudioClip> _mapMusic = new(MusicLoops.Map);
    private readonly Lazy<AudioClip> _levelMusic = new(MusicLoops.Level);
    private readonly Lock _lock = new();
    private Task? _prepared;

    /// <summary>Two items trade places.</summary>
    public AudioClip Swap => _swap.Value;

    /// <summary>A swap that makes no match shakes back.</summary>
    public AudioClip Invalid => _invalid.Value;

    /// <summary>A line of three or more clears.</summary>
    public AudioClip Match => _match.Value;

    /// <summary>A special fires or is made.</summary>
    public AudioClip Special => _special.Value;

    public AudioClip Win => _win.Value;

    public AudioClip Fail => _fail.Value;

    /// <summary>The warning that time runs short.</summary>
    public AudioClip TimeOut => _timeOut.Value;

    /// <summary>A button press.</summary>
    public AudioClip Click => _click.Value;

    /// <summary>Gems or coins gained.</summary>
    public AudioClip Coin => _coin.Value;

    /// <summary>The map's loop.</summary>
    public AudioClip MapMusic => _mapMusic.Value;

    /// <summary>The level's loop.</summary>
    public AudioClip LevelMusic => _levelMusic.Value;

    /// <summary>The loops in the order the music object plays them: map first, then level.</summary>
    public IReadOnlyList<AudioClip> Music => [MapMusic, LevelMusic];

    /// <summary>Every clip, effects first.</summary>
    public IReadOnlyList<AudioClip> All => [Swap, Invalid, Match, Special, Win, Fail, TimeOut, Click, Coin, MapMusic, LevelMusic];

    /// <summary>Starts making every clip on the thread pool (once); the task ends when all are made.</summary>
    public Task Prepare()
    {
        lock (_lock)
        {
            return _prepared ??= Task.Run(() =>
            {
                // The two loops are the slow part; make them side by side with the effects.
                Parallel.Invoke(
                    () => _ = _mapMusic.Value,
                    () => _ = _levelMusic.Value,
                    () =>
                    {
                        foreach (Lazy<AudioClip> clip in (Lazy<AudioClip>[])[_swap, _invalid, _match, _special, _win, _fail, _timeOut, _click, _coin])
                        {
                            _ = clip.Value;
                        }
                    });
            });
        }
    }
}
