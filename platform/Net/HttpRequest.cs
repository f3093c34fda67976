using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Platform.Device;
using Platform.Engine;

namespace Platform.Net;

/// <summary>
/// An HTTP GET that runs in the background. A delayed routine yields it and resumes, on the
/// main thread, once it has ended in any way; then <see cref="Error"/> tells what went wrong,
/// if anything, and <see cref="Text"/> holds the body. Disposing it abandons the request.
/// </summary>
public sealed class HttpRequest : IWaitCondition, IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;

    private HttpRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>The HTTP status code, or 0 when no answer arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Null on success; otherwise a text saying what failed.</summary>
    public string? Error { get; private set; }

    /// <summary>The connection failed, timed out or broke off.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status outside 200 to 299.</summary>
    public bool IsHttpError { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>What a request says when the network is forced offline: what a device without one says.</summary>
    public const string NO_NETWORK_ERROR = "Cannot connect to destination host: no network";

    public static HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        if (DeviceInfo.ForcedOffline)
        {
            // Not even a local server may answer: the offline paths are tried as a player meets them.
            request.Fail(NO_NETWORK_ERROR);
            request._done = true;
            request._cancel.Dispose();
            return request;
        }

        // Even starting a request costs the caller (the first one sets up the whole HTTP stack),
        // so it starts on a worker thread and the frame that asked goes on at once; one asked
        // for while the window opens waits until its first frame is up.
        _ = Task.Run(async () =>
        {
            await FirstFrame.WhenShown.ConfigureAwait(false);
            await request.RunAsync().ConfigureAwait(false);
        });
        return request;
    }

    public void Dispose()
    {
        if (!_done)
        {
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The request finished between the check and the cancel; nothing is left to abandon.
            }
        }
    }

    private async Task RunAsync()
    {
        TimeSpan timeout = HttpSettings.Timeout;
        using var timeoutSource = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        timeoutSource.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            using HttpResponseMessage response = await Client.Shared.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeoutSource.Token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            string body = await ReadBodyAsync(response.Content, timeoutSource.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                IsHttpError = true;
                Error = string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}");
            }

            Text = body;
        }
        catch (OperationCanceledException) when (!_cancel.IsCancellationRequested)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"Request timeout after {timeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException)
        {
            Fail("Request aborted");
        }
        catch (HttpRequestException e)
        {
            Fail(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UriFormatException or NotSupportedException)
        {
            Fail(e.Message);
        }
        finally
        {
            _done = true;
            _cancel.Dispose();
        }
    }

    private void Fail(string error)
    {
        IsNetworkError = true;
        Error = error;
        Text = "";
    }

    private static async Task<string> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        long limit = HttpSettings.MaxResponseBytes;
        if (content.Headers.ContentLength is long declared && declared > limit)
        {
            throw new InvalidDataException($"Response of {declared} bytes exceeds the limit of {limit} bytes");
        }

        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new InvalidDataException($"Response exceeds the limit of {limit} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        Encoding encoding = Encoding.UTF8;
        MediaTypeHeaderValue? type = content.Headers.ContentType;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // Unknown charset: read as UTF-8.
            }
        }

        // A leading byte-order mark is not part of the text (JSON readers refuse it).
        ReadOnlySpan<byte> bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        ReadOnlySpan<byte> preamble = encoding.Preamble;
        if (!preamble.IsEmpty && bytes.StartsWith(preamble))
        {
            bytes = bytes[preamble.Length..];
        }

        return encoding.GetString(bytes);
    }

    /// <summary>One client for every request, made on first use by a worker thread.</summary>
    private static class Client
    {
        public static readonly HttpClient Shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }
}
