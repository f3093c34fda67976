using Platform.Level;

namespace Match3.Board;

/// <summary>
/// The level's say in what falls in from the top: asked for every new item of a cascade.
/// Return <see cref="IngredientKind.None"/> for an ordinary coloured item.
/// </summary>
public interface ISpawnPolicy
{
    IngredientKind ChooseIngredient(BoardGrid board, int col, Random random);
}
