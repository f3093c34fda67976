namespace Match3.Replay;

/// <summary>How a replay went, with the one line that says so.</summary>
public sealed record ReplayCheck(ReplayVerdict Verdict, string Line)
{
    public bool Matched => Verdict == ReplayVerdict.Matched;
}
