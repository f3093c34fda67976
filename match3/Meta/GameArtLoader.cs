using Match3.Art;
using Platform.Engine;

namespace Match3.Meta;

/// <summary>
/// Paints the pictures the map's first frame does without (the levels' backdrops and board, the
/// popups' icons, the move effects) once that frame has been drawn: on worker threads, handing
/// the pixels to the sprites on the main thread. A level or popup that opens before they are
/// ready waits for them.
/// </summary>
public sealed class GameArtLoader : Component
{
    private Task<PaintedPictures>? _painting;

    public bool IsLoaded { get; private set; }

    public static GameArtLoader Start()
    {
        var obj = new SceneObject(nameof(GameArtLoader));
        World.KeepAcrossScenes(obj);
        return obj.AddComponent<GameArtLoader>();
    }

    /// <summary>Puts the remaining pictures into their sprites now, painting them or waiting for the painting if need be.</summary>
    public void Finish()
    {
        if (IsLoaded)
        {
            return;
        }

        Begin().GetAwaiter().GetResult().Apply();
        IsLoaded = true;
    }

    protected override void OnCreated() => StartRoutine(Load());

    private IEnumerator<object?> Load()
    {
        // The first frame runs the routine once; the painting starts in the frame after it, so
        // it takes no processor from the first frame.
        yield return null;
        yield return null;
        Task<PaintedPictures> painting = Begin();
        yield return new WaitForTask(painting);
        Finish();
    }

    private Task<PaintedPictures> Begin() => _painting ??= Task.Run(() => GameArt.PaintPixels(static name => !GameArt.IsFirstScreenPicture(name)));
}
