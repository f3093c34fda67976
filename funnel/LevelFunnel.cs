namespace Funnel;

/// <summary>What the players did with one level: how often it was started, won and lost (by cause), and continued.</summary>
public sealed class LevelFunnel(string level)
{
    public string Level { get; } = level;

    public int Starts { get; set; }

    public int Wins { get; set; }

    public int OutOfMoves { get; set; }

    public int OutOfTime { get; set; }

    public int GaveUp { get; set; }

    public int Left { get; set; }

    /// <summary>Failures with a cause the game does not report today.</summary>
    public int OtherFails { get; set; }

    public int ContinuesByVideo { get; set; }

    public int ContinuesByGems { get; set; }

    public int Fails => OutOfMoves + OutOfTime + GaveUp + Left + OtherFails;

    /// <summary>Starts with no recorded end: the program was killed during the level, or its events were lost.</summary>
    public int NoEnd => Math.Max(0, Starts - Wins - Fails);

    /// <summary>Wins per start, or null before the first start.</summary>
    public double? WinRate => Starts > 0 ? (double)Wins / Starts : null;

    /// <summary>The level's number for sorting and drawing, or null for a level named otherwise.</summary>
    public int? Number => int.TryParse(Level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
}
