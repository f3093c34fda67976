/*
 * Turns the event table of one SQLite database into counters per level, ad kind and rewarded
 * offer. Read is the way to get an instance: it opens the file, fills the totals with ReadSummary
 * and then the counters with ReadCounts. ReadCounts passes grouped rows to AddCustom or
 * AddLevelEvent, which find their counter object through Level, Ad or Offer. Those lookups create
 * a missing entry, so the three maps grow as names are met.
 */
using Game.Analytics;
using Microsoft.Data.Sqlite;
using Platform.Analytics;

namespace Funnel;

/// <summary>The recorded events of one database, counted per level, per ad kind and per rewarded offer.</summary>
public sealed class FunnelData
{
    /// <summary>
    /// Sorted by LevelOrder, which also decides when two names are the same key.
    /// </summary>
    private readonly SortedDictionary<string, LevelFunnel> _levels = new(LevelOrder.Instance);
    private readonly Dictionary<string, AdFunnel> _ads = [];
    private readonly Dictionary<string, OfferFunnel> _offers = [];

    private FunnelData(string path) => Path = path;

    /// <summary>The ad kinds in the order the report lists them.</summary>
    public static IReadOnlyList<string> AdKinds { get; } =
        [AnalyticsEventIds.AD_REWARDED, AnalyticsEventIds.AD_INTERSTITIAL, AnalyticsEventIds.AD_FULLSCREEN, AnalyticsEventIds.AD_BANNER, AnalyticsEventIds.AD_SPLASH];

    /// <summary>The rewarded offers in the order the report lists them.</summary>
    public static IReadOnlyList<string> Rewards { get; } = ["GetLifes", "GetGems", "GetGoOn"];

    public string Path { get; }

    public int Runs { get; private set; }

    public long Events { get; private set; }

    /// <summary>Unix milliseconds of the first and the last event, or null with none.</summary>
    public (long First, long Last)? Span { get; private set; }

    public IReadOnlyList<string> AppVersions { get; private set; } = [];

    /// <summary>Levels by number, then any other names.</summary>
    public IEnumerable<LevelFunnel> Levels => _levels.Values;

    /// <summary>
    /// Known kinds come first and appear even with no events, because Ad creates a zero entry for
    /// them. Concat starts on the dictionary's values only after that, so these insertions do not
    /// disturb a running enumeration. Kinds outside the fixed list follow.
    /// </summary>
    public IEnumerable<AdFunnel> Ads => AdKinds.Select(Ad).Concat(_ads.Values.Where(a => !AdKinds.Contains(a.Kind)));

    /// <summary>
    /// Built like Ads: the fixed rewards first, with zeros where nothing was recorded, then other
    /// names found in the data.
    /// </summary>
    public IEnumerable<OfferFunnel> Offers => Rewards.Select(Offer).Concat(_offers.Values.Where(o => !Rewards.Contains(o.Reward)));

    /// <summary>Reads <paramref name="path"/> without changing it; it may be written meanwhile by a running game.</summary>
    /// <exception cref="FunnelException">No database there, or not one the recorder wrote.</exception>
    public static FunnelData Read(string path)
    {
        // Checked first so that a missing file gets advice on what to do instead of SQLite's own
        // error.
        if (!File.Exists(path))
        {
            throw new FunnelException($"No event database at '{path}': play the game once with this data folder first.");
        }

        var data = new FunnelData(path);
        try
        {
            // Read-only mode keeps the report from creating or changing the database. With pooling
            // off, disposing the connection closes the file instead of keeping it open for reuse.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            data.ReadSummary(connection);
            data.ReadCounts(connection);
        }
        catch (SqliteException e)
        {
            // Reached when opening fails and also when a query does, for instance in a database
            // without the event table, so callers handle one exception type for both.
            throw new FunnelException($"The event database '{path}' cannot be read: {e.Message}");
        }

        return data;
    }

    /// <summary>
    /// Asking for an unknown level adds it with zero counts, and it then shows up in Levels; the
    /// same holds for Ad and Offer with their own lists.
    /// </summary>
    public LevelFunnel Level(string level) => Get(_levels, level, l => new LevelFunnel(l));

    public AdFunnel Ad(string kind) => Get(_ads, kind, k => new AdFunnel(k));

    public OfferFunnel Offer(string reward) => Get(_offers, reward, r => new OfferFunnel(r));

    /// <summary>
    /// Returns the stored object itself, so a caller's += on its properties changes the count kept
    /// in the map.
    /// </summary>
    private static T Get<T>(IDictionary<string, T> map, string key, Func<string, T> make)
    {
        if (!map.TryGetValue(key, out T? value))
        {
            value = make(key);
            map[key] = value;
        }

        return value;
    }

    private void ReadSummary(SqliteConnection connection)
    {
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT COUNT(*), COUNT(DISTINCT {EventTable.RUN}), MIN({EventTable.TIME}), MAX({EventTable.TIME}) FROM {EventTable.NAME}";
            using SqliteDataReader reader = command.ExecuteReader();
            // An aggregate query without GROUP BY yields exactly one row, even from an empty
            // table: the counts are then 0 and the times NULL.
            reader.Read();
            Events = reader.GetInt64(0);
            Runs = reader.GetInt32(1);
            // MIN and MAX are NULL together, so testing the first column covers both.
            Span = reader.IsDBNull(2) ? null : (reader.GetInt64(2), reader.GetInt64(3));
        }

        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT DISTINCT {EventTable.APP_VERSION} FROM {EventTable.NAME} ORDER BY 1";
            using SqliteDataReader reader = command.ExecuteReader();
            var versions = new List<string>();
            while (reader.Read())
            {
                versions.Add(reader.GetString(0));
            }

            AppVersions = versions;
        }
    }

    /// <summary>
    /// Lets SQLite do the counting: each row is one combination of level, kind, event and info with
    /// its number of events. Several rows can feed the same counter, which is why the methods below
    /// add the count and never assign it.
    /// </summary>
    private void ReadCounts(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = $"SELECT {EventTable.LEVEL}, {EventTable.KIND}, {EventTable.EVENT}, {EventTable.INFO}, COUNT(*) FROM {EventTable.NAME}"
            + $" GROUP BY {EventTable.LEVEL}, {EventTable.KIND}, {EventTable.EVENT}, {EventTable.INFO}";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string? level = reader.IsDBNull(0) ? null : reader.GetString(0);
            string kind = reader.GetString(1);
            string eventId = reader.IsDBNull(2) ? "" : reader.GetString(2);
            string info = reader.IsDBNull(3) ? "" : reader.GetString(3);
            int count = reader.GetInt32(4);
            // Custom events are counted even without a level, since ads and offers can occur
            // outside one. Events of other kinds have nowhere to go without a level and are
            // skipped.
            if (kind == EventTable.KIND_CUSTOM)
            {
                AddCustom(level, eventId, info, count);
            }
            else if (level != null)
            {
                AddLevelEvent(Level(level), kind, info, count);
            }
        }
    }

    /// <summary>
    /// Adds one grouped row to a level's counters. The cause, taken from the info column, matters
    /// for failures only; a kind with no case here is ignored.
    /// </summary>
    private static void AddLevelEvent(LevelFunnel funnel, string kind, string cause, int count)
    {
        switch (kind)
        {
            case EventTable.KIND_START:
                funnel.Starts += count;
                break;
            case EventTable.KIND_FINISH:
                funnel.Wins += count;
                break;
            case EventTable.KIND_FAIL when cause == AnalyticsEventIds.CAUSE_OUT_OF_MOVES:
                funnel.OutOfMoves += count;
                break;
            case EventTable.KIND_FAIL when cause == AnalyticsEventIds.CAUSE_OUT_OF_TIME:
                funnel.OutOfTime += count;
                break;
            case EventTable.KIND_FAIL when cause == AnalyticsEventIds.CAUSE_GAVE_UP:
                funnel.GaveUp += count;
                break;
            case EventTable.KIND_FAIL when cause == AnalyticsEventIds.CAUSE_LEFT:
                funnel.Left += count;
                break;
            // Must stay below the guarded cases, which it would otherwise shadow. Counting unknown
            // causes here keeps them in Fails, so they do not turn up as starts with no end.
            case EventTable.KIND_FAIL:
                funnel.OtherFails += count;
                break;
        }
    }

    /// <summary>
    /// Sorts custom events by their id. For ad events the info column holds the ad kind, for offer
    /// events the reward name, so it serves directly as the key. Ids with no case are ignored.
    /// </summary>
    private void AddCustom(string? level, string eventId, string info, int count)
    {
        switch (eventId)
        {
            case AnalyticsEventIds.AD_LOADED:
                Ad(info).Loads += count;
                break;
            case AnalyticsEventIds.AD_LOAD_FAILED:
                Ad(info).LoadFailures += count;
                break;
            case AnalyticsEventIds.AD_SHOW:
                Ad(info).Shows += count;
                break;
            case AnalyticsEventIds.OFFER_SHOWN:
                Offer(info).Shown += count;
                break;
            case AnalyticsEventIds.VIDEO_STARTED:
                Offer(info).VideosStarted += count;
                break;
            case AnalyticsEventIds.VIDEO_UNAVAILABLE:
                Offer(info).Unavailable += count;
                break;
            case AnalyticsEventIds.REWARD_PAID:
                Offer(info).Paid += count;
                // One payment feeds up to three counters. Two GetGoOn rewards on level "12" add 2
                // to the offer's Paid, 2 to the rewarded ad's RewardsPaid and 2 to level 12's
                // ContinuesByVideo; a GetGems reward leaves the level alone.
                Ad(AnalyticsEventIds.AD_REWARDED).RewardsPaid += count;
                if (level != null && info == "GetGoOn")
                {
                    Level(level).ContinuesByVideo += count;
                }

                break;
            case AnalyticsEventIds.REWARD_NOT_PAID:
                Offer(info).NotPaid += count;
                Ad(AnalyticsEventIds.AD_REWARDED).RewardsNotPaid += count;
                break;
            // Without a level the guard fails, no other case matches, and the row is not counted.
            case AnalyticsEventIds.CONTINUE_GEMS when level != null:
                Level(level).ContinuesByGems += count;
                break;
        }
    }
}
