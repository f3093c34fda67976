using Platform.Engine;
using Platform.Graphics;
using Platform.Level;

namespace Game.Scene;

/// <summary>On the board's intro animation: its end starts play through the level controller's state setter.</summary>
public sealed class GameFieldAnim : Component, IAnimationEventReceiver
{
    public const string END_EVENT = "EndAnimGamField";

    public void EndAnimGamField()
    {
        if (LevelFramework.LevelController is ILevelController level)
        {
            level.State = GameState.Playing;
        }
    }

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == END_EVENT)
        {
            EndAnimGamField();
        }
    }
}
