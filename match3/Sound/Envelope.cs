namespace Match3.Sound;

/// <summary>
/// Loudness over a note's life, in seconds: a linear attack, an exponential fall towards the
/// sustain level, and a linear release that always ends at silence (so nothing clicks).
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Percussive = new(0.004f, 0.12f, 0f, 0.05f);

    public float LevelAt(float t, float held)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        if (t < held)
        {
            return Hold(t);
        }

        float r = 1f - ((t - held) / Release);
        return r <= 0f ? 0f : Hold(held) * r;
    }

    private float Hold(float t) => Sustain + ((1f - Sustain) * MathF.Exp(-(t - Attack) / Decay));
}
