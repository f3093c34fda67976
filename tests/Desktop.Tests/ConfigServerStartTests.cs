/*
 * Covers the server a run gets its configuration from: with a local mode, Begin starts one,
 * RunSettings returns the settings with its address filled in, and disposing stops it. Other modes
 * must pass the settings through untouched. The log is captured to check what was announced.
 */
using System.Net.Sockets;
using Platform.Engine;
using Platform.Logging;

namespace Desktop.Tests;

public sealed class ConfigServerStartTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is registered with the static log, so Dispose has to remove it or it would go on
    /// collecting after the test.
    /// </summary>
    public ConfigServerStartTests() => EngineLog.AddSink(_log);

    public void Dispose() => EngineLog.RemoveSink(_log);

    [Theory]
    [InlineData(ConfigServerMode.Local, 1)]
    [InlineData(ConfigServerMode.LocalAdsOff, 0)]
    public void A_local_server_started_on_a_worker_is_the_games_server_and_stops_with_the_run(ConfigServerMode mode, int adsEnabled)
    {
        var settings = new DesktopSettings { ConfigServer = mode };
        Uri url;
        using (var start = ConfigServerStart.Begin(settings))
        {
            DesktopSettings run = start.RunSettings(settings);

            url = run.ServerUrl!;
            // Only the address may differ from the settings given.
            Assert.Equal(settings with { ServerUrl = url }, run);
            Assert.Contains($"[Desktop] Local configuration server at {url} answers ads_enabled {adsEnabled} for version {DesktopApp.APP_VERSION}", _log.Entries.Select(e => e.Message));
            using var client = new TcpClient();
            client.Connect(url.Host, url.Port);
        }

        // After the using block the same port must refuse a connection, which shows that the
        // listener is gone.
        using var late = new TcpClient();
        Assert.Throws<SocketException>(() => late.Connect(url.Host, url.Port));
    }

    [Theory]
    [InlineData(ConfigServerMode.None, null)]
    [InlineData(ConfigServerMode.Remote, "http://127.0.0.1:8080/")]
    public void Without_a_local_server_the_settings_stay_as_they_are(ConfigServerMode mode, string? server)
    {
        var settings = new DesktopSettings { ConfigServer = mode, ServerUrl = server == null ? null : new Uri(server) };
        using var start = ConfigServerStart.Begin(settings);

        Assert.Same(settings, start.RunSettings(settings));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("Local configuration server", StringComparison.Ordinal));
    }
}
