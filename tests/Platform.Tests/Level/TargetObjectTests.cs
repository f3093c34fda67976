/*
 * Tests how a TargetObject record counts cleared objects, how it works out what remains, how it is
 * copied and how a TargetLevel asset loads its records. Make builds the cleared object for each
 * Cleared value from the components that tell the kinds apart: a BoardItem with an Image, a
 * BoardSquare, or neither. Level score, sprites and resource roots are reached through static
 * members, so each test sets up what it needs before it calls the record or loader.
 */
using TestSupport;
using Platform.Assets;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;

namespace Platform.Tests.Level;

public sealed class TargetObjectTests : EngineFixture
{
    public enum Cleared
    {
        Nothing,
        PlainObject,
        RedItem,
        BlueItem,
        CherryIngredient,
        Square,
    }

    /// <summary>
    /// Each record starts at 1 and is offered an amount of 2, so a counted object gives 1 + 2 = 3
    /// and a refused one leaves 1. Score rows read 70 from the level although SetOff returns false.
    /// Colour 0 with a plain object or null checks that a missing item isn't taken for an item of
    /// colour 0. Kind 9 is undefined and counts nothing, even though its colour matches the red
    /// item.
    /// </summary>
    [Theory]
    // kind, colour, icon name, what was cleared, counted, progress afterwards (score target: the level's score 70)
    [InlineData(TargetKind.SCORE, 0, null, Cleared.Nothing, false, 70)]
    [InlineData(TargetKind.SCORE, 0, null, Cleared.RedItem, false, 70)]
    [InlineData(TargetKind.COLLECT, 1, null, Cleared.RedItem, true, 3)]
    [InlineData(TargetKind.COLLECT, 2, null, Cleared.RedItem, false, 1)]
    [InlineData(TargetKind.COLLECT, 0, null, Cleared.PlainObject, false, 1)]
    [InlineData(TargetKind.COLLECT, 0, null, Cleared.Nothing, false, 1)]
    [InlineData(TargetKind.INGREDIENT, 0, "Cherry", Cleared.CherryIngredient, true, 3)]
    [InlineData(TargetKind.INGREDIENT, 0, "Cherry", Cleared.BlueItem, false, 1)]
    [InlineData(TargetKind.INGREDIENT, 0, "Cherry", Cleared.Square, false, 1)]
    [InlineData(TargetKind.BLOCKS, 0, null, Cleared.Square, true, 3)]
    [InlineData(TargetKind.BLOCKS, 0, null, Cleared.RedItem, false, 1)]
    [InlineData((TargetKind)9, 1, null, Cleared.RedItem, false, 1)]
    public void A_cleared_object_counts_by_the_records_kind(TargetKind kind, int color, string? icon, Cleared cleared, bool counts, int progress)
    {
        LevelFramework.LevelController = new FakeLevelController { Score = 70 };
        var record = new TargetObject { type = kind, color = color, icon = icon == null ? null : Sprites.Get(icon), targetCount = 10, countCollected = 1 };

        Assert.Equal(counts, record.SetOff(Make(cleared), 2));
        Assert.Equal(progress, record.countCollected);
    }

    [Fact]
    public void One_item_counts_for_every_record_of_its_colour()
    {
        // Both records want colour 1, and counting the item for one must not use it up for the
        // other: each goes from 5 to 5 - 1 = 4.
        TargetObject[] records = [new() { type = TargetKind.COLLECT, color = 1, targetCount = 5 }, new() { type = TargetKind.COLLECT, color = 1, targetCount = 5 }];
        SceneObject item = Make(Cleared.RedItem)!;

        Assert.All(records, r => Assert.True(r.SetOff(item, 1)));
        Assert.All(records, r => Assert.Equal(4, r.GetCount()));
    }

    /// <summary>
    /// The remainder is target minus collected and isn't clamped: 10 - 12 gives -2, which still
    /// counts as done.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, true)]
    [InlineData(10, 12, -2, true)]
    [InlineData(10, 9, 1, false)]
    public void Remaining_amount_and_done(int target, int collected, int remaining, bool done)
    {
        var record = new TargetObject { targetCount = target, countCollected = collected };
        Assert.Equal(remaining, record.GetCount());
        Assert.Equal(done, record.Done());
    }

    [Fact]
    public void A_deep_copy_has_its_own_counts_and_shares_picture_and_icon()
    {
        var icon = new FixedIcon();
        var record = new TargetObject { type = TargetKind.INGREDIENT, icon = Sprites.Get("Cherry"), color = 3, targetCount = 4, countCollected = 1, guiObj = icon };

        TargetObject copy = record.DeepCopy();
        // Changing the copy must leave the original's count at 1, which the next assertion checks.
        copy.countCollected = 3;

        Assert.Equal((TargetKind.INGREDIENT, 3, 4, 1), (record.type, record.color, record.targetCount, record.countCollected));
        Assert.Same(record.icon, copy.icon);
        Assert.Same(icon, copy.guiObj);
    }

    [Fact]
    public void A_level_asset_reads_its_records_in_order_with_pictures_by_name()
    {
        string folder = NewTempFolder();
        Directory.CreateDirectory(Path.Combine(folder, "Targets"));
        // The type may be written as a name or as a number: 1 is read as COLLECT. The first record
        // also leaves out its colour.
        File.WriteAllText(Path.Combine(folder, "Targets", "Level3.json"), """
            { "targets": [
                { "type": "BLOCKS", "icon": "Block", "targetCount": 12 },
                { "type": 1, "icon": "Item2", "color": 2, "targetCount": 20 } ] }
            """);
        Resources.AddRoot(folder);
        // Painted before the load, so that the record's icon name can be checked to lead to this
        // very sprite object.
        Sprite painted = Sprites.Paint("Item2", 1, 1, [1, 2, 3, 4]);

        TargetLevel level = Resources.Load<TargetLevel>(TargetLevel.PathOf(3))!;

        Assert.Equal("Targets/Level3", TargetLevel.PathOf(3));
        Assert.Equal([TargetKind.BLOCKS, TargetKind.COLLECT], level.targets.Select(t => t.type));
        Assert.Same(painted, level.targets[1].icon);
        Assert.Same(Sprites.Find("Block"), level.targets[0].icon);
        // A second load returns the same object, so a change to its records is seen by everyone
        // who loaded that level.
        Assert.Same(level, Resources.Load<TargetLevel>("Targets/Level3"));
    }

    private static SceneObject? Make(Cleared cleared)
    {
        switch (cleared)
        {
            case Cleared.Nothing:
                return null;
            case Cleared.PlainObject:
                return new SceneObject("Plain");
            case Cleared.Square:
                var square = new SceneObject("Square");
                square.AddComponent<BoardSquare>();
                return square;
            // Covers the item kinds, which differ only in colour and sprite. The inner switch
            // falls back to the cherry, so a new Cleared member without its own case would
            // silently become one.
            default:
                var item = new SceneObject("Item");
                var image = item.AddComponent<Platform.UI.Image>();
                BoardItem board = item.AddComponent<BoardItem>();
                (board.Color, image.Sprite) = cleared switch
                {
                    Cleared.RedItem => (1, Sprites.Get("Item1")),
                    Cleared.BlueItem => (2, Sprites.Get("Item2")),
                    _ => (0, Sprites.Get("Cherry")),
                };
                return item;
        }
    }

    private sealed class FixedIcon : ITargetIcon
    {
        /// <summary>
        /// The copy test compares only the icon's identity, so the position doesn't matter.
        /// </summary>
        public System.Numerics.Vector3 FlyTarget => default;
    }
}
