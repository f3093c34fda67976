using System.Numerics;
using Game.Scene;
using Platform.Graphics;

namespace Match3.Level;

/// <summary>
/// The board's animation clips for one cell size, made when a level is laid out so that playing
/// them later makes nothing new.
/// </summary>
internal sealed class BoardClips
{
    public const float SWAP_TIME = 0.14f;
    public const float CLEAR_TIME = 0.22f;
    public const float FALL_TIME = 0.2f;
    public const float APPEAR_TIME = 0.2f;
    public const float HINT_TIME = 0.7f;
    public const float INTRO_TIME = 0.45f;

    /// <summary>After a swap that made nothing, the items wobble this long where they came back to.</summary>
    public const float SHAKE_TIME = 0.22f;

    /// <summary>A shuffle: the items swirl into the middle, then the new ones fly out to their squares.</summary>
    public const float GATHER_TIME = 0.28f;
    public const float SHUFFLE_TIME = 0.62f;
    public const string DESTROY_EVENT = ItemAnimEvents.DESTROY_END_EVENT;
    public const string INTRO_EVENT = GameFieldAnim.END_EVENT;

    private readonly AnimationClip[] _fall;
    private readonly AnimationClip[] _spawn;
    private readonly AnimationClip[] _swapIn = new AnimationClip[4];
    private readonly AnimationClip[] _swapBack = new AnimationClip[4];
    private AnimationClip[] _gather = [];
    private AnimationClip[] _scatter = [];

    public BoardClips(float cell, int maxFall)
    {
        Cell = cell;
        _fall = new AnimationClip[maxFall + 1];
        _spawn = new AnimationClip[maxFall + 1];
        for (int d = 1; d <= maxFall; d++)
        {
            var from = new Vector2(0f, d * cell);
            _fall[d] = new AnimationClip("Fall" + d, "", Key(0f, from), Key(FALL_TIME, Vector2.Zero));
            // New items fade in as they come down, so they do not show above the board.
            _spawn[d] = new AnimationClip("Spawn" + d, "", Key(0f, from, 0f), Key(FALL_TIME * 0.6f, from * 0.4f, 1f), Key(FALL_TIME, Vector2.Zero));
        }

        for (int dir = 0; dir < 4; dir++)
        {
            Vector2 step = Direction(dir) * cell;
            _swapIn[dir] = new AnimationClip("Swap" + dir, "", Key(0f, step), Key(SWAP_TIME, Vector2.Zero));
            // Back home, then a shake along the way it came: no.
            Vector2 nudge = Direction(dir) * (cell * 0.12f);
            _swapBack[dir] = new AnimationClip(
                "SwapBack" + dir,
                "",
                Key(0f, step),
                Key(SWAP_TIME, Vector2.Zero),
                Key(SWAP_TIME + (SHAKE_TIME * 0.25f), -nudge),
                Key(SWAP_TIME + (SHAKE_TIME * 0.5f), nudge * 0.7f),
                Key(SWAP_TIME + (SHAKE_TIME * 0.75f), -nudge * 0.4f),
                Key(SWAP_TIME + SHAKE_TIME, Vector2.Zero));
        }

        Destroy = new AnimationClip("Destroy", DESTROY_EVENT, AnimationKey.At(0f), AnimationKey.At(CLEAR_TIME * 0.35f, 1.25f), AnimationKey.At(CLEAR_TIME, 0.1f, 0f));
        Appear = new AnimationClip("Appear", "", AnimationKey.At(0f, 0.2f), AnimationKey.At(APPEAR_TIME * 0.7f, 1.15f), AnimationKey.At(APPEAR_TIME));
        Hint = new AnimationClip("Hint", "", AnimationKey.At(0f), AnimationKey.At(HINT_TIME * 0.5f, 1.18f), AnimationKey.At(HINT_TIME));
        Intro = new AnimationClip("BoardIntro", INTRO_EVENT, AnimationKey.At(0f, 0.6f, 0f), AnimationKey.At(INTRO_TIME * 0.7f, 1.04f), AnimationKey.At(INTRO_TIME));
    }

    public float Cell { get; }

    public AnimationClip Destroy { get; }

    public AnimationClip Appear { get; }

    public AnimationClip Hint { get; }

    public AnimationClip Intro { get; }

    public int MaxFall => _fall.Length - 1;

    public AnimationClip Fall(int cells) => _fall[Math.Clamp(cells, 1, MaxFall)];

    /// <summary>An item arriving from the neighbour at (dRow, dCol) from it.</summary>
    public AnimationClip SwapIn(int dRow, int dCol) => _swapIn[DirectionIndex(dRow, dCol)];

    public AnimationClip Spawn(int cells) => _spawn[Math.Clamp(cells, 1, MaxFall)];

    /// <summary>A swap back from the neighbour at (dRow, dCol), ending in a shake.</summary>
    public AnimationClip SwapBack(int dRow, int dCol) => _swapBack[DirectionIndex(dRow, dCol)];

    /// <summary>
    /// Makes the shuffle's clips for every square of a board: an item swirls from its square
    /// (<paramref name="centreOf"/>, from the board's middle) into the middle and is gone; a new
    /// one waits there, then swirls out to its square.
    /// </summary>
    public void PrepareShuffle(int squares, Func<int, Vector2> centreOf)
    {
        _gather = new AnimationClip[squares];
        _scatter = new AnimationClip[squares];
        for (int i = 0; i < squares; i++)
        {
            Vector2 toMiddle = -centreOf(i) * 0.9f;
            _gather[i] = new AnimationClip("Gather", DESTROY_EVENT,
                new AnimationKey(0f, Vector3.One, Vector2.Zero, 0f, 1f),
                new AnimationKey(GATHER_TIME, new Vector3(0.35f, 0.35f, 1f), toMiddle, 200f, 0.2f));
            _scatter[i] = new AnimationClip("Scatter", "",
                new AnimationKey(0f, new Vector3(0.35f, 0.35f, 1f), -centreOf(i) * 0.9f, -200f, 0f),
                new AnimationKey(GATHER_TIME, new Vector3(0.35f, 0.35f, 1f), -centreOf(i) * 0.9f, -200f, 0f),
                new AnimationKey(SHUFFLE_TIME * 0.85f, new Vector3(1.1f, 1.1f, 1f), Vector2.Zero, 0f, 1f),
                new AnimationKey(SHUFFLE_TIME, Vector3.One, Vector2.Zero, 0f, 1f));
        }
    }

    /// <summary>The swirl into the middle of the item on square <paramref name="index"/> (row by row).</summary>
    public AnimationClip Gather(int index) => _gather[index];

    /// <summary>The swirl out to square <paramref name="index"/>.</summary>
    public AnimationClip Scatter(int index) => _scatter[index];

    private static AnimationKey Key(float time, Vector2 offset, float alpha = 1f) => new(time, Vector3.One, offset, 0f, alpha);

    // Rows count down the screen, canvas y counts up.
    private static Vector2 Direction(int dir) => dir switch
    {
        0 => new Vector2(0f, 1f),
        1 => new Vector2(0f, -1f),
        2 => new Vector2(-1f, 0f),
        _ => new Vector2(1f, 0f),
    };

    private static int DirectionIndex(int dRow, int dCol) => dRow < 0 ? 0 : dRow > 0 ? 1 : dCol < 0 ? 2 : 3;
}
