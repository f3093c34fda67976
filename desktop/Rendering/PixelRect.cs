/*
 * Integer rectangle arithmetic for damage tracking, clipping and atlas places, in which an empty
 * rectangle adds nothing to a union and overlaps nothing.
 */
namespace Desktop.Rendering;

/// <summary>A rectangle of whole screen pixels, y down; right and bottom are outside it.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool IsEmpty => Right <= Left || Bottom <= Top;

    /// <summary>
    /// Without the empty check, sides of -2 and -3 would give 6; the cast widens before
    /// multiplying, so 50000 by 50000 does not overflow.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels a rectangle of fractional pixels touches.</summary>
    public static PixelRect Around(float x, float y, float width, float height) =>
        new((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(x + width), (int)MathF.Ceiling(y + height));

    public PixelRect Grow(int by) => new(Left - by, Top - by, Right + by, Bottom + by);

    /// <summary>
    /// Skipping empty operands lets a loop start from default without stretching the result to the
    /// origin.
    /// </summary>
    public PixelRect Union(PixelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    public PixelRect Intersect(PixelRect other)
    {
        var r = new PixelRect(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        // Disjoint inputs leave crossed edges, such as left 10 and right 5; these become default,
        // so empty results compare equal.
        return r.IsEmpty ? default : r;
    }

    /// <summary>
    /// Strict comparisons: spans 0 to 10 and 10 to 20 only touch, so DamageRegion.Add does not join
    /// them.
    /// </summary>
    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
}
