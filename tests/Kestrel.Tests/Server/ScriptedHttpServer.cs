using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace KestrelSdk.Tests.Server;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every connection with a script, so a test can
/// answer properly or misbehave (stall, cut the body short, send too much). It reads one
/// request head per connection, keeps it for the test, runs the script and closes.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    private const int MAX_HEAD_BYTES = 64 * 1024;

    private readonly TcpListener _listener;
    private readonly Func<ServerConnection, Task> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    private readonly ConcurrentQueue<string> _heads = new();
    private readonly TaskCompletionSource _clientGone = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ScriptedHttpServer(Func<ServerConnection, Task> script)
    {
        _script = script;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = AcceptLoopAsync();
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>The request heads received so far: request line and header lines.</summary>
    public IReadOnlyList<string> Heads => [.. _heads];

    /// <summary>Completes when a script that waits for it saw the client close its side.</summary>
    public Task ClientGone => _clientGone.Task;

    /// <summary>A port on which nothing listens: bound once, then released.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Bounded: the scripts end on the stop token or on the closed sockets.
        _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                connections.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }

        await Task.WhenAll(connections).WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { }, TaskScheduler.Default);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string? head = await ReadHeadAsync(stream);
                if (head == null)
                {
                    return;
                }

                _heads.Enqueue(head);
                await _script(new ServerConnection(stream, _stop.Token, _clientGone));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stopped; either is part of some tests.
            }
        }
    }

    private async Task<string?> ReadHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        byte[] one = new byte[1];
        while (head.Count < MAX_HEAD_BYTES)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                return null;
            }

            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                return Encoding.ASCII.GetString([.. head], 0, n - 4);
            }
        }

        return null;
    }
}

/// <summary>One accepted connection, after its request head was read.</summary>
internal sealed class ServerConnection(NetworkStream stream, CancellationToken stop, TaskCompletionSource clientGone)
{
    public NetworkStream Stream { get; } = stream;

    public CancellationToken Stop { get; } = stop;

    public Task WriteAsync(string text) => WriteAsync(Encoding.UTF8.GetBytes(text));

    public async Task WriteAsync(byte[] bytes)
    {
        await Stream.WriteAsync(bytes, Stop);
        await Stream.FlushAsync(Stop);
    }

    /// <summary>Sends nothing more and waits until the client closes or the server stops.</summary>
    public async Task StallAsync()
    {
        byte[] buffer = new byte[256];
        try
        {
            while (await Stream.ReadAsync(buffer, Stop) > 0)
            {
            }

            clientGone.TrySetResult();
        }
        catch (IOException)
        {
            clientGone.TrySetResult();
        }
    }
}
