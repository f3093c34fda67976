namespace Platform.Level;

/// <summary>The item colours a collect target can name; colour number k is <c>Item{k}</c>.</summary>
public enum CollectItemKind
{
    None = 0,
    Item1 = 1,
    Item2 = 2,
    Item3 = 3,
    Item4 = 4,
    Item5 = 5,
    Item6 = 6,
}
