namespace Platform.UI;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions and scales with the screen.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference area fits the screen, whatever its shape: the smaller of the width
    /// and height factors wins, so the canvas is the reference along one side and longer along
    /// the other. The reference area sits at the canvas's centre, so content anchored to the
    /// centre stays centred and inside the screen, and stretched content fills the screen.
    /// </summary>
    FitReferenceArea,
}
