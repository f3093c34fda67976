namespace Match3.Sound;

/// <summary>
/// Loudness over a note's life, in seconds: a linear attack, an exponential fall towards the
/// sustain level, and a linear release that always ends at silence (so nothing clicks).
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);
