using Match3.Art;
using Platform.Engine;
using Platform.Graphics;

namespace Match3.Meta;

/// <summary>
/// Paints the pictures the map's first frame does without (the board, the popups' icons, the
/// move effects) once that frame has been drawn: on worker threads, handing the pixels to the
/// sprites on the main thread. A level or popup that opens before they are ready waits for them.
/// A level's backdrop, the largest picture, is painted only for a level that shows it: from the
/// moment the level is chosen (<see cref="PrepareBackdrop"/>), the level's start waiting for it
/// if need be (<see cref="FinishBackdrop"/>); the backdrops of levels never played are never
/// painted.
/// </summary>
public sealed class GameArtLoader : Component
{
    private readonly Dictionary<string, Task<PaintedPictures>> _backdrops = new(StringComparer.Ordinal);
    private Task<PaintedPictures>? _painting;

    public bool IsLoaded { get; private set; }

    public static GameArtLoader Start()
    {
        var obj = new SceneObject(nameof(GameArtLoader));
        World.KeepAcrossScenes(obj);
        return obj.AddComponent<GameArtLoader>();
    }

    /// <summary>Puts the remaining pictures but the backdrops into their sprites now, painting them or waiting for the painting if need be.</summary>
    public void Finish()
    {
        if (IsLoaded)
        {
            return;
        }

        PaintedPictures painted = Begin().GetAwaiter().GetResult();
        // The task would hold the arrays after the sprites have let go of them.
        _painting = null;
        painted.Apply();
        IsLoaded = true;
    }

    /// <summary>Starts painting the backdrop <paramref name="name"/> on a worker, unless it is painted or being painted.</summary>
    public void PrepareBackdrop(string name)
    {
        if (!GameArt.IsLevelBackdrop(name))
        {
            throw new ArgumentException($"'{name}' is not a level's backdrop.", nameof(name));
        }

        if (Sprites.Find(name)?.HasPixels != true && !_backdrops.ContainsKey(name))
        {
            _backdrops[name] = Task.Run(() => GameArt.PaintPixels(n => n == name));
        }
    }

    /// <summary>Puts the backdrop <paramref name="name"/> into its sprite now, painting it or waiting for its painting if need be.</summary>
    public void FinishBackdrop(string name)
    {
        PrepareBackdrop(name);
        if (_backdrops.Remove(name, out Task<PaintedPictures>? painting))
        {
            painting.GetAwaiter().GetResult().Apply();
        }
    }

    protected override void OnCreated() => StartRoutine(Load());

    private IEnumerator<object?> Load()
    {
        // The first frame runs the routine once; the painting starts in the frame after it, so
        // it takes no processor from the first frame.
        yield return null;
        yield return null;
        if (IsLoaded)
        {
            // A level or a popup opened first and had them painted.
            yield break;
        }

        Task<PaintedPictures> painting = Begin();
        yield return new WaitForTask(painting);
        Finish();
    }

    private Task<PaintedPictures> Begin() => _painting ??= Task.Run(() => GameArt.PaintPixels(static name => !GameArt.IsFirstScreenPicture(name) && !GameArt.IsLevelBackdrop(name)));
}
