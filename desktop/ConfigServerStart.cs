using Game.Ads;

namespace Desktop;

/// <summary>
/// Starts the local configuration server a run asks for on a worker thread, so the window opens
/// meanwhile, and points the game at it once the scene is built. Disposing it stops the server.
/// </summary>
public sealed class ConfigServerStart : IDisposable
{
    private readonly Task<LocalConfigServer?> _server;

    private ConfigServerStart(Task<LocalConfigServer?> server) => _server = server;

    /// <summary>Starts the server <paramref name="settings"/> ask for (none when a remote one or none is used).</summary>
    public static ConfigServerStart Begin(DesktopSettings settings) => new(settings.ConfigServer is ConfigServerMode.Local or ConfigServerMode.LocalAdsOff
        ? Task.Run(() => (LocalConfigServer?)new LocalConfigServer(adsEnabled: settings.ConfigServer == ConfigServerMode.Local, DesktopApp.APP_VERSION))
        : Task.FromResult<LocalConfigServer?>(null));

    /// <summary>
    /// The settings the game runs with: with a local server, its address is the server's. Waits
    /// for the server to listen; a server that could not start throws here, as it would have there.
    /// </summary>
    public DesktopSettings RunSettings(DesktopSettings settings) =>
        _server.GetAwaiter().GetResult() is LocalConfigServer server ? settings with { ServerUrl = server.BaseAddress } : settings;

    public void Dispose()
    {
        try
        {
            _server.Wait();
        }
        catch (AggregateException)
        {
            // It never listened, so there is nothing to stop; the failure was reported where the scene was built.
            return;
        }

        _server.Result?.Dispose();
    }
}
