namespace Match3.Sound;

/// <summary>The tone colours of the little synthesiser.</summary>
internal enum Voice
{
    Sine,
    Triangle,
    SoftSquare,
    Pluck,
    Bell,
    Pad,
    Bass,
}
