namespace Platform.Analytics;

/// <summary>
/// The one table the event recorder writes, and so the schema an exporter or a report reads:
/// one row per event, in the order the game made them (<see cref="ID"/> grows).
/// </summary>
public static class EventTable
{
    public const string NAME = "events";

    /// <summary>Stored in the database's user_version; a newer layout gets a new number.</summary>
    public const int SCHEMA_VERSION = 1;

    public const string ID = "id";

    /// <summary>Unix time of the event in milliseconds, UTC, as the main thread saw it.</summary>
    public const string TIME = "time";

    /// <summary>One id per start of the game, shared by every event of that run.</summary>
    public const string RUN = "run";

    public const string APP_VERSION = "app_version";

    public const string VENDOR = "vendor";

    /// <summary>The level being played, as the level events name it; null outside a level.</summary>
    public const string LEVEL = "level";

    /// <summary>One of <see cref="KIND_INIT"/>, <see cref="KIND_START"/>, <see cref="KIND_FINISH"/>, <see cref="KIND_FAIL"/>, <see cref="KIND_CUSTOM"/>.</summary>
    public const string KIND = "kind";

    /// <summary>The custom event's id; null for the other kinds.</summary>
    public const string EVENT = "event";

    /// <summary>A failure's cause, a custom event's info, the channel of an init; may be null.</summary>
    public const string INFO = "info";

    public const string KIND_INIT = "init";
    public const string KIND_START = "start";
    public const string KIND_FINISH = "finish";
    public const string KIND_FAIL = "fail";
    public const string KIND_CUSTOM = "custom";

    public const string CREATE_SQL =
        "CREATE TABLE IF NOT EXISTS " + NAME + " ("
        + ID + " INTEGER PRIMARY KEY, "
        + TIME + " INTEGER NOT NULL, "
        + RUN + " TEXT NOT NULL, "
        + APP_VERSION + " TEXT NOT NULL, "
        + VENDOR + " TEXT NOT NULL, "
        + LEVEL + " TEXT, "
        + KIND + " TEXT NOT NULL, "
        + EVENT + " TEXT, "
        + INFO + " TEXT)";

    public const string INSERT_SQL =
        "INSERT INTO " + NAME + " (" + TIME + ", " + RUN + ", " + APP_VERSION + ", " + VENDOR + ", " + LEVEL + ", " + KIND + ", " + EVENT + ", " + INFO + ")"
        + " VALUES ($time, $run, $version, $vendor, $level, $kind, $event, $info)";
}
