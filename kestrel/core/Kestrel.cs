namespace KestrelSdk.Core;

/// <summary>The package's facade: the game starts it once and asks it every ad and analytics question.</summary>
public static partial class Kestrel
{
    public const string VERSION = "2.15";
}
