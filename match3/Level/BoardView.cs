using Platform.Engine;
using Platform.Level;

namespace Match3.Level;

/// <summary>The board on screen: it shows the board model and turns the player's input into swaps.</summary>
public sealed class BoardView : Component
{
    /// <summary>Block layers still on the board.</summary>
    public int BlockLayersLeft { get; private set; }

    public void Begin(LevelDefinition level, int seed)
    {
        BlockLayersLeft = level.BlockLayers;
        _ = seed;
    }

    public void FlyToTarget(SceneObject cleared, TargetObject record)
    {
        _ = cleared;
        _ = record;
    }
}
