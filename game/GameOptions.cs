using Platform.Assets;

namespace Game;

/// <summary>
/// The game's own run options, shipped as the resource "GameOptions"; the desktop command line
/// can override each of them.
/// </summary>
public sealed class GameOptions : Asset
{
    public const string RESOURCE_PATH = "GameOptions";

    /// <summary>"dummy" for the fake provider, "android" for the Android bridge and its plug-in.</summary>
    public string adProvider = "dummy";

    /// <summary>Scheme, host and port of the ad configuration server, for hosts that name none of their own; the desktop program runs a local one.</summary>
    public string? adServerBaseAddress;
}
