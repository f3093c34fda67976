namespace Match3.Board;

/// <summary>What a <see cref="BoardEvent"/> reports.</summary>
public enum BoardEventKind
{
    /// <summary>Items of <see cref="BoardEvent.Cell"/> and <see cref="BoardEvent.Other"/> traded places.</summary>
    Swapped = 0,

    /// <summary>The swap made nothing; the items went back.</summary>
    SwapBack = 1,

    /// <summary><see cref="BoardEvent.Item"/> on <see cref="BoardEvent.Cell"/> was destroyed, worth <see cref="BoardEvent.Points"/>.</summary>
    Cleared = 2,

    /// <summary>The special <see cref="BoardEvent.Item"/> went off at <see cref="BoardEvent.Cell"/>; <see cref="BoardEvent.Partner"/> is the other special of a combination.</summary>
    SpecialFired = 3,

    /// <summary>A new special <see cref="BoardEvent.Item"/> appeared on <see cref="BoardEvent.Cell"/> (made by a match, or turned by a colour bomb).</summary>
    SpecialCreated = 4,

    /// <summary>One block layer of <see cref="BoardEvent.Cell"/> broke; <see cref="BoardEvent.Layers"/> remain.</summary>
    BlockHit = 5,

    /// <summary><see cref="BoardEvent.Item"/> fell from <see cref="BoardEvent.Other"/> to <see cref="BoardEvent.Cell"/>.</summary>
    Fell = 6,

    /// <summary>A new <see cref="BoardEvent.Item"/> came in from the top of its column onto <see cref="BoardEvent.Cell"/>.</summary>
    Spawned = 7,

    /// <summary>The ingredient <see cref="BoardEvent.Item"/> reached the bottom of its column at <see cref="BoardEvent.Cell"/> and left the board.</summary>
    IngredientCollected = 8,

    /// <summary>The items were shuffled; <see cref="Placed"/> events for every item follow.</summary>
    Shuffled = 9,

    /// <summary>After a shuffle, <see cref="BoardEvent.Item"/> now sits on <see cref="BoardEvent.Cell"/>.</summary>
    Placed = 10,

    /// <summary>Total <see cref="BoardEvent.Points"/> of one wave of clearing (already multiplied by <see cref="BoardEvent.Chain"/>).</summary>
    Points = 11,
}
