using Match3.Art;
using Match3.Board;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// Lets an ingredient fall in only under the level manager's rule: its target is open and fewer
/// of it are on the board than remain. Ingredients already collected in the step that is being
/// worked out (not yet counted by the board view) count as gone.
/// </summary>
internal sealed class IngredientSpawnPolicy(LevelManager manager, List<BoardEvent> stepEvents) : ISpawnPolicy
{
    /// <summary>Chance that a new item is an ingredient while one may fall.</summary>
    public const double CHANCE = 0.12;

    public IngredientKind ChooseIngredient(BoardGrid board, int col, Random random)
    {
        if (random.NextDouble() >= CHANCE)
        {
            return IngredientKind.None;
        }

        // Alternate which kind is tried first so that two ingredient targets both get theirs.
        bool secondFirst = random.Next(2) == 1;
        IngredientKind first = secondFirst ? IngredientKind.Ingredient2 : IngredientKind.Ingredient1;
        IngredientKind second = secondFirst ? IngredientKind.Ingredient1 : IngredientKind.Ingredient2;
        if (May(board, first))
        {
            return first;
        }

        return May(board, second) ? second : IngredientKind.None;
    }

    private bool May(BoardGrid board, IngredientKind kind)
    {
        string sprite = kind == IngredientKind.Ingredient1 ? SpriteNames.INGREDIENT_1 : SpriteNames.INGREDIENT_2;
        int pending = 0;
        for (int i = 0; i < stepEvents.Count; i++)
        {
            BoardEvent e = stepEvents[i];
            if (e.Kind == BoardEventKind.IngredientCollected && e.Item.Ingredient == kind)
            {
                pending++;
            }
        }

        return manager.MaySpawnIngredient(sprite, board.CountIngredients(kind) + pending);
    }
}
