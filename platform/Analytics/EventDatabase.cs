using System.Globalization;
using SQLitePCL;

namespace Platform.Analytics;

/// <summary>
/// The event recorder's open database, through SQLite's own calls rather than a data-access
/// layer that would cost every start of the game its assemblies: one connection, the insert
/// prepared once and kept, and a transaction per batch. Every failed call throws
/// <see cref="SqliteCallException"/>; only the thread that opened it may use it.
/// </summary>
internal sealed class EventDatabase : IDisposable
{
    // Indexes of the insert's parameters, in the order EventTable.INSERT_SQL names them.
    private const int TIME = 1;
    private const int RUN = 2;
    private const int APP_VERSION = 3;
    private const int VENDOR = 4;
    private const int LEVEL = 5;
    private const int KIND = 6;
    private const int EVENT = 7;
    private const int INFO = 8;

    private static readonly object s_providerGate = new();
    private static bool s_providerSet;

    private readonly int _busyTimeoutMilliseconds;
    private sqlite3? _db;
    private sqlite3_stmt? _insert;

    private EventDatabase(sqlite3 db, int busyTimeoutMilliseconds)
    {
        _db = db;
        _busyTimeoutMilliseconds = busyTimeoutMilliseconds;
    }

    /// <summary>Opens or creates the database at <paramref name="path"/>, lays out its table and prepares the insert with the values every event of this run shares.</summary>
    public static EventDatabase Open(string path, string run, string appVersion, string vendor, int busyTimeoutMilliseconds)
    {
        UseProvider();
        int rc = raw.sqlite3_open_v2(path, out sqlite3 db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        var database = new EventDatabase(db, busyTimeoutMilliseconds);
        try
        {
            database.Check(rc);
            database.Execute("PRAGMA busy_timeout = " + busyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture));
            // Readers (the funnel report, a second copy) go on reading while batches are written.
            database.Execute("PRAGMA journal_mode = WAL");
            database.Execute(EventTable.CREATE_SQL);
            database.Execute("PRAGMA user_version = " + EventTable.SCHEMA_VERSION.ToString(CultureInfo.InvariantCulture));
            rc = raw.sqlite3_prepare_v2(db, EventTable.INSERT_SQL, out sqlite3_stmt insert);
            database._insert = insert;
            database.Check(rc);
            database.Check(raw.sqlite3_bind_text(insert, RUN, run));
            database.Check(raw.sqlite3_bind_text(insert, APP_VERSION, appVersion));
            database.Check(raw.sqlite3_bind_text(insert, VENDOR, vendor));
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>Takes the write lock now, so that a batch waits for another writer at its start rather than midway.</summary>
    public void Begin() => Execute("BEGIN IMMEDIATE");

    public void Commit() => Execute("COMMIT");

    /// <summary>Undoes the open transaction, if SQLite has not already undone it after a failed write.</summary>
    public void Rollback()
    {
        if (_db != null && raw.sqlite3_get_autocommit(_db) == 0)
        {
            // A rollback that fails leaves nothing more to do: the next batch's BEGIN reports the trouble.
            _ = raw.sqlite3_exec(_db, "ROLLBACK");
        }
    }

    public void Insert(long time, string kind, string? level, string? eventId, string? info)
    {
        sqlite3_stmt insert = _insert ?? throw new ObjectDisposedException(nameof(EventDatabase));
        Check(raw.sqlite3_bind_int64(insert, TIME, time));
        Check(BindText(insert, LEVEL, level));
        Check(raw.sqlite3_bind_text(insert, KIND, kind));
        Check(BindText(insert, EVENT, eventId));
        Check(BindText(insert, INFO, info));
        int rc = WhileBusy(static statement => raw.sqlite3_step(statement), insert);
        SqliteCallException? failure = rc == raw.SQLITE_DONE ? null : Failure(rc);
        // Ready for the next event, bindings kept; its result repeats the step's, already taken.
        _ = raw.sqlite3_reset(insert);
        if (failure != null)
        {
            throw failure;
        }
    }

    /// <summary>Finalises the insert, then closes the connection; each once.</summary>
    public void Dispose()
    {
        _insert?.Dispose();
        _insert = null;
        _db?.Dispose();
        _db = null;
    }

    /// <summary>Points SQLitePCLRaw at the bundled e_sqlite3 library once per process; a missing library throws here, on the writer thread.</summary>
    private static void UseProvider()
    {
        lock (s_providerGate)
        {
            if (!s_providerSet)
            {
                raw.SetProvider(new SQLite3Provider_e_sqlite3());
                s_providerSet = true;
            }
        }
    }

    private static int BindText(sqlite3_stmt statement, int index, string? value)
        => value == null ? raw.sqlite3_bind_null(statement, index) : raw.sqlite3_bind_text(statement, index, value);

    private void Execute(string sql) => Check(WhileBusy(static call => raw.sqlite3_exec(call.Db, call.Sql), (Db: _db, Sql: sql)));

    /// <summary>
    /// Repeats a call that found the database busy until the busy timeout has passed. SQLite's
    /// own busy handler does not cover every case: a second copy opening the file or turning it
    /// to WAL at the same moment gets a busy answer at once, and that batch would be lost.
    /// </summary>
    private int WhileBusy<T>(Func<T, int> call, T state)
    {
        long deadline = Environment.TickCount64 + _busyTimeoutMilliseconds;
        int rc;
        while (IsBusy(rc = call(state)) && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(1);
        }

        return rc;
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw Failure(rc);
        }
    }

    private SqliteCallException Failure(int rc)
    {
        string message = _db == null || _db.IsInvalid
            ? raw.sqlite3_errstr(rc).utf8_to_string()
            : raw.sqlite3_errmsg(_db).utf8_to_string();
        return new SqliteCallException(rc, message);
    }
}
