using Match3.Level;
using Platform.Engine;
using Platform.UI;

namespace Match3.Tests.Level;

public sealed class IngredientExitTests
{
    [Theory]
    // Holes under some columns: their marks stand under the lowest square they have; a column of holes has none.
    [InlineData("""["A...#", "....#", "..#.#", "#.#.#"]""", """{ "type": "INGREDIENT", "icon": "Ingredient1", "targetCount": 2 }""", "INGREDIENT", "0:2 1:3 2:1 3:3")]
    [InlineData("""[".....", ".....", "....."]""", """{ "type": "COLLECT", "icon": "Item1", "color": 1, "targetCount": 9 }""", "COLLECT", "")]
    public void Ingredient_levels_mark_the_squares_where_ingredients_leave_the_board(string board, string record, string kind, string marks)
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            $$"""{ "board": {{board}}, "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [100, 200, 300], "target": "{{kind}}" }""",
            $$"""{ "targets": [ {{record}} ] }""");
        fixture.StartPlaying(1, seed: 1);
        BoardView view = fixture.Board;
        float cell = view.CellSize;

        // Each mark sits on the lower edge of its column's lowest square: "column:row" of that square.
        string found = string.Join(' ', view.IngredientExits.Select(mark =>
        {
            var at = RectTransform.Of(mark).AnchoredPosition;
            int col = (int)MathF.Floor((at.X / cell) + (view.Cols / 2f));
            float edge = (view.Rows / 2f) - (at.Y / cell);
            return $"{col}:{(int)MathF.Floor(edge - 0.5f)}";
        }));
        Assert.Equal(marks, found);
        Assert.All(view.IngredientExits, mark => Assert.True(mark.ActiveInHierarchy));
    }
}
