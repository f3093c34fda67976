using Platform.Engine;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// The screen a level is played on: backdrop, board and HUD. Hidden on the map; the level
/// manager shows it when a level is prepared.
/// </summary>
public sealed class LevelScreen : Component
{
    /// <summary>The board of the level in play.</summary>
    public BoardView? Board { get; set; }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Lays out a new board for the level and plays its intro.</summary>
    public void Begin(LevelDefinition level, int seed) => Board?.Begin(level, seed);

    /// <summary>Turns the limit left into points, then wins the level.</summary>
    public void PlayWinBonus()
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager == null)
        {
            return;
        }

        int left = manager.TakeRemainingLimit();
        manager.AddPoints(left * (manager.LimitType == LimitKind.TIME ? LevelManager.BONUS_PER_SECOND : LevelManager.BONUS_PER_MOVE));
        manager.State = GameState.Win;
    }

    /// <summary>A copy of a counted object flies to its target's icon.</summary>
    public void FlyToTarget(SceneObject cleared, TargetObject record) => Board?.FlyToTarget(cleared, record);
}
