namespace Match3.Sound;

/// <summary>
/// Writes notes and drum hits into a sample buffer. With <c>wrap</c> set, whatever runs past the
/// end continues at the start, which is what makes a music buffer loop without a seam.
/// </summary>
internal static class Synth
{
    private const float TAU = 2f * MathF.PI;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a note held for <paramref name="held"/> seconds plus its release; the pitch may glide to <paramref name="endFreq"/>.</summary>
    public static void Note(float[] buf, int rate, float start, float held, float freq, float amp, Voice voice, Envelope env, bool wrap = false, float endFreq = 0f)
    {
        int first = (int)(start * rate);
        int count = (int)((held + env.Release) * rate);
        float glide = ((endFreq > 0f ? endFreq : freq) - freq) / count;
        float dt = 1f / rate;

        // Exponential curves advance by one multiplication a sample instead of an exp() each.
        float decayStep = MathF.Exp(-dt / env.Decay), brightStep = MathF.Exp(-dt * BrightnessFall(voice));
        float decay = 1f, bright = 1f, releaseFrom = -1f;
        float phase = 0f;

        // A steady pitch turns a unit vector by a fixed angle each sample (no sin() per sample);
        // a gliding one takes the sine of its running phase.
        bool steady = glide == 0f;
        float turnCos = MathF.Cos(TAU * freq * dt), turnSin = MathF.Sin(TAU * freq * dt);
        float cos = 1f, sin = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = n * dt;
            phase += (freq + (glide * n)) * dt;
            if (phase > 1f)
            {
                phase -= 1f;
            }

            if (steady)
            {
                float c = (cos * turnCos) - (sin * turnSin);
                sin = (sin * turnCos) + (cos * turnSin);
                cos = c;
                if ((n & 1023) == 1023)
                {
                    float k = 1f / MathF.Sqrt((cos * cos) + (sin * sin));
                    cos *= k;
                    sin *= k;
                }
            }
            else
            {
                (sin, cos) = MathF.SinCos(TAU * phase);
            }

            float level;
            if (t < env.Attack)
            {
                level = t / env.Attack;
            }
            else if (t < held)
            {
                level = env.Sustain + ((1f - env.Sustain) * decay);
                decay *= decayStep;
            }
            else
            {
                if (releaseFrom < 0f)
                {
                    releaseFrom = t < env.Attack ? t / env.Attack : env.Sustain + ((1f - env.Sustain) * decay);
                }

                level = releaseFrom * MathF.Max(0f, 1f - ((t - held) / env.Release));
            }

            Mix(buf, first + n, Wave(voice, phase, sin, cos, bright) * level * amp, wrap);
            bright *= brightStep;
        }
    }

    /// <summary>A bass drum: a sine that drops quickly in pitch.</summary>
    public static void Kick(float[] buf, int rate, float start, float amp, bool wrap = false)
    {
        const float LENGTH = 0.32f;
        int first = (int)(start * rate);
        int count = (int)(LENGTH * rate);
        float phase = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = (float)n / rate;
            phase += (45f + (95f * MathF.Exp(-t * 28f))) / rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 9f) * (1f - (t / LENGTH));
            Mix(buf, first + n, MathF.Sin(TAU * phase) * env * amp, wrap);
        }
    }

    /// <summary>A short hiss, high-passed: the closed hi-hat.</summary>
    public static void Hat(float[] buf, int rate, float start, float amp, ref uint seed, bool wrap = false)
    {
        const float LENGTH = 0.07f;
        int first = (int)(start * rate);
        int count = (int)(LENGTH * rate);
        float low = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = (float)n / rate;
            float noise = Noise(ref seed);
            low += (noise - low) * 0.35f;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 55f) * (1f - (t / LENGTH));
            Mix(buf, first + n, (noise - low) * env * amp, wrap);
        }
    }

    /// <summary>A soft snare: band of noise over a low tone.</summary>
    public static void Snare(float[] buf, int rate, float start, float amp, ref uint seed, bool wrap = false)
    {
        const float LENGTH = 0.22f;
        int first = (int)(start * rate);
        int count = (int)(LENGTH * rate);
        float low = 0f, phase = 0f;
        for (int n = 0; n < count; n++)
        {
            float t = (float)n / rate;
            float noise = Noise(ref seed);
            low += (noise - low) * 0.25f;
            phase += 190f / rate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 20f) * (1f - (t / LENGTH));
            Mix(buf, first + n, ((low * 0.9f) + (MathF.Sin(TAU * phase) * 0.5f)) * env * amp, wrap);
        }
    }

    /// <summary>A noise sweep whose brightness follows <paramref name="fromBright"/> to <paramref name="toBright"/> (filter amounts from 0 to 1).</summary>
    public static void Whoosh(float[] buf, int rate, float start, float length, float amp, float fromBright, float toBright, ref uint seed)
    {
        int first = (int)(start * rate);
        int count = (int)(length * rate);
        float low = 0f;
        for (int n = 0; n < count; n++)
        {
            float u = (float)n / count;
            float k = fromBright + ((toBright - fromBright) * u);
            low += (Noise(ref seed) - low) * k * k;
            float env = MathF.Sin(MathF.PI * u);
            Mix(buf, first + n, low * env * env * amp, false);
        }
    }

    /// <summary>Scales the buffer so its loudest sample has the given size.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
        }
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEnds(float[] buf, int rate)
    {
        int n = Math.Min(buf.Length / 4, rate / 500);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
    }

    /// <summary>How fast a voice's overtones fade (per second), for the voices whose colour changes as they ring.</summary>
    private static float BrightnessFall(Voice voice) => voice switch
    {
        Voice.Pluck => 7f,
        Voice.Bell => 5f,
        _ => 0f,
    };

    /// <param name="sin">Sine of the phase; <paramref name="cos"/> its cosine (overtones follow from them).</param>
    /// <param name="bright">1 at the start of the note, falling at the voice's own rate.</param>
    private static float Wave(Voice voice, float phase, float sin, float cos, float bright)
    {
        float s2 = sin * sin;
        float sin2 = 2f * sin * cos;
        float sin3 = sin * (3f - (4f * s2));
        return voice switch
        {
            Voice.Sine => sin,
            Voice.Triangle => Triangle(phase),
            Voice.SoftSquare => sin + (sin3 / 3f) + (sin * ((16f * s2 * s2) - (20f * s2) + 5f) / 6f),
            Voice.Pluck => sin + (bright * ((0.5f * sin2) + (0.3f * sin3))),
            Voice.Bell => MathF.Sin((TAU * phase) + (1.6f * bright * MathF.Sin(3.5f * TAU * phase))),
            Voice.Pad => 0.6f * (Triangle(phase) + (0.5f * sin2)),
            Voice.Bass => sin + (0.35f * sin2) + (0.12f * Triangle(phase * 3f)),
            _ => 0f,
        };
    }

    private static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 1f - (4f * MathF.Abs(p - 0.5f));
    }

    private static void Mix(float[] buf, int index, float sample, bool wrap)
    {
        if (index >= buf.Length)
        {
            if (!wrap)
            {
                return;
            }

            index %= buf.Length;
        }

        buf[index] += sample;
    }

    /// <summary>White noise from -1 to 1 off a xorshift state, the same on every run.</summary>
    public static float Noise(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return ((seed >> 8) / 8388608f) - 1f;
    }
}
