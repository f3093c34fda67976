using System.Text.Json;
using System.Text.Json.Serialization;

namespace LevelCheck;

/// <summary>
/// One game of the level check, as a line of JSON: what the table and the chart are made from,
/// so a run split over shards and machines merges into the very table a whole run prints. A
/// level whose files are broken is one record with <see cref="Broken"/> set and no game.
/// </summary>
public sealed record GameRecord
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public int Level { get; init; }

    public int Seed { get; init; }

    /// <summary>"win" or "lost".</summary>
    public string? Outcome { get; init; }

    public int Score { get; init; }

    /// <summary>Stars the final score reached (0 to 3).</summary>
    public int Stars { get; init; }

    /// <summary>Moves or whole seconds left; for a win, those left when the targets were met.</summary>
    public int Left { get; init; }

    /// <summary>Swaps the auto-player made.</summary>
    public int Moves { get; init; }

    /// <summary>Frames the game took.</summary>
    public int Steps { get; init; }

    /// <summary>The level's target kind and limit, so the table needs no level files.</summary>
    public string? Kind { get; init; }

    public int Limit { get; init; }

    /// <summary>"moves" or "s".</summary>
    public string? Unit { get; init; }

    /// <summary>Why the level cannot be played; null for a game.</summary>
    public string? Broken { get; init; }

    [JsonIgnore]
    public bool Won => Outcome == "win";

    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>Reads one line; a line that is no record is a <see cref="FormatException"/>.</summary>
    public static GameRecord FromJson(string line)
    {
        GameRecord? record;
        try
        {
            record = JsonSerializer.Deserialize<GameRecord>(line, s_json);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }

        if (record == null || record.Level < 1 || (record.Broken == null && (record.Outcome is not ("win" or "lost") || record.Seed < 1)))
        {
            throw new FormatException("not a game of the level check");
        }

        return record;
    }
}
