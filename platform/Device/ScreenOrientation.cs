/*
 * Lists screen orientations, with Unknown as the zero default.
 */
namespace Platform.Device;

public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
