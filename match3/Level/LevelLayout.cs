using System.Text.Json.Serialization;
using Platform.Assets;
using Platform.Level;

namespace Match3.Level;

/// <summary>
/// A level's layout file ("Levels/Level" + number): the board's shape and what stands on it,
/// the colours in play, the limit and the star scores. Its targets are in the level's
/// <see cref="TargetLevel"/> asset. Board rows run top to bottom, one character a cell:
/// '.' a plain square, '#' a hole, '1' or '2' a square under a block of that many layers,
/// 'A' or 'B' a square starting with ingredient 1 or 2.
/// </summary>
public sealed class LevelLayout : Asset
{
    public const char SQUARE = '.';
    public const char HOLE = '#';
    public const char BLOCK_1 = '1';
    public const char BLOCK_2 = '2';
    public const char INGREDIENT_1 = 'A';
    public const char INGREDIENT_2 = 'B';

    [JsonPropertyName("board")]
    public string[]? Board { get; set; }

    /// <summary>How many of the six item colours appear (3 to 6).</summary>
    [JsonPropertyName("colors")]
    public int Colors { get; set; }

    [JsonPropertyName("limitType")]
    public LimitKind LimitType { get; set; }

    /// <summary>Moves, or seconds.</summary>
    [JsonPropertyName("limit")]
    public int Limit { get; set; }

    /// <summary>The one-, two- and three-star scores, rising.</summary>
    [JsonPropertyName("stars")]
    public int[]? Stars { get; set; }

    [JsonPropertyName("target")]
    public TargetKind Target { get; set; }
}
