namespace Desktop.Rendering;

/// <summary>
/// The part of the screen that must be drawn again, as a few rectangles clipped to the screen.
/// Rectangles that overlap are joined; past the limit the two whose union wastes least are
/// joined, so a frame is redrawn in a handful of passes whatever changed.
/// </summary>
internal sealed class DamageRegion
{
    public const int MAX_RECTS = 4;

    private readonly PixelRect[] _rects = new PixelRect[MAX_RECTS + 1];
    private PixelRect _screen;

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public PixelRect this[int index] => _rects[index];

    /// <summary>The rectangles, valid until the region changes.</summary>
    public ReadOnlySpan<PixelRect> Rects => _rects.AsSpan(0, Count);

    /// <summary>Pixels covered, counting an overlap once per rectangle (they rarely overlap).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (int i = 0; i < Count; i++)
            {
                area += _rects[i].Area;
            }

            return area;
        }
    }

    public void Clear(int screenWidth, int screenHeight)
    {
        Count = 0;
        _screen = new PixelRect(0, 0, screenWidth, screenHeight);
    }

    public void Add(PixelRect rect)
    {
        rect = rect.Intersect(_screen);
        if (rect.IsEmpty)
        {
            return;
        }

        // Joining can make a rectangle reach others: keep joining until it overlaps none.
        for (int i = 0; i < Count;)
        {
            if (_rects[i].Overlaps(rect))
            {
                rect = rect.Union(_rects[i]);
                _rects[i] = _rects[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        _rects[Count++] = rect;
        if (Count > MAX_RECTS)
        {
            JoinCheapestPair();
        }
    }

    /// <summary>
    /// Makes the parts one rectangle when that covers little more than they do (the two items
    /// of a hinted swap): one pass to draw and one copy to send instead of one each.
    /// </summary>
    public void JoinIfCompact()
    {
        if (Count < 2)
        {
            return;
        }

        PixelRect around = default;
        for (int i = 0; i < Count; i++)
        {
            around = around.Union(_rects[i]);
        }

        long area = Area;
        if (around.Area <= area + (area / 4))
        {
            _rects[0] = around;
            Count = 1;
        }
    }

    private void JoinCheapestPair()
    {
        int bestA = 0;
        int bestB = 1;
        long bestWaste = long.MaxValue;
        for (int a = 0; a < Count; a++)
        {
            for (int b = a + 1; b < Count; b++)
            {
                long waste = _rects[a].Union(_rects[b]).Area - _rects[a].Area - _rects[b].Area;
                if (waste < bestWaste)
                {
                    bestWaste = waste;
                    bestA = a;
                    bestB = b;
                }
            }
        }

        PixelRect joined = _rects[bestA].Union(_rects[bestB]);
        _rects[bestB] = _rects[--Count];
        _rects[bestA] = joined;

        // The joined rectangle may now overlap a third one.
        PixelRect again = _rects[bestA];
        _rects[bestA] = _rects[--Count];
        Add(again);
    }
}
