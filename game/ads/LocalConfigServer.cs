using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Engine;

namespace Game.Ads;

/// <summary>
/// A stand-in for the maker's ad configuration server on 127.0.0.1, so the server switch can be
/// tried by hand: it answers every query with a decision for the app's own version.
/// </summary>
public sealed class LocalConfigServer : IDisposable
{
    private const int MAX_REQUEST_HEAD = 8192;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _answer;
    private int _requests;

    public LocalConfigServer(bool adsEnabled, string appVersion)
    {
        string body = $$"""{"status":1,"msg":"local configuration server","ads_enabled":{{(adsEnabled ? 1 : 0)}},"version":"{{appVersion}}"}""";
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        _answer = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {bodyBytes.Length}\r\nConnection: close\r\n\r\n"), .. bodyBytes];
        _listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}");
        // A blocking accept on a thread of its own: the sockets' asynchronous engine is started
        // by the first answer, not at the game's start, and stopping needs no cancelled wait.
        new Thread(Serve) { IsBackground = true, Name = "Local configuration server" }.Start();
        EngineLog.Info($"[Desktop] Local configuration server at {BaseAddress} answers ads_enabled {(adsEnabled ? 1 : 0)} for version {appVersion}");
    }

    public Uri BaseAddress { get; }

    /// <summary>Requests answered so far (a test counts who asked).</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private void Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopped: the listener was closed under the accept, or before it.
                return;
            }

            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                var head = new List<byte>();
                var buffer = new byte[1024];
                while (!EndsHead(head) && head.Count < MAX_REQUEST_HEAD)
                {
                    int n = await stream.ReadAsync(buffer, timeout.Token);
                    if (n == 0)
                    {
                        return;
                    }

                    head.AddRange(buffer.AsSpan(0, n));
                }

                await stream.WriteAsync(_answer, timeout.Token);
                Interlocked.Increment(ref _requests);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // A client that goes away or stalls gets no answer; the next one does.
            }
        }
    }

    private static bool EndsHead(List<byte> head)
    {
        int n = head.Count;
        return n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n';
    }
}
