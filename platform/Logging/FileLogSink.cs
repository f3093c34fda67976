using System.Globalization;
using System.Text;
using Platform.Storage;

namespace Platform.Logging;

/// <summary>
/// Appends every line to a log file, each line written through at once so a crash loses
/// nothing. A line that cannot be written (a full disk, a removed folder) is dropped: the
/// first failure is reported once on standard error, and the sink keeps trying, so the log
/// picks up again once the file can be written. A log file removed while the game runs is
/// made again, with its folder.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How often the sink checks that its file still exists; a check per line would cost a system call each.</summary>
    private const long EXISTS_CHECK_MS = 1000;

    private readonly Lock _lock = new();
    private readonly TextWriter _problems;
    private readonly Func<string, Stream> _open;
    private readonly long _existsCheckMs;
    private Stream? _stream;
    private bool _failing;
    private bool _disposed;
    private long _nextExistsCheck;

    public FileLogSink(string path)
        : this(path, Console.Error)
    {
    }

    /// <summary>
    /// A sink that reports its own failures to <paramref name="problems"/>, opens its file
    /// through <paramref name="open"/> and looks for a removed file every <paramref name="existsCheckMs"/>.
    /// </summary>
    internal FileLogSink(string path, TextWriter problems, Func<string, Stream>? open = null, long existsCheckMs = EXISTS_CHECK_MS)
    {
        Path = path;
        _problems = problems;
        _open = open ?? OpenForAppend;
        _existsCheckMs = existsCheckMs;
        CreateFolder();
        _stream = _open(path);
        _nextExistsCheck = Environment.TickCount64 + existsCheckMs;
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        byte[] line = Encoding.UTF8.GetBytes(Stamped(LogFormat.Line(level, message)));
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            try
            {
                ReopenIfRemoved();
                if (_stream == null)
                {
                    _stream = _open(Path);
                    EndTornLine(_stream);
                }

                _stream.Write(line);
                if (_failing)
                {
                    _failing = false;
                    Report(LogFormat.Line(LogLevel.Info, $"The log file '{Path}' can be written again; lines from the time it could not are only on the console."));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // After a partial write the stream's idea of the end is wrong; the next line
                // opens the file afresh at its real end.
                CloseStream();
                if (!_failing)
                {
                    _failing = true;
                    Report(LogFormat.Line(LogLevel.Error, $"The log file '{Path}' cannot be written ({e.Message}); the game goes on and its log lines are only on the console until it can."));
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            CloseStream();
        }
    }

    /// <summary>Unbuffered, so a failed write leaves nothing behind to fail again at the next line or at close.</summary>
    /// <summary>Opens the file for appending; a FIFO in its place is refused, since opening one waits for a reader for good.</summary>
    /// <summary>The line with its local time in front, in the same form whatever the system's language and calendar.</summary>
    private static string Stamped(string line) =>
        DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line + "\n";

    private static FileStream OpenForAppend(string path) =>
        FileKind.NotRegular(path) == FileKind.FIFO
            ? throw new IOException($"the log file '{path}' is {FileKind.FIFO}, not a regular file")
            : new(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);

    private void ReopenIfRemoved()
    {
        long now = Environment.TickCount64;
        if (now < _nextExistsCheck)
        {
            return;
        }

        _nextExistsCheck = now + _existsCheckMs;
        if (_stream != null && File.Exists(Path))
        {
            return;
        }

        // Writing on to a removed file would lose every line without an error.
        CloseStream();
        CreateFolder();
        _stream = _open(Path);
        string notice = $"The log file '{Path}' was removed while the game ran; a new one was started.";
        _stream.Write(Encoding.UTF8.GetBytes(Stamped(LogFormat.Line(LogLevel.Warning, notice))));
        Report(LogFormat.Line(LogLevel.Warning, notice));
    }

    /// <summary>A line cut short by a full disk gets its end, so the next one starts on a line of its own.</summary>
    private static void EndTornLine(Stream stream)
    {
        if (stream.CanSeek && stream.Length > 0 && stream is FileStream file)
        {
            using var reader = new FileStream(file.Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            reader.Seek(-1, SeekOrigin.End);
            if (reader.ReadByte() != '\n')
            {
                stream.Write("\n"u8);
            }
        }
    }

    private void CreateFolder()
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered, so nothing is lost by a close that fails.
        }

        _stream = null;
    }

    private void Report(string text)
    {
        try
        {
            _problems.WriteLine(text);
            _problems.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error is gone too; there is nowhere left to say it.
        }
    }
}
