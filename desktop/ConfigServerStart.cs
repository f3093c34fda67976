using Game.Ads;

namespace Desktop;

/// <summary>Starts the local configuration server a run asks for, and points the game at it.</summary>
public static class ConfigServerStart
{
    /// <summary>
    /// The server <paramref name="settings"/> ask for (null when a remote one or none is used),
    /// and the settings the game runs with: their server address is the local server's.
    /// </summary>
    public static LocalConfigServer? Start(DesktopSettings settings, out DesktopSettings run)
    {
        LocalConfigServer? server = settings.ConfigServer switch
        {
            ConfigServerMode.Local => new LocalConfigServer(adsEnabled: true, DesktopApp.APP_VERSION),
            ConfigServerMode.LocalAdsOff => new LocalConfigServer(adsEnabled: false, DesktopApp.APP_VERSION),
            _ => null,
        };
        run = server == null ? settings : settings with { ServerUrl = server.BaseAddress };
        return server;
    }
}
