using Platform.Graphics;

namespace Platform.Level;

/// <summary>
/// The level in play, as the game's screens read it: its state, its targets and limit, the
/// score and its three star scores. The target counts and the second ingredient and collect
/// kinds can be written (the pre-level panel merges two targets of one kind).
/// </summary>
public interface ILevelController
{
    /// <summary>Setting the state runs the framework's actions for the new state (music, popups, the board's intro).</summary>
    GameState State { get; set; }

    int CurrentLevel { get; }

    TargetKind Target { get; }

    LimitKind LimitType { get; }

    /// <summary>Moves left, or whole seconds left.</summary>
    int Limit { get; }

    int Score { get; }

    int Star1 { get; }

    int Star2 { get; }

    int Star3 { get; }

    /// <summary>Blocks still to clear on the board.</summary>
    int TargetBlocks { get; }

    /// <summary>The two ingredient-or-collect target counts (length 2).</summary>
    int[] IngrCountTarget { get; }

    /// <summary>The two ingredient kinds of an ingredient target (length 2).</summary>
    IngredientKind[] IngrTarget { get; }

    /// <summary>The two item kinds of a collect target (length 2).</summary>
    CollectItemKind[] CollectItems { get; }

    /// <summary>Ingredient kind k at index k, collect-item kind k at index k + 2.</summary>
    IReadOnlyList<Sprite> IngrediendSprites { get; }

    /// <summary>By index: 0 score ("%n" stands for the one-star score), 1 blocks, 2 ingredients, 3 collect.</summary>
    IReadOnlyList<string> TargetDescriptions { get; }

    /// <summary>The live copies of the level's target records.</summary>
    TargetList Targets { get; }

    /// <summary>What a continue after the limit ran out gives.</summary>
    int ExtraMoves { get; }

    int ExtraSeconds { get; }
}
