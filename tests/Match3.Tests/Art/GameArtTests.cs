/*
 * Holds the painted pictures to measurable rules: each name has visible pixels, sizes are fixed,
 * backdrops differ in colour, items differ in outline, and painting is repeatable and sparing with
 * memory. Most tests paint through GameArt, then fetch the results from the Sprites registry,
 * which is shared by the process. The constructor therefore resets static state before each test.
 * The helpers at the end reduce a sprite's RGBA bytes to a covered share, an outline mask or a
 * colour distance. The last test also writes the pictures to disk for a person to look at.
 */
using System.Reflection;
using Match3.Art;
using Platform.Graphics;
using TestSupport;

namespace Match3.Tests.Art;

public sealed class GameArtTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. Tests that
    /// expect a sprite to be missing, or its version to be exactly 2, depend on it.
    /// </summary>
    public GameArtTests() => StaticState.ResetAll();

    /// <summary>Every picture name the game refers to: the constants, the numbered items and backdrops.</summary>
    public static TheoryData<string> AllNames()
    {
        var names = new TheoryData<string>();
        foreach (FieldInfo f in typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Reads the string constants by reflection, so a constant added later is tested
            // without a change here. Names ending in _PREFIX are left out, as they do not stand
            // for whole pictures.
            if (f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("_PREFIX", StringComparison.Ordinal))
            {
                names.Add((string)f.GetRawConstantValue()!);
            }
        }

        // Items are numbered from 1, backdrops from 0.
        for (int color = 1; color <= 6; color++)
        {
            names.Add(SpriteNames.Item(color));
        }

        for (int i = 0; i < SpriteNames.BACKGROUND_COUNT; i++)
        {
            names.Add(SpriteNames.Background(i));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_picture_is_painted_with_visible_pixels(string name)
    {
        GameArt.PaintAll();

        Sprite? sprite = Sprites.Find(name);
        Assert.NotNull(sprite);
        Assert.True(sprite.HasPixels, $"{name} has no pixels");
        Assert.Contains(name, GameArt.Names);
        double covered = CoveredFraction(sprite);
        // More than 3% of the pixels must be nearly opaque, which catches a picture that exists
        // but is blank or almost so.
        Assert.True(covered > 0.03, $"{name} covers only {covered:P1} of its picture");
    }

    [Fact]
    public void The_first_screen_is_what_the_map_shows()
    {
        int painted = GameArt.PaintFirstScreen();

        string[] first = [.. GameArt.Names.Where(GameArt.IsFirstScreenPicture)];
        Assert.Equal(first.Length, painted);
        // Checks both directions: each first-screen picture has pixels, and no other listed
        // picture has been painted yet.
        Assert.All(GameArt.Names, name => Assert.Equal(first.Contains(name), Sprites.Find(name)?.HasPixels ?? false));

        // The map's ground, buttons and header do not wait; the levels' backdrops and board, the popups' icons and the move effects do.
        Assert.Contains(SpriteNames.MAP_BACKGROUND, first);
        Assert.Contains(SpriteNames.BOOST_HAMMER, first);
        Assert.Contains(SpriteNames.LIFE, first);
        Assert.Contains(SpriteNames.LOCK, first);
        Assert.All(Enumerable.Range(0, SpriteNames.BACKGROUND_COUNT), i => Assert.DoesNotContain(SpriteNames.Background(i), first));
        Assert.DoesNotContain(SpriteNames.Item(1), first);
        Assert.DoesNotContain(SpriteNames.SQUARE, first);
        Assert.DoesNotContain(SpriteNames.CLOSE, first);
        Assert.DoesNotContain(SpriteNames.EFFECT_BEAM, first);
    }

    [Fact]
    public void Painted_pixels_reach_the_sprites_only_when_applied()
    {
        // Dropping the last character of the name of backdrop 0 leaves the prefix that the
        // numbered backdrops share. The count below confirms that the filter picked exactly those.
        PaintedPictures pictures = GameArt.PaintPixels(name => name.StartsWith(SpriteNames.Background(0)[..^1], StringComparison.Ordinal) && !GameArt.IsFirstScreenPicture(name));
        Assert.Equal(SpriteNames.BACKGROUND_COUNT, pictures.Count);
        // Painting alone must not register a sprite; that happens in Apply, which returns how many
        // pictures it handed over.
        Assert.Null(Sprites.Find(SpriteNames.Background(0)));

        Assert.Equal(SpriteNames.BACKGROUND_COUNT, pictures.Apply());
        Assert.True(Sprites.Find(SpriteNames.Background(0))?.HasPixels);
    }

    [Fact]
    public void Painting_a_picture_allocates_little_besides_its_pixels()
    {
        // A shape that makes a shape of its own runs for every pixel: a small icon once made
        // megabytes of garbage. A band makes its painter's shapes once, tens of kilobytes, and
        // paints in a float buffer lent again and again, not made anew.
        const long BAND_BYTES = 64 * 1024;
        var buffers = new PaintBuffers(GameArt.LargestBand);
        foreach (string name in GameArt.Names)
        {
            PictureSpec picture = GameArt.Picture(name);
            Action[] jobs = [];
            long used = 0;
            for (int round = 0; round < 2; round++)
            {
                // The first round pays for what is made once (statics, buffers).
                jobs = [.. picture.Jobs(out _, buffers)];
                // The counter covers this thread alone, so the jobs are run directly here and not
                // handed to other threads.
                long before = GC.GetAllocatedBytesForCurrentThread();
                foreach (Action job in jobs)
                {
                    job();
                }

                // Overwritten in each round, so the check below sees the second round only.
                used = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The allowance grows with the number of bands: a picture painted in three may use 192
            // KiB.
            Assert.True(used <= BAND_BYTES * jobs.Length, $"{name} allocated {used / 1024} KiB painting {jobs.Length} band(s)");
        }
    }

    [Fact]
    public void Names_holds_no_picture_twice()
    {
        Assert.Equal(GameArt.Names.Count, GameArt.Names.Distinct(StringComparer.Ordinal).Count());
        // PaintAll returns the number of pictures painted, which has to agree with the list of
        // names.
        Assert.Equal(GameArt.Names.Count, GameArt.PaintAll());
    }

    [Theory]
    [InlineData("Item1", GameArt.ITEM_SIZE, GameArt.ITEM_SIZE)]
    [InlineData("Ingredient2", GameArt.ITEM_SIZE, GameArt.ITEM_SIZE)]
    [InlineData("Background1", GameArt.BACKDROP_WIDTH, GameArt.BACKDROP_HEIGHT)]
    [InlineData("MapBackground", GameArt.BACKDROP_WIDTH, GameArt.BACKDROP_HEIGHT)]
    [InlineData("Button", GameArt.BUTTON_WIDTH, GameArt.BUTTON_HEIGHT)]
    public void Pictures_have_their_sizes(string name, int width, int height)
    {
        GameArt.PaintAll();

        Sprite sprite = Sprites.Get(name);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Backdrops_are_opaque_and_differ_from_each_other()
    {
        GameArt.PaintAll();

        var backdrops = Enumerable.Range(0, SpriteNames.BACKGROUND_COUNT).Select(i => Sprites.Get(SpriteNames.Background(i))).ToList();
        foreach (Sprite b in backdrops)
        {
            // Compared to three decimals, so a backdrop passes only if practically all its pixels
            // have an alpha above 200.
            Assert.Equal(1.0, CoveredFraction(b), 3);
        }

        for (int i = 0; i < backdrops.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a backdrop with itself.
            for (int j = i + 1; j < backdrops.Count; j++)
            {
                Assert.True(MeanColourDistance(backdrops[i], backdrops[j]) > 30, $"{backdrops[i].Name} and {backdrops[j].Name} look alike");
            }
        }
    }

    [Fact]
    public void The_six_items_differ_in_outline_not_only_in_colour()
    {
        GameArt.PaintAll();

        // Masks are taken from alpha alone, so two items of the same shape in different colours
        // would overlap fully and fail. Index 0 holds Item1, hence the + 1 in the message.
        bool[][] masks = [.. Enumerable.Range(1, 6).Select(c => Mask(Sprites.Get(SpriteNames.Item(c))))];
        for (int a = 0; a < masks.Length; a++)
        {
            for (int b = a + 1; b < masks.Length; b++)
            {
                double overlap = Overlap(masks[a], masks[b]);
                Assert.True(overlap < 0.85, $"Item{a + 1} and Item{b + 1} share {overlap:P0} of their outline");
            }
        }
    }

    [Theory]
    [InlineData("Ingredient1")]
    [InlineData("Ingredient2")]
    public void Ingredients_do_not_share_an_items_outline(string name)
    {
        GameArt.PaintAll();

        bool[] mask = Mask(Sprites.Get(name));
        for (int c = 1; c <= 6; c++)
        {
            double overlap = Overlap(mask, Mask(Sprites.Get(SpriteNames.Item(c))));
            Assert.True(overlap < 0.85, $"{name} and Item{c} share {overlap:P0} of their outline");
        }
    }

    [Fact]
    public void Painting_again_gives_the_same_pixels()
    {
        GameArt.PaintAll();
        // ToArray takes a copy. Keeping only a view of the pixels could end in comparing the
        // second painting with itself.
        Dictionary<string, byte[]> first = GameArt.Names.ToDictionary(n => n, n => Sprites.Get(n).Pixels.ToArray());

        GameArt.PaintAll();

        foreach (string name in GameArt.Names)
        {
            Assert.True(first[name].AsSpan().SequenceEqual(Sprites.Get(name).Pixels), $"{name} changed between paintings");
            // One version step for each of the two paintings, counted from the reset in the
            // constructor.
            Assert.Equal(2, Sprites.Get(name).Version);
        }
    }

    [Fact]
    public void Contact_sheet_and_level_mock_round_trip_through_png()
    {
        // Written where a person can open them: the pictures side by side, and each backdrop
        // under a board at the game's window size.
        GameArt.PaintAll();
        // MATCH3_ART_DIR chooses the folder, with the system's temporary folder as the fallback.
        // The files are left there after the test.
        string folder = Environment.GetEnvironmentVariable("MATCH3_ART_DIR") ?? Path.GetTempPath();
        var sheets = new List<(string File, int Width, int Height, byte[] Rgba)>();
        (int width, int height, byte[] rgba) = ContactSheet.Compose([.. GameArt.Names.Select(Sprites.Get)]);
        sheets.Add(("match3-art-sheet.png", width, height, rgba));
        for (int i = 0; i < SpriteNames.BACKGROUND_COUNT; i++)
        {
            sheets.Add(($"match3-art-level{i + 1}.png", BoardPreview.WIDTH, BoardPreview.HEIGHT, BoardPreview.Compose(i)));
        }

        foreach ((string file, int w, int h, byte[] pixels) in sheets)
        {
            string path = Path.Combine(folder, file);
            File.WriteAllBytes(path, PngFile.Encode(w, h, pixels));

            (int backWidth, int backHeight, byte[] back) = PngFile.Decode(File.ReadAllBytes(path));
            Assert.Equal((w, h), (backWidth, backHeight));
            Assert.True(pixels.AsSpan().SequenceEqual(back), $"{file} did not read back the same");
        }
    }

    private static double CoveredFraction(Sprite s)
    {
        ReadOnlySpan<byte> px = s.Pixels;
        int covered = 0;
        // Alpha is the fourth byte of each pixel, so the walk starts at 3 and moves by 4.
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] > 200)
            {
                covered++;
            }
        }

        return (double)covered / (s.Width * s.Height);
    }

    private static bool[] Mask(Sprite s)
    {
        ReadOnlySpan<byte> px = s.Pixels;
        bool[] mask = new bool[s.Width * s.Height];
        for (int i = 0; i < mask.Length; i++)
        {
            // Pixels more than about half opaque count as inside the outline, so faint glows and
            // soft edges do not.
            mask[i] = px[(i * 4) + 3] > 128;
        }

        return mask;
    }

    /// <summary>Intersection over union of two masks.</summary>
    private static double Overlap(bool[] a, bool[] b)
    {
        // Two shapes of 100 pixels that share 90 give 90 / 110 = 0.82, just under the callers'
        // limit of 0.85. The masks must be equally long. Two empty ones give 0 / 0, which is NaN
        // and fails the callers' comparison.
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        return (double)both / either;
    }

    /// <summary>
    /// Averages the difference per pixel and per channel on the 0 to 255 scale, leaving alpha out.
    /// A gap of 90 in red alone counts the same as 30 in each of the three channels. Both sprites
    /// need the same size, since pixels are compared by position.
    /// </summary>
    private static double MeanColourDistance(Sprite a, Sprite b)
    {
        ReadOnlySpan<byte> pa = a.Pixels, pb = b.Pixels;
        double sum = 0;
        for (int i = 0; i < pa.Length; i += 4)
        {
            sum += Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
        }

        return sum / (pa.Length / 4) / 3;
    }
}
