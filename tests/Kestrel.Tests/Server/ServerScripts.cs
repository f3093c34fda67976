using System.Text;

namespace KestrelSdk.Tests.Server;

/// <summary>Ways for <see cref="ScriptedHttpServer"/> to answer, proper and broken.</summary>
internal static class ServerScripts
{
    public static Func<ServerConnection, Task> Answer(int status, string body, string contentType = "application/json; charset=utf-8") =>
        async c =>
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            await c.WriteAsync(Head(status, contentType, $"Content-Length: {bytes.Length}"));
            await c.WriteAsync(bytes);
        };

    /// <summary>Sends the body in chunks without announcing its length.</summary>
    public static Func<ServerConnection, Task> AnswerChunked(string body) =>
        async c =>
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            await c.WriteAsync(Head(200, "application/json", "Transfer-Encoding: chunked"));
            const int chunk = 64 * 1024;
            for (int at = 0; at < bytes.Length; at += chunk)
            {
                int n = Math.Min(chunk, bytes.Length - at);
                await c.WriteAsync($"{n:x}\r\n");
                await c.WriteAsync(bytes[at..(at + n)]);
                await c.WriteAsync("\r\n");
            }

            await c.WriteAsync("0\r\n\r\n");
        };

    /// <summary>Announces the whole body, sends its first half and closes the connection.</summary>
    public static Func<ServerConnection, Task> CloseHalfway(string body) =>
        async c =>
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            await c.WriteAsync(Head(200, "application/json", $"Content-Length: {bytes.Length}"));
            await c.WriteAsync(bytes[..(bytes.Length / 2)]);
        };

    /// <summary>Reads the request and closes without a word.</summary>
    public static Func<ServerConnection, Task> CloseWithoutAnswer() => _ => Task.CompletedTask;

    /// <summary>Sends bytes that are not an HTTP answer.</summary>
    public static Func<ServerConnection, Task> Garbage() => c => c.WriteAsync("HELLO THERE\r\n\r\n");

    /// <summary>Never answers.</summary>
    public static Func<ServerConnection, Task> StallBeforeHeaders() => c => c.StallAsync();

    /// <summary>Sends the head and half of the body, then never sends the rest.</summary>
    public static Func<ServerConnection, Task> StallMidBody(string body) =>
        async c =>
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            await c.WriteAsync(Head(200, "application/json", $"Content-Length: {bytes.Length}"));
            await c.WriteAsync(bytes[..(bytes.Length / 2)]);
            await c.StallAsync();
        };

    private static string Head(int status, string contentType, string lengthHeader) =>
        $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {contentType}\r\n{lengthHeader}\r\nConnection: close\r\n\r\n";

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
