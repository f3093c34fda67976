using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Routes UI input through its input module. Only the current one (the first enabled one of
/// the current world) handles input; it remembers the last clicked button for the submit key.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The first enabled event system on an active object of the current world, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            if (!World.HasCurrent)
            {
                return null;
            }

            IReadOnlyList<Component> all = World.Current.ComponentsOf<EventSystem>();
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is EventSystem { IsActiveAndEnabled: true } e && !e.SceneObject.IsPendingDestroy)
                {
                    return e;
                }
            }

            return null;
        }
    }

    /// <summary>The object whose button the submit key clicks.</summary>
    public SceneObject? SelectedObject { get; set; }
}
