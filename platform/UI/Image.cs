namespace Platform.UI;

/// <summary>A plain rectangle filled with its colour; takes pointer hits unless told otherwise.</summary>
public sealed class Image : Graphic
{
}
