using Platform.Engine;

namespace Match3.Meta;

/// <summary>
/// Collects the garbage of the level before, of the map and of the popups, once a level has
/// started: otherwise a level's garbage (a megabyte or so) is not collected before the next,
/// and the process grows level after level until the runtime's own collection comes. Done a
/// moment after the start, not in its frame, which builds the board and draws everything anew;
/// and in the background, so a frame stops only for the young objects.
/// </summary>
public sealed class LevelStartCollection : Component
{
    /// <summary>How long after the level's start the collection is made.</summary>
    public const float DELAY_SECONDS = 1f;

    private Routine? _waiting;

    /// <summary>Collections made so far.</summary>
    public int Count { get; private set; }

    public static LevelStartCollection Create()
    {
        var obj = new SceneObject(nameof(LevelStartCollection));
        return obj.AddComponent<LevelStartCollection>();
    }

    /// <summary>Collects <see cref="DELAY_SECONDS"/> from now; a level started again before then moves it.</summary>
    public void Schedule()
    {
        if (_waiting != null)
        {
            StopRoutine(_waiting);
        }

        _waiting = StartRoutine(CollectLater());
    }

    private IEnumerator<object?> CollectLater()
    {
        yield return new WaitForRealSeconds(DELAY_SECONDS);
        _waiting = null;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        Count++;
    }
}
