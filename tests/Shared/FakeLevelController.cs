/*
 * Gives tests an ILevelController made of plain stored values: nothing is computed or linked, so a
 * change to Score or Limit leaves State as it was.
 */
using Platform.Graphics;
using Platform.Level;

namespace TestSupport;

/// <summary>A level controller whose values a test sets by hand; it remembers every state it was given.</summary>
internal sealed class FakeLevelController : ILevelController
{
    private GameState _state;

    public List<GameState> StatesSet { get; } = [];

    public GameState State
    {
        get => _state;
        set
        {
            _state = value;
            // Repeats are kept: assigning the same state twice adds two entries, while the default
            // state held before the first assignment is not listed.
            StatesSet.Add(value);
        }
    }

    public int CurrentLevel { get; set; }

    public TargetKind Target { get; set; }

    public LimitKind LimitType { get; set; }

    public int Limit { get; set; }

    public int Score { get; set; }

    public int Star1 { get; set; }

    public int Star2 { get; set; }

    public int Star3 { get; set; }

    public int TargetBlocks { get; set; }

    /// <summary>
    /// This array and the two below have no setter and exactly two slots, so a test fills them by
    /// index, 0 or 1.
    /// </summary>
    public int[] IngrCountTarget { get; } = new int[2];

    public IngredientKind[] IngrTarget { get; } = new IngredientKind[2];

    public CollectItemKind[] CollectItems { get; } = new CollectItemKind[2];

    public IReadOnlyList<Sprite> IngrediendSprites { get; set; } = [];

    public IReadOnlyList<string> TargetDescriptions { get; set; } = [];

    /// <summary>
    /// Has no setter, so a test changes this one instance in place.
    /// </summary>
    public TargetList Targets { get; } = [];

    public int ExtraMoves { get; set; }

    public int ExtraSeconds { get; set; }
}
