using System.Globalization;
using Platform.Engine;

namespace Platform.Analytics;

/// <summary>
/// The desktop's stand-in for an analytics vendor's SDK: events handed to <see cref="Record"/>
/// are kept in memory and written by a thread of the recorder's own, in batches of one
/// transaction, into a SQLite database laid out as <see cref="EventTable"/>. The caller never
/// waits for the disk. A database that cannot be opened or written costs the events of that
/// time and one log line, never the game; a damaged one is moved aside and a new one begun.
/// </summary>
public sealed class EventRecorder : IDisposable
{
    public const string FILE_NAME = "analytics.db";

    /// <summary>Events held between two batches; more than this while the writer is behind are dropped and counted.</summary>
    public const int DEFAULT_CAPACITY = 8192;

    public const int DEFAULT_BATCH_MILLISECONDS = 1000;

    /// <summary>How long a write waits for another connection's lock before its batch is given up.</summary>
    public const int BUSY_TIMEOUT_MILLISECONDS = 2000;

    /// <summary>How long Dispose waits for the last batch.</summary>
    public const int CLOSE_WAIT_MILLISECONDS = 3000;

    /// <summary>After a database could not be opened, the next try waits this long; the events meanwhile are lost.</summary>
    private const int REOPEN_WAIT_MILLISECONDS = 10_000;

    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_NOTADB = 26;

    private readonly object _gate = new();
    private readonly string _run;
    private readonly string _appVersion;
    private readonly string _vendor;
    private readonly int _batchMilliseconds;
    private readonly Thread _writer;
    private RecordedEvent[] _filling;
    private RecordedEvent[] _writing;
    private int _count;
    private long _accepted;
    private long _handled;
    private long _dropped;
    private bool _writeSoon;
    private bool _stopping;

    // Only the writer thread touches these.
    private EventDatabase? _database;
    private long _nextOpenTicks;
    private bool _failing;
    private long _lostThisOutage;
    private long _written;
    private long _lost;

    /// <param name="path">The database file; its folder must exist.</param>
    /// <param name="run">The id every event of this run carries.</param>
    public EventRecorder(string path, string run, string appVersion, string vendor, int batchMilliseconds = DEFAULT_BATCH_MILLISECONDS, int capacity = DEFAULT_CAPACITY)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(run);
        ArgumentNullException.ThrowIfNull(appVersion);
        ArgumentNullException.ThrowIfNull(vendor);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(batchMilliseconds);
        Path = path;
        _run = run;
        _appVersion = appVersion;
        _vendor = vendor;
        _batchMilliseconds = batchMilliseconds;
        _filling = new RecordedEvent[capacity];
        _writing = new RecordedEvent[capacity];
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
    }

    public string Path { get; }

    /// <summary>Events the database has taken so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Events lost so far: the database could not take them, or the queue was full.</summary>
    public long Lost
    {
        get
        {
            lock (_gate)
            {
                return Interlocked.Read(ref _lost) + _dropped;
            }
        }
    }

    /// <summary>
    /// Keeps one event for the next batch: no disk, no allocation, one short lock. The strings
    /// are kept as given, so pass texts made once, not built per call.
    /// </summary>
    public void Record(string kind, string? level, string? eventId, string? info)
    {
        long time = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
        lock (_gate)
        {
            if (_stopping || _count == _filling.Length)
            {
                _dropped++;
                return;
            }

            _filling[_count++] = new RecordedEvent(time, kind, level, eventId, info);
            _accepted++;
            if (_count == _filling.Length / 2)
            {
                // Half full between two batches: write now rather than drop later.
                _writeSoon = true;
                Monitor.Pulse(_gate);
            }
        }
    }

    /// <summary>Has the writer take what was recorded so far now rather than at the next batch, without waiting for it; later events still go into a batch of their own.</summary>
    public void WriteSoon()
    {
        lock (_gate)
        {
            _writeSoon = true;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Writes what was recorded so far without waiting for the next batch; true when it was handled (written or given up) within <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (_gate)
        {
            long target = _accepted;
            _writeSoon = true;
            Monitor.Pulse(_gate);
            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (_handled < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !_writer.IsAlive)
                {
                    return false;
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    /// <summary>Writes the last batch (waiting at most <see cref="CLOSE_WAIT_MILLISECONDS"/>) and closes the database; later events are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.Pulse(_gate);
        }

        if (!_writer.Join(CLOSE_WAIT_MILLISECONDS))
        {
            EngineLog.Warning("[Analytics] The last events were still not written to " + Path + " after "
                + (CLOSE_WAIT_MILLISECONDS / 1000).ToString(CultureInfo.InvariantCulture) + " s; they may be lost.");
        }
    }

    private void WriteLoop()
    {
        // Opened while nothing waits for it, so that the last batch at exit only writes: a new
        // database's creation would otherwise hold up the program's end. A failed try here
        // keeps no pause, so the first batch tries again.
        if (!TryOpen())
        {
            _nextOpenTicks = 0;
        }

        bool stop = false;
        while (!stop)
        {
            int count;
            long dropped;
            lock (_gate)
            {
                if (!_stopping && !_writeSoon)
                {
                    Monitor.Wait(_gate, _batchMilliseconds);
                }

                _writeSoon = false;
                stop = _stopping;
                (_filling, _writing) = (_writing, _filling);
                count = _count;
                _count = 0;
                dropped = _dropped;
                _dropped = 0;
            }

            if (dropped > 0)
            {
                Lose(dropped, "more events came than the queue holds while the writer was behind");
            }

            if (count > 0)
            {
                WriteBatch(_writing, count);
                Array.Clear(_writing, 0, count);
            }

            lock (_gate)
            {
                _handled += count;
                Monitor.PulseAll(_gate);
            }
        }

        Close();
    }

    private void WriteBatch(RecordedEvent[] batch, int count)
    {
        if (_database == null && !TryOpen())
        {
            Lose(count, "the database could not be opened");
            return;
        }

        EventDatabase database = _database!;
        try
        {
            database.Begin();
            try
            {
                for (int i = 0; i < count; i++)
                {
                    ref readonly RecordedEvent e = ref batch[i];
                    database.Insert(e.Time, e.Kind, e.Level, e.EventId, e.Info);
                }

                database.Commit();
            }
            catch
            {
                database.Rollback();
                throw;
            }

            Interlocked.Add(ref _written, count);
            Recovered();
        }
        catch (SqliteCallException e)
        {
            Lose(count, e.Message);
            if (e.Code is SQLITE_CORRUPT or SQLITE_NOTADB)
            {
                // Damaged while open: the next batch opens it again, and moves it aside if it is still unreadable.
                Close();
            }
        }
    }

    private bool TryOpen()
    {
        if (Environment.TickCount64 < _nextOpenTicks)
        {
            return false;
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                Open();
                return true;
            }
            catch (SqliteCallException e) when (attempt == 0 && e.Code is SQLITE_CORRUPT or SQLITE_NOTADB)
            {
                Close();
                if (!MoveAside(e.Message))
                {
                    break;
                }
            }
            catch (Exception e)
            {
                // Whatever stops the database (no native library, no folder, no space) stops the
                // events only: this thread must never take the game down with it.
                Close();
                _nextOpenTicks = Environment.TickCount64 + REOPEN_WAIT_MILLISECONDS;
                Lose(0, e.Message);
                return false;
            }
        }

        _nextOpenTicks = Environment.TickCount64 + REOPEN_WAIT_MILLISECONDS;
        return false;
    }

    private void Open()
    {
        _database = EventDatabase.Open(Path, _run, _appVersion, _vendor, BUSY_TIMEOUT_MILLISECONDS);
    }

    /// <summary>Keeps a damaged database beside the new one, as the key store keeps a damaged file: nothing is deleted.</summary>
    private bool MoveAside(string reason)
    {
        string aside = Path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, aside);
            foreach (string suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(Path + suffix))
                {
                    File.Move(Path + suffix, aside + suffix);
                }
            }

            EngineLog.Warning("[Analytics] The event database " + Path + " is damaged (" + reason + "); it was moved to " + aside + " and a new one begun.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _nextOpenTicks = Environment.TickCount64 + REOPEN_WAIT_MILLISECONDS;
            Lose(0, "it is damaged (" + reason + ") and could not be moved aside: " + e.Message);
            return false;
        }
    }

    private void Close()
    {
        _database?.Dispose();
        _database = null;
    }

    /// <summary>Counts lost events; the first loss of an outage, and only that one, is logged.</summary>
    private void Lose(long count, string reason)
    {
        Interlocked.Add(ref _lost, count);
        _lostThisOutage += count;
        if (_failing)
        {
            return;
        }

        _failing = true;
        EngineLog.Warning("[Analytics] Events cannot be written to " + Path + ": " + reason + ". They are lost until it can be written again; the game goes on.");
    }

    private void Recovered()
    {
        if (!_failing)
        {
            return;
        }

        _failing = false;
        EngineLog.Info("[Analytics] Events are written to " + Path + " again; "
            + _lostThisOutage.ToString(CultureInfo.InvariantCulture) + " were lost meanwhile.");
        _lostThisOutage = 0;
    }

    private readonly record struct RecordedEvent(long Time, string Kind, string? Level, string? EventId, string? Info);
}
