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
    public const string DESTROY_EVENT = ItemAnimEvents.DESTROY_END_EVENT;
    public const string INTRO_EVENT = GameFieldAnim.END_EVENT;

    private readonly AnimationClip[] _fall;
    private readonly AnimationClip[] _spawn;
    private readonly AnimationClip[] _swapIn = new AnimationClip[4];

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
