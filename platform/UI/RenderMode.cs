namespace Platform.UI;

/// <summary>How a canvas reaches the screen. Only overlays drawn over the whole window exist.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
}
