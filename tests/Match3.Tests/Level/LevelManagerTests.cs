/*
 * Opens shipped levels and reads back the values that LevelManager offers to the screens, without
 * starting a level or stepping a frame. The first test covers one level for each of three target
 * kinds; the second covers the order of the sprite and description lists, which callers index by
 * number. The expected numbers come from the shipped level files, so editing levels 4, 9 or 10 can
 * break these tests.
 */
using Match3.Level;
using Platform.Level;

namespace Match3.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Values that do not belong to a level's kind must be zero or None: level 10 asks for 2 and 1
    /// ingredients and so has no collect items.
    /// </summary>
    [Theory]
    [InlineData(9, TargetKind.COLLECT, 20, 20, IngredientKind.None, IngredientKind.None, CollectItemKind.Item2, CollectItemKind.Item4)]
    [InlineData(10, TargetKind.INGREDIENT, 2, 1, IngredientKind.Ingredient1, IngredientKind.Ingredient2, CollectItemKind.None, CollectItemKind.None)]
    [InlineData(4, TargetKind.BLOCKS, 0, 0, IngredientKind.None, IngredientKind.None, CollectItemKind.None, CollectItemKind.None)]
    public void An_opened_level_fills_the_target_values_the_screens_read(int level, TargetKind kind, int count0, int count1, IngredientKind ingr0, IngredientKind ingr1, CollectItemKind item0, CollectItemKind item1)
    {
        using var fixture = new LevelFixture(shipped: true);

        Assert.True(fixture.Manager.OpenLevel(level));

        LevelManager manager = fixture.Manager;
        Assert.Equal(kind, manager.Target);
        Assert.Equal([count0, count1], manager.IngrCountTarget);
        Assert.Equal([ingr0, ingr1], manager.IngrTarget);
        Assert.Equal([item0, item1], manager.CollectItems);
        // Level 4 is the only row with a block target, and its 10 blocks are counted here instead
        // of in the two target counts.
        Assert.Equal(level == 4 ? 10 : 0, manager.TargetBlocks);
        Assert.Equal(manager.Level!.Layout.Stars, new[] { manager.Star1, manager.Star2, manager.Star3 });
    }

    [Fact]
    public void The_sprite_list_has_ingredient_k_at_k_and_collect_item_k_at_k_plus_two_and_the_descriptions_their_order()
    {
        using var fixture = new LevelFixture(shipped: true);
        IReadOnlyList<Platform.Graphics.Sprite> sprites = fixture.Manager.IngrediendSprites;

        Assert.Equal(["Ingredient1", "Ingredient2"], [sprites[(int)IngredientKind.Ingredient1].Name, sprites[(int)IngredientKind.Ingredient2].Name]);
        // Items 1 to 6 sit at indices 3 to 8, right behind the two ingredients.
        Assert.Equal(Enumerable.Range(1, 6).Select(k => "Item" + k), Enumerable.Range(1, 6).Select(k => sprites[k + 2].Name));
        IReadOnlyList<string> texts = fixture.Manager.TargetDescriptions;
        Assert.Equal(4, texts.Count);
        Assert.Contains("%n", texts[0]);
        // The order after the score text is blocks, ingredients, collect; a swap would put the
        // wrong description on a level.
        Assert.Equal([LevelTexts.DescriptionBlocks.Text, LevelTexts.DescriptionIngredients.Text, LevelTexts.DescriptionCollect.Text], texts.Skip(1));
    }
}
