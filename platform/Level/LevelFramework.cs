namespace Platform.Level;

/// <summary>
/// Where the running level framework puts its parts, so the game's screens can find them
/// without knowing the framework. Each is absent until the framework registers it.
/// </summary>
public static class LevelFramework
{
    public static ILevelController? LevelController { get; set; }

    public static IPlayerProfile? Profile { get; set; }

    public static IPopupController? Popups { get; set; }

    public static ISoundPlayer? Sound { get; set; }

    internal static void ResetForTests()
    {
        LevelController = null;
        Profile = null;
        Popups = null;
        Sound = null;
    }
}
