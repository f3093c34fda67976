using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Clips what its element's children draw (and where they take pointer hits) to the element's
/// own rectangle: a board whose new items come in from above shows them only once they are on it.
/// </summary>
public sealed class RectMask : Component
{
    protected override void OnCreated() => RectTransform.Of(SceneObject);
}
