using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The parts of the screen to draw again: few rectangles, on the screen, covering everything added.</summary>
public sealed class DamageRegionTests
{
    private static readonly PixelRect s_screen = new(0, 0, 100, 200);

    private static DamageRegion Region(params PixelRect[] rects)
    {
        var region = new DamageRegion();
        region.Clear(s_screen.Width, s_screen.Height);
        foreach (PixelRect r in rects)
        {
            region.Add(r);
        }

        return region;
    }

    private static List<PixelRect> Rects(DamageRegion region) => [.. Enumerable.Range(0, region.Count).Select(i => region[i])];

    [Fact]
    public void Overlapping_rectangles_join_and_apart_ones_stay_apart()
    {
        DamageRegion region = Region(new(10, 10, 30, 30), new(20, 20, 40, 40), new(60, 100, 70, 110));

        Assert.Equal([new(10, 10, 40, 40), new(60, 100, 70, 110)], Rects(region));
        Assert.Equal((30L * 30) + 100, region.Area);
    }

    [Fact]
    public void A_rectangle_that_reaches_two_others_joins_all_three()
    {
        DamageRegion region = Region(new(0, 0, 10, 10), new(50, 0, 60, 10), new(5, 5, 55, 8));

        Assert.Equal([new(0, 0, 60, 10)], Rects(region));
    }

    [Fact]
    public void Parts_off_the_screen_are_cut_and_rectangles_wholly_off_it_or_empty_add_nothing()
    {
        DamageRegion region = Region(new(-5, -5, 5, 5), new(120, 0, 130, 10), new(0, 300, 10, 310), new(40, 40, 40, 60));

        Assert.Equal([new(0, 0, 5, 5)], Rects(region));
    }

    [Fact]
    public void Many_apart_rectangles_are_joined_down_to_the_limit_and_everything_added_stays_covered()
    {
        var added = new List<PixelRect>();
        for (int i = 0; i < 12; i++)
        {
            added.Add(new PixelRect(5 + (i % 3 * 30), 5 + (i / 3 * 45), 15 + (i % 3 * 30), 15 + (i / 3 * 45)));
        }

        DamageRegion region = Region([.. added]);

        Assert.InRange(region.Count, 1, DamageRegion.MAX_RECTS);
        List<PixelRect> rects = Rects(region);
        Assert.All(added, a => Assert.Contains(rects, r => r.Intersect(a) == a));
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
            }
        }
    }
    /// <summary>Rectangles as left, top, right, bottom in a row: added, then what the region holds after joining.</summary>
    public static TheoryData<int[], int[]> Compact => new()
    {
        // Two hinted items side by side, a pixel apart: one rectangle barely larger.
        { [10, 10, 40, 40, 41, 10, 71, 40], [10, 10, 71, 40] },
        // Side by side but shifted: the corners it adds are within a quarter.
        { [10, 10, 40, 40, 40, 14, 70, 44], [10, 10, 70, 44] },
        // Far apart: joining would draw and send far more, so they stay two.
        { [0, 0, 10, 10, 80, 150, 90, 160], [0, 0, 10, 10, 80, 150, 90, 160] },
        // One part alone stays as it is.
        { [5, 5, 20, 20], [5, 5, 20, 20] },
    };

    [Theory]
    [MemberData(nameof(Compact))]
    public void Parts_close_together_become_one_rectangle_and_parts_far_apart_stay_apart(int[] added, int[] expected)
    {
        DamageRegion region = Region([.. Corners(added)]);

        region.JoinIfCompact();

        Assert.Equal(Corners(expected), Rects(region));
    }

    private static List<PixelRect> Corners(int[] values) =>
        [.. Enumerable.Range(0, values.Length / 4).Select(i => new PixelRect(values[4 * i], values[(4 * i) + 1], values[(4 * i) + 2], values[(4 * i) + 3]))];
}
