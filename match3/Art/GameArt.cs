using System.Collections.Concurrent;
using Match3.Art.Pictures;
using Platform.Graphics;

namespace Match3.Art;

/// <summary>
/// Paints the game's pictures into <see cref="Sprites"/> under the names of <see cref="SpriteNames"/>.
/// Everything is drawn in code, the same on every run; the pictures are painted side by side on
/// the thread pool, since this runs at start-up before the map's first frame.
/// </summary>
public static class GameArt
{
    /// <summary>Width and height of an item, ingredient and special mark picture.</summary>
    public const int ITEM_SIZE = 96;

    public const int SQUARE_SIZE = 64;

    public const int ICON_SIZE = 96;

    /// <summary>Backdrops are laid out for 720 x 1280 and painted at half that size.</summary>
    public const int BACKDROP_WIDTH = 360;

    public const int BACKDROP_HEIGHT = 640;

    /// <summary>Threads that paint at once (the caller's among them).</summary>
    private static readonly int s_painters = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    public const int PANEL_SIZE = 256;

    public const int BUTTON_WIDTH = 256;

    public const int BUTTON_HEIGHT = 96;

    private static readonly PictureSpec[] s_pictures = BuildTable();

    /// <summary>Shared by every painting, so a later one paints in the buffers of the first.</summary>
    private static readonly PaintBuffers s_buffers = new(s_pictures.Max(p => p.LargestBand));

    /// <summary>Every name this class paints.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. s_pictures.Select(p => p.Name)];

    private static readonly HashSet<string> s_levelBackdrops = [.. Enumerable.Range(0, SpriteNames.BACKGROUND_COUNT).Select(SpriteNames.Background)];

    /// <summary>
    /// What the level map's first frame shows: its ground and path, the level buttons with their
    /// stars and locks, the header's counters and buttons. Everything else (the levels' backdrops
    /// and board, the popups' icons, the move effects) is more than two thirds of the painting
    /// and is shown only once a popup or a level opens.
    /// </summary>
    private static readonly HashSet<string> s_firstScreenPictures =
    [
        SpriteNames.MAP_BACKGROUND, SpriteNames.MAP_DOT, SpriteNames.CIRCLE, SpriteNames.STAR, SpriteNames.STAR_EMPTY,
        SpriteNames.LOCK, SpriteNames.PANEL, SpriteNames.LIFE, SpriteNames.GEM, SpriteNames.PLUS,
        SpriteNames.BOOST_HAMMER, SpriteNames.SETTINGS,
    ];

    /// <summary>
    /// Whether the picture is a level's backdrop: the largest pictures, of which a level shows one,
    /// so a host paints each only when a level that shows it is about to start.
    /// </summary>
    public static bool IsLevelBackdrop(string name) => s_levelBackdrops.Contains(name);

    /// <summary>Paints every picture (again, if already painted) and returns how many were painted.</summary>
    public static int PaintAll() => Paint(static _ => true);

    /// <summary>Paints what the level map's first frame shows (<see cref="IsFirstScreenPicture"/>).</summary>
    public static int PaintFirstScreen() => Paint(IsFirstScreenPicture);

    /// <summary>Whether the level map's first frame shows the picture; the others can wait until a popup or a level opens.</summary>
    public static bool IsFirstScreenPicture(string name) => s_firstScreenPictures.Contains(name);

    /// <summary>Paints the pictures <paramref name="which"/> accepts into their sprites and returns how many were painted.</summary>
    public static int Paint(Func<string, bool> which) => PaintPixels(which).Apply();

    /// <summary>
    /// Paints the pixels of the pictures <paramref name="which"/> accepts, side by side on the
    /// thread pool; they reach their sprites when <see cref="PaintedPictures.Apply"/> is called,
    /// so a worker can paint while the thread that draws goes on.
    /// </summary>
    public static PaintedPictures PaintPixels(Func<string, bool> which)
    {
        ArgumentNullException.ThrowIfNull(which);
        PictureSpec[] chosen = [.. s_pictures.Where(p => which(p.Name))];
        byte[][] pixels = new byte[chosen.Length][];
        var jobs = new List<Action>();
        for (int i = 0; i < chosen.Length; i++)
        {
            jobs.AddRange(chosen[i].Jobs(out pixels[i], s_buffers));
        }

        // One job at a time per worker (the backdrop bands come first in the table), so no thread
        // is left holding a long run of work while others wait.
        // A few painters: the work is short, and more threads on a busy machine spend more
        // processor on waking and waiting than on painting.
        var options = new ParallelOptions { MaxDegreeOfParallelism = s_painters };
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job => job());
        return new PaintedPictures(chosen, pixels);
    }

    /// <summary>The picture of this name, as painted.</summary>
    internal static PictureSpec Picture(string name) =>
        s_pictures.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"No picture is named '{name}'.", nameof(name));

    /// <summary>A buffer of every length a band of these pictures needs.</summary>
    internal static int LargestBand => s_buffers.Length;

    private static PictureSpec[] BuildTable()
    {
        var list = new List<PictureSpec>();
        for (int i = 0; i < SpriteNames.BACKGROUND_COUNT; i++)
        {
            int index = i;
            list.Add(new(SpriteNames.Background(i), BACKDROP_WIDTH, BACKDROP_HEIGHT, Backdrops.UNITS, c => Backdrops.Paint(c, index)));
        }

        list.Add(new(SpriteNames.MAP_BACKGROUND, BACKDROP_WIDTH, BACKDROP_HEIGHT, Backdrops.UNITS, Backdrops.MapGround));
        for (int color = 1; color <= 6; color++)
        {
            int k = color;
            list.Add(new(SpriteNames.Item(color), ITEM_SIZE, ITEM_SIZE, Items.UNITS, c => Items.Item(c, k)));
        }

        list.Add(new(SpriteNames.INGREDIENT_1, ITEM_SIZE, ITEM_SIZE, Items.UNITS, Items.Cherry));
        list.Add(new(SpriteNames.INGREDIENT_2, ITEM_SIZE, ITEM_SIZE, Items.UNITS, Items.Acorn));
        list.Add(new(SpriteNames.SPECIAL_LINE_H, ITEM_SIZE, ITEM_SIZE, Items.UNITS, c => Items.LineMark(c, vertical: false)));
        list.Add(new(SpriteNames.SPECIAL_LINE_V, ITEM_SIZE, ITEM_SIZE, Items.UNITS, c => Items.LineMark(c, vertical: true)));
        list.Add(new(SpriteNames.SPECIAL_BOMB, ITEM_SIZE, ITEM_SIZE, Items.UNITS, Items.BombMark));
        list.Add(new(SpriteNames.COLOR_BOMB, ITEM_SIZE, ITEM_SIZE, Items.UNITS, Items.ColorBomb));
        list.Add(new(SpriteNames.SQUARE, SQUARE_SIZE, SQUARE_SIZE, Pictures.Board.UNITS, c => Pictures.Board.Square(c, alternate: false)));
        list.Add(new(SpriteNames.SQUARE_ALT, SQUARE_SIZE, SQUARE_SIZE, Pictures.Board.UNITS, c => Pictures.Board.Square(c, alternate: true)));
        list.Add(new(SpriteNames.BLOCK_1, ITEM_SIZE, ITEM_SIZE, Pictures.Board.UNITS, c => Pictures.Board.Ice(c, 1)));
        list.Add(new(SpriteNames.BLOCK_2, ITEM_SIZE, ITEM_SIZE, Pictures.Board.UNITS, c => Pictures.Board.Ice(c, 2)));
        AddIcon(list, SpriteNames.INGREDIENT_EXIT, Icons.ExitArrow);
        AddIcon(list, SpriteNames.HAND, Icons.Hand);
        AddIcon(list, SpriteNames.TICK, Icons.Tick);
        AddIcon(list, SpriteNames.CROSS, Icons.Cross);
        AddIcon(list, SpriteNames.LIFE, Icons.Life);
        AddIcon(list, SpriteNames.GEM, Icons.Gem);
        AddIcon(list, SpriteNames.STAR, c => Icons.Star(c, filled: true));
        AddIcon(list, SpriteNames.STAR_EMPTY, c => Icons.Star(c, filled: false));
        AddIcon(list, SpriteNames.LOCK, Icons.Lock);
        AddIcon(list, SpriteNames.VIDEO, Icons.Video);
        AddIcon(list, SpriteNames.SCORE_ICON, Icons.Score);
        AddIcon(list, SpriteNames.BOOST_HAMMER, Icons.Hammer);
        AddIcon(list, SpriteNames.BOOST_SHUFFLE, Icons.Shuffle);
        AddIcon(list, SpriteNames.SETTINGS, Icons.Settings);
        AddIcon(list, SpriteNames.PAUSE, Icons.Pause);
        AddIcon(list, SpriteNames.SOUND_ON, c => Icons.Sound(c, on: true));
        AddIcon(list, SpriteNames.SOUND_OFF, c => Icons.Sound(c, on: false));
        AddIcon(list, SpriteNames.MUSIC_ON, c => Icons.Music(c, on: true));
        AddIcon(list, SpriteNames.MUSIC_OFF, c => Icons.Music(c, on: false));
        AddIcon(list, SpriteNames.CLOSE, Icons.Close);
        AddIcon(list, SpriteNames.PLUS, Icons.Plus);
        list.Add(new(SpriteNames.PANEL, PANEL_SIZE, PANEL_SIZE, Interface.UNITS, Interface.Panel));
        list.Add(new(SpriteNames.BUTTON, BUTTON_WIDTH, BUTTON_HEIGHT, Interface.UNITS, Interface.Button));
        list.Add(new(SpriteNames.CIRCLE, 128, 128, Interface.UNITS, Interface.Circle));
        list.Add(new(SpriteNames.MAP_DOT, 40, 40, Interface.UNITS, Interface.MapDot));
        list.Add(new(SpriteNames.SPARK, 64, 64, Interface.UNITS, Interface.Spark));
        list.Add(new(SpriteNames.EFFECT_BEAM, 256, 64, EffectPictures.UNITS, EffectPictures.Beam));
        list.Add(new(SpriteNames.EFFECT_RING, 128, 128, EffectPictures.UNITS, EffectPictures.Ring));
        list.Add(new(SpriteNames.EFFECT_GLOW, 128, 128, EffectPictures.UNITS, EffectPictures.Glow));
        list.Add(new(SpriteNames.BAR, 512, 40, Interface.UNITS, Interface.Bar));
        return [.. list];
    }

    private static void AddIcon(List<PictureSpec> list, string name, Action<Raster.Canvas> paint) =>
        list.Add(new(name, ICON_SIZE, ICON_SIZE, Icons.UNITS, paint));
}
