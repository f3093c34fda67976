namespace Platform.Level;

/// <summary>The ingredients a level can ask to bring down.</summary>
public enum IngredientKind
{
    None = 0,
    Ingredient1 = 1,
    Ingredient2 = 2,
}
