using System.Globalization;
using Match3.Level;
using Match3.Replay;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;

namespace Desktop.Crash;

/// <summary>
/// Turns an error no code handled, on any thread, into one crash report in the data folder's
/// "crashes" folder, says where it is, and ends the game cleanly: the frame loop stops after
/// its frame, the window closes and the store is saved. An error on a worker thread would
/// otherwise end the process at once, so its handler asks the loop to stop, waits for it, and
/// ends the process itself once the main thread is done.
/// </summary>
internal sealed class CrashReporter : IDisposable
{
    public const string FOLDER = "crashes";
    public const int LOG_LINES = 200;

    /// <summary>Exit code of a game that crashed.</summary>
    public const int EXIT_CODE = 1;

    private static readonly TimeSpan s_loopWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_mainWait = TimeSpan.FromSeconds(10);
    private static volatile string? s_stopRequest;

    private readonly string _folder;
    private readonly RecentLogSink _recent;
    private readonly ManualResetEventSlim _loopEnded = new();
    private readonly ManualResetEventSlim _reported = new();
    private readonly ManualResetEventSlim _mainDone = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private int _crashing;

    public CrashReporter(string dataFolder, RecentLogSink recent)
    {
        _folder = Path.Combine(dataFolder, FOLDER);
        _recent = recent;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Why the frame loop is asked to stop (a worker crashed), or null.</summary>
    public static string? StopRequest => s_stopRequest;

    /// <summary>A crash is being reported or was.</summary>
    public bool Crashed => Volatile.Read(ref _crashing) != 0;

    /// <summary>Where the last report went, or null.</summary>
    public string? LastReport { get; private set; }

    /// <summary>The main thread's frame loop has ended: the game holds still.</summary>
    public void LoopEnded() => _loopEnded.Set();

    /// <summary>The main thread is done (window closed, store saved); a worker's crash may end the process now.</summary>
    public void MainDone()
    {
        _loopEnded.Set();
        _mainDone.Set();
        if (Crashed)
        {
            _reported.Wait(s_mainWait);
        }
    }

    /// <summary>Reports an error the main thread did not handle; the caller ends the game.</summary>
    public void ReportMain(Exception exception)
    {
        if (Interlocked.Exchange(ref _crashing, 1) == 0)
        {
            Write(exception, "main");
            _reported.Set();
        }
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        Exception exception = args.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {args.ExceptionObject}");
        if (Interlocked.Exchange(ref _crashing, 1) != 0)
        {
            // A second crash while the first is reported: the first one's handler ends the game.
            Thread.Sleep(Timeout.Infinite);
        }

        Thread current = Thread.CurrentThread;
        bool main = Environment.CurrentManagedThreadId == _mainThread;
        s_stopRequest = "An error on a worker thread";
        // The frame in progress finishes first, so the level's recording holds still while it is read.
        _loopEnded.Wait(main ? TimeSpan.Zero : s_loopWait);
        Write(exception, main ? "main" : string.Create(CultureInfo.InvariantCulture, $"worker \"{current.Name ?? "unnamed"}\" (id {current.ManagedThreadId})"));
        if (Prefs.IsOpen && !Prefs.Store.IsMemoryOnly)
        {
            Prefs.Save();
        }

        _reported.Set();
        _mainDone.Wait(main ? TimeSpan.Zero : s_mainWait);
        Environment.Exit(EXIT_CODE);
    }

    private void Write(Exception exception, string thread)
    {
        try
        {
            LevelReplay? inPlay = LevelManager.Instance is { Tape: LevelRecorder recorder } manager ? recorder.InPlay(manager) : null;
            DateTime now = DateTime.UtcNow;
            string text = CrashReport.Compose(exception, thread, _recent.Lines(), inPlay, now);
            Directory.CreateDirectory(_folder);
            string path = Path.Combine(_folder, "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, text);
            LastReport = path;
            EngineLog.Error($"The game stopped on an error: {exception.GetType().Name}: {exception.Message}");
            EngineLog.Error($"A crash report was written to '{path}'; attach it to your bug report (the README says how).");
        }
        catch (Exception e)
        {
            // The report is the last word: if it cannot be written, the error still is.
            Console.Error.WriteLine($"The game stopped on an error and no crash report could be written ({e.Message}): {exception}");
        }
    }
}
