using Platform.Engine;
using Platform.Graphics;
using Platform.Level;

namespace Game.Scene;

/// <summary>On a board item's destroy animation: tells the item that the animation has finished.</summary>
public sealed class ItemAnimEvents : Component, IAnimationEventReceiver
{
    public const string DESTROY_END_EVENT = "SetAnimationDestroyingFinished";

    /// <summary>The item whose animation raises the event; the one on the same object when not given.</summary>
    public BoardItem? item;

    public void SetAnimationDestroyingFinished() => (item ?? GetComponent<BoardItem>())?.SetAnimationDestroyingFinished();

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == DESTROY_END_EVENT)
        {
            SetAnimationDestroyingFinished();
        }
    }
}
