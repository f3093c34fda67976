namespace Platform.Graphics;

/// <summary>A component that takes the named events an <see cref="Animation"/> on its scene object raises.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string eventName);
}
