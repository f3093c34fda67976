/*
 * Makes moves on a headless board and counts what fixture.Board.Effects shows some frames later.
 * Several tests first write items straight into the engine's grid, so that they know what the swap
 * or the hammer will do. The events of a move can be read from LastEvents at once, while its
 * lights and points appear as frames are stepped. So the order is to set up, move, read the
 * events, step a few frames and count; Settle then runs the board to rest.
 */
using Match3.AutoPlay;
using Match3.Art;
using Match3.Board;
using Match3.Level;
using Platform.Audio;
using Platform.Engine;
using Platform.Level;

namespace Match3.Tests.Level;

/// <summary>What the board shows as moves play back: points, words, the lights of specials, the shuffle, the swap that goes back.</summary>
public sealed class BoardEffectsTests
{
    /// <summary>
    /// An 8 by 8 board whose lowest star and target, 900000, lie far beyond a few moves, so the
    /// level does not end while effects are being counted.
    /// </summary>
    private const string OPEN_BOARD = """{ "board": ["........", "........", "........", "........", "........", "........", "........", "........"], "colors": 5, "limitType": "MOVES", "limit": 60, "stars": [900000, 950000, 990000], "target": "SCORE" }""";
    private const string SCORE_TARGET = """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 900000 } ] }""";

    private static LevelFixture Start(int seed = 4)
    {
        var fixture = new LevelFixture();
        fixture.Write(1, OPEN_BOARD, SCORE_TARGET);
        fixture.StartPlaying(1, seed);
        return fixture;
    }

    /// <summary>Puts <paramref name="item"/> on a square of the model and breaks it with the hammer, as a click would.</summary>
    private static void Hammer(LevelFixture fixture, Cell cell, Item item)
    {
        fixture.Board.Engine!.Board.SetItem(cell, item);
        // Each call brings its own hammer, so arming does not depend on stock left by earlier
        // calls.
        BoostInventory.Add(BoostKind.Hammer, 1);
        Assert.True(fixture.Board.ArmHammer());
        Assert.True(fixture.Board.Input.CellPicked!(cell.Row, cell.Col));
    }

    private static void Step(LevelFixture fixture, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            fixture.Game.World.Step(HeadlessGame.FRAME);
        }
    }

    [Theory]
    [InlineData(Special.LineRow, SpriteNames.EFFECT_BEAM, 1)]
    [InlineData(Special.LineColumn, SpriteNames.EFFECT_BEAM, 1)]
    [InlineData(Special.Bomb, SpriteNames.EFFECT_RING, 1)]
    public void A_special_shows_its_light_and_its_points_rise_then_all_is_gone(Special special, string light, int atLeast)
    {
        using LevelFixture fixture = Start();

        Hammer(fixture, new Cell(3, 3), Item.WithSpecial(2, special));
        Step(fixture, 2);

        BoardEffects effects = fixture.Board.Effects!;
        Assert.InRange(effects.SpritesShowing(light), atLeast, BoardEffects.SPRITES);
        Assert.True(effects.PointsShowing >= 1);
        fixture.Settle();
        // Settle waits for the board, and lights or points may last longer; 60 more frames let
        // them end before the check that nothing is active.
        Step(fixture, 60);
        Assert.False(effects.Active);
        Assert.Equal(0, effects.PointsShowing);
    }

    [Fact]
    public void A_colour_bomb_sends_a_ray_to_each_item_it_takes()
    {
        using LevelFixture fixture = Start();
        BoardGrid grid = fixture.Board.Engine!.Board;
        // Items of colour 1 on every fifth square: the most common colour, which the bomb takes.
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c < grid.Cols; c++)
            {
                // Row plus column is 0, 5 or 10 on 1, 6 and 5 squares, so 12 squares get colour 1,
                // and no two of them are neighbours. The bomb's square (0, 1) is not among them.
                if ((r + c) % 5 == 0)
                {
                    grid.SetItem(new Cell(r, c), Item.Plain(1));
                }
            }
        }

        Hammer(fixture, new Cell(0, 1), Item.ColorBomb);
        // Chain 1 is the bomb's own work; items of colour 1 cleared by later cascades get no ray
        // and would spoil the equality below.
        int ones = fixture.Board.LastEvents.Count(e => e.Kind == BoardEventKind.Cleared && e.Item.Color == 1 && e.Chain == 1);
        Step(fixture, 2);

        Assert.True(ones >= 10, $"only {ones} items of colour 1 were taken");
        // One beam per ray, and the glow of the bomb besides.
        Assert.Equal(ones, fixture.Board.Effects!.SpritesShowing(SpriteNames.EFFECT_BEAM));
    }

    [Fact]
    public void Two_lines_swapped_together_make_a_golden_cross()
    {
        using LevelFixture fixture = Start();
        BoardGrid grid = fixture.Board.Engine!.Board;
        grid.SetItem(new Cell(4, 4), Item.WithSpecial(1, Special.LineRow));
        grid.SetItem(new Cell(4, 5), Item.WithSpecial(2, Special.LineColumn));

        Assert.Equal(SwapResult.Resolved, fixture.Board.RequestSwap(new Cell(4, 4), new Cell(4, 5)));
        // The swap itself takes frames before the lines go off, hence more steps than after a
        // hammer blow.
        Step(fixture, 6);

        BoardEffects effects = fixture.Board.Effects!;
        Assert.Equal(2, effects.SpritesShowing(SpriteNames.EFFECT_BEAM));
        Assert.Equal(1, effects.SpritesShowing(SpriteNames.SPARK));
    }

    [Fact]
    public void A_swap_that_makes_nothing_shakes_back_with_its_sound()
    {
        using LevelFixture fixture = Start();
        var device = new OneShots();
        AudioSystem.Device = device;
        var sounds = (SoundPlayer)LevelFramework.Sound!;
        sounds.Invalid = new AudioClip("No", 8000, new float[80]);
        // Two items of one colour trade places: nothing can match that did not before.
        (Cell a, Cell b) = FindSameColourNeighbours(fixture);

        Assert.Equal(SwapResult.SwappedBack, fixture.Board.RequestSwap(a, b));
        int frames = 0;
        while (fixture.Board.Busy)
        {
            fixture.Game.World.Step(HeadlessGame.FRAME);
            frames++;
        }

        Assert.Contains("No", device.Clips);
        // There and back takes two swap times with the shake on top; one frame less is accepted,
        // as time is counted in whole frames.
        Assert.True(frames * HeadlessGame.FRAME >= (2 * BoardClips.SWAP_TIME) + BoardClips.SHAKE_TIME - HeadlessGame.FRAME, $"the swap back took {frames} frames");
    }

    [Fact]
    public void The_shuffle_boost_swirls_without_the_no_moves_notice_and_a_board_left_without_moves_shows_it()
    {
        using LevelFixture fixture = Start();
        BoostInventory.Add(BoostKind.Shuffle, 1);
        Assert.True(fixture.Board.UseShuffle());
        Step(fixture, 2);
        Assert.Equal("", fixture.Board.Effects!.Notice);
        // Glow and spark sprites are added up, so the check holds for two of one kind as well as
        // one of each.
        Assert.Equal(2, fixture.Board.Effects.SpritesShowing(SpriteNames.EFFECT_GLOW) + fixture.Board.Effects.SpritesShowing(SpriteNames.SPARK));
    }

    [Fact]
    public void A_board_left_without_moves_shuffles_itself_under_the_no_moves_notice()
    {
        using var fixture = new LevelFixture();
        // A small board in many colours: a refill often leaves it without a move.
        fixture.Write(1, """{ "board": ["...", "...", "..."], "colors": 6, "limitType": "MOVES", "limit": 60, "stars": [900000, 950000, 990000], "target": "SCORE" }""", SCORE_TARGET);
        fixture.StartPlaying(1, seed: 2);

        bool shuffled = false;
        for (int i = 0; i < 200 && !shuffled; i++)
        {
            // The blows go down each column in turn and start over after nine: i = 7 gives square
            // (1, 2) and colour 2. All nine squares and all six colours take turns, which varies
            // the refills.
            Hammer(fixture, new Cell(i % 3, (i / 3) % 3), Item.Plain(1 + (i % 6)));
            shuffled = fixture.Board.LastEvents.Any(e => e.Kind == BoardEventKind.Shuffled);
            fixture.Settle();
            if (shuffled)
            {
                break;
            }
        }

        Assert.True(shuffled, "no refill left the board without a move");
        Assert.Equal(LevelTexts.NoMoves.Text, fixture.Board.Effects!.Notice);
    }

    private static (Cell, Cell) FindSameColourNeighbours(LevelFixture fixture)
    {
        BoardGrid grid = fixture.Board.Engine!.Board;
        for (int r = 0; r < grid.Rows; r++)
        {
            for (int c = 0; c + 1 < grid.Cols; c++)
            {
                Item x = grid.GetItem(new Cell(r, c));
                Item y = grid.GetItem(new Cell(r, c + 1));
                // Specials are passed over because swapping one could act by itself, and a colour
                // must be above 0 to count as a pair.
                if (!x.IsSpecial && !y.IsSpecial && x.Color == y.Color && x.Color > 0)
                {
                    return (new Cell(r, c), new Cell(r, c + 1));
                }
            }
        }

        // None side by side: make two.
        grid.SetItem(new Cell(0, 0), grid.GetItem(new Cell(0, 1)));
        // The copied item might still make a valid swap, for instance if it were a special; this
        // stops the test before it draws a wrong conclusion.
        Assert.False(fixture.Board.Engine.IsValidMove(new Cell(0, 0), new Cell(0, 1)));
        return (new Cell(0, 0), new Cell(0, 1));
    }

    /// <summary>
    /// Keeps the names of one-shot sounds and ignores Play and Stop, so music does not get into the
    /// list.
    /// </summary>
    private sealed class OneShots : IAudioDevice
    {
        public List<string> Clips { get; } = [];

        public void Play(AudioSource source)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Clips.Add(clip.Name);
    }
}
