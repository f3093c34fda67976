using Platform.Level;

namespace Match3.Board;

/// <summary>
/// What sits on a square: a colour 1 to 6 (0 for nothing, a colour bomb or an ingredient), a
/// special, and an ingredient kind.
/// </summary>
public readonly record struct Item(int Color, Special Special, IngredientKind Ingredient)
{
    public const int MAX_COLORS = 6;

    public static readonly Item None;

    public static readonly Item ColorBomb = new(0, Special.ColorBomb, IngredientKind.None);

    public bool IsEmpty => Color == 0 && Special == Special.None && Ingredient == IngredientKind.None;

    public bool IsIngredient => Ingredient != IngredientKind.None;

    public bool IsSpecial => Special != Special.None;

    public static Item Plain(int color) => new(color, Special.None, IngredientKind.None);

    public static Item WithSpecial(int color, Special special) =>
        special == Special.ColorBomb ? ColorBomb : new(color, special, IngredientKind.None);

    public static Item OfIngredient(IngredientKind kind) => new(0, Special.None, kind);
}
