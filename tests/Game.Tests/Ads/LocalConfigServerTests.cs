/*
 * Talks to a running LocalConfigServer over real HTTP and checks its answer, that one client
 * cannot block another, and that it stops when disposed. Each test starts its own server and finds
 * it through BaseAddress, while the client and log sink belong to the test instance.
 */
using System.Net.Sockets;
using System.Text.Json;
using Game.Ads;
using Platform.Engine;
using Platform.Logging;

namespace Game.Tests.Ads;

public sealed class LocalConfigServerTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(10);
    private readonly MemoryLogSink _log = new();
    private readonly HttpClient _http = new() { Timeout = s_timeout };

    public LocalConfigServerTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        _http.Dispose();
        // The sink list is shared by the process, so a sink left there would go on collecting
        // other tests' messages.
        EngineLog.RemoveSink(_log);
    }

    /// <summary>
    /// The decision travels as a number, 1 for ads on and 0 for off, not as a JSON boolean.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task TheConfigurationQueryIsAnsweredWithTheDecisionForTheAppsVersion(bool adsEnabled, int expected)
    {
        using var server = new LocalConfigServer(adsEnabled, "1.2.3");

        using HttpResponseMessage answer = await _http.GetAsync(new Uri(server.BaseAddress, "/api/app/getConfig?app=com.kestrel.match3"));

        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        using JsonDocument json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(1, json.RootElement.GetProperty("status").GetInt32());
        Assert.Equal(expected, json.RootElement.GetProperty("ads_enabled").GetInt32());
        Assert.Equal("1.2.3", json.RootElement.GetProperty("version").GetString());
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
    }

    [Fact]
    public async Task AClientThatSaysNothingDoesNotHoldUpTheNext()
    {
        using var server = new LocalConfigServer(true, "1.0.0");
        using var silent = new TcpClient();
        // Connects but sends no request. If the server waited for this client first, the query
        // below would run into the 10-second timeout and throw.
        await silent.ConnectAsync(server.BaseAddress.Host, server.BaseAddress.Port);

        using HttpResponseMessage answer = await _http.GetAsync(new Uri(server.BaseAddress, "/api/app/getConfig?app=x"));

        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
    }

    [Fact]
    public async Task AStoppedServerTakesNoMoreQueries()
    {
        var server = new LocalConfigServer(true, "1.0.0");
        Uri address = server.BaseAddress;

        server.Dispose();

        // ThrowsAsync wants exactly this type: a refused connection gives it, while a timeout
        // would throw TaskCanceledException and fail the test.
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(new Uri(address, "/api/app/getConfig?app=x")));
    }
}
