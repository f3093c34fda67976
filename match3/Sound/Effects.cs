/*
 * Synthesizes the one-shot effects of play and screens in code. Each public method gets a silent
 * buffer from Buffer, has Synth add notes, drums and noise to it at chosen start times, and hands
 * it to Finish, which sets the loudness and fades the ends. Amplitudes within a method therefore
 * only balance its layers against each other. The methods share no mutable state and start their
 * noise from fixed seeds, so GameAudio can make them on a worker thread and gets the same samples
 * every run.
 */
using Platform.Audio;

namespace Match3.Sound;

/// <summary>The short sounds of play and of the screens.</summary>
internal static class Effects
{
    public const int RATE = 44100;

    private static readonly Envelope s_blip = new(0.003f, 0.05f, 0f, 0.02f);
    /// <summary>
    /// The release adds to the held time: a note held for 0.1 s sounds for 0.22 s, which the buffer
    /// has to leave room for.
    /// </summary>
    private static readonly Envelope s_chime = new(0.002f, 0.12f, 0.1f, 0.12f);

    public static AudioClip Swap()
    {
        float[] buf = Buffer(0.2f);
        // Must not be zero: the xorshift in Synth.Noise would stay at zero and give a constant
        // instead of noise.
        uint seed = 101;
        Synth.Note(buf, RATE, 0f, 0.1f, 480f, 0.5f, Voice.Sine, new Envelope(0.01f, 0.08f, 0.2f, 0.07f), endFreq: 900f);
        Synth.Whoosh(buf, RATE, 0f, 0.18f, 0.5f, 0.15f, 0.6f, ref seed);
        return Finish("Swap", buf, 0.55f);
    }

    /// <summary>A swap that makes nothing: two short low notes falling, a soft "uh-uh".</summary>
    public static AudioClip Invalid()
    {
        float[] buf = Buffer(0.32f);
        var thud = new Envelope(0.004f, 0.06f, 0.3f, 0.04f);
        Synth.Note(buf, RATE, 0f, 0.08f, Synth.Midi(62), 0.5f, Voice.Triangle, thud);
        Synth.Note(buf, RATE, 0.12f, 0.1f, Synth.Midi(57), 0.5f, Voice.Triangle, thud, endFreq: Synth.Midi(55));
        return Finish("Invalid", buf, 0.5f);
    }

    public static AudioClip Match()
    {
        float[] buf = Buffer(0.45f);
        Synth.Note(buf, RATE, 0f, 0.08f, Synth.Midi(84), 0.5f, Voice.Bell, s_chime);
        Synth.Note(buf, RATE, 0.05f, 0.1f, Synth.Midi(91), 0.4f, Voice.Bell, s_chime);
        Synth.Note(buf, RATE, 0.05f, 0.1f, Synth.Midi(96), 0.15f, Voice.Sine, s_chime);
        return Finish("Match", buf, 0.6f);
    }

    public static AudioClip Special()
    {
        float[] buf = Buffer(0.8f);
        uint seed = 202;
        Synth.Kick(buf, RATE, 0f, 0.9f);
        Synth.Whoosh(buf, RATE, 0f, 0.5f, 0.6f, 0.8f, 0.1f, ref seed);
        int[] arp = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < arp.Length; i++)
        {
            // Starts are 55 ms apart but each note sounds for 0.18 s, so neighbours overlap; the
            // last runs from 0.305 to 0.485 s.
            Synth.Note(buf, RATE, 0.03f + (i * 0.055f), 0.06f, Synth.Midi(arp[i]), 0.35f, Voice.Bell, s_chime);
        }

        return Finish("Special", buf, 0.75f);
    }

    public static AudioClip Win()
    {
        float[] buf = Buffer(2f);
        var brass = new Envelope(0.02f, 0.3f, 0.6f, 0.5f);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            // The third note starts at 0.26 s and its release ends at 0.42 s, exactly where the
            // chord and bass come in.
            Synth.Note(buf, RATE, i * 0.13f, 0.1f, Synth.Midi(run[i]), 0.4f, Voice.SoftSquare, new Envelope(0.01f, 0.1f, 0.5f, 0.06f));
        }

        foreach (int n in (int[])[72, 76, 79, 84])
        {
            Synth.Note(buf, RATE, 0.42f, 0.9f, Synth.Midi(n), 0.25f, Voice.Pad, brass);
        }

        Synth.Note(buf, RATE, 0.42f, 0.6f, Synth.Midi(48), 0.4f, Voice.Bass, brass);
        for (int i = 0; i < 5; i++)
        {
            // The remainder cycles the pitch through 96, 100, 104, 96, 100.
            Synth.Note(buf, RATE, 0.5f + (i * 0.09f), 0.05f, Synth.Midi(96 + ((i % 3) * 4)), 0.15f, Voice.Bell, s_chime);
        }

        return Finish("Win", buf, 0.8f);
    }

    public static AudioClip Fail()
    {
        float[] buf = Buffer(1.5f);
        int[] fall = [67, 66, 65, 64];
        for (int i = 0; i < fall.Length; i++)
        {
            bool last = i == fall.Length - 1;
            float f = Synth.Midi(fall[i]);
            // Held time plus release is 0.26 s for the first three notes, so each ends as the next
            // begins. Only the last one sags in pitch; an endFreq of 0 tells Synth.Note not to
            // glide.
            Synth.Note(buf, RATE, i * 0.26f, last ? 0.5f : 0.2f, f, 0.45f, Voice.Triangle, new Envelope(0.02f, 0.2f, 0.6f, last ? 0.4f : 0.06f), endFreq: last ? f * 0.94f : 0f);
        }

        Synth.Note(buf, RATE, 0.78f, 0.5f, Synth.Midi(40), 0.4f, Voice.Bass, new Envelope(0.02f, 0.3f, 0.5f, 0.3f));
        return Finish("Fail", buf, 0.7f);
    }

    /// <summary>Two urgent beeps: time is running out.</summary>
    public static AudioClip TimeOut()
    {
        float[] buf = Buffer(0.6f);
        var beep = new Envelope(0.004f, 0.08f, 0.6f, 0.03f);
        Synth.Note(buf, RATE, 0f, 0.11f, Synth.Midi(88), 0.5f, Voice.SoftSquare, beep);
        Synth.Note(buf, RATE, 0.22f, 0.11f, Synth.Midi(88), 0.5f, Voice.SoftSquare, beep);
        Synth.Note(buf, RATE, 0.22f, 0.11f, Synth.Midi(76), 0.3f, Voice.Sine, beep);
        return Finish("TimeOut", buf, 0.6f);
    }

    public static AudioClip Click()
    {
        float[] buf = Buffer(0.07f);
        uint seed = 303;
        Synth.Note(buf, RATE, 0f, 0.02f, 1600f, 0.6f, Voice.Sine, s_blip, endFreq: 900f);
        Synth.Hat(buf, RATE, 0f, 0.3f, ref seed);
        return Finish("Click", buf, 0.45f);
    }

    /// <summary>The bright two-note ring of a coin or gem.</summary>
    public static AudioClip Coin()
    {
        float[] buf = Buffer(0.5f);
        // 0.07 s held plus 0.01 s release ends right at 0.08 s, where the higher note takes over.
        Synth.Note(buf, RATE, 0f, 0.07f, Synth.Midi(83), 0.4f, Voice.SoftSquare, new Envelope(0.003f, 0.1f, 0.7f, 0.01f));
        Synth.Note(buf, RATE, 0.08f, 0.1f, Synth.Midi(88), 0.4f, Voice.SoftSquare, new Envelope(0.003f, 0.12f, 0.3f, 0.3f));
        Synth.Note(buf, RATE, 0.08f, 0.1f, Synth.Midi(100), 0.12f, Voice.Bell, s_chime);
        return Finish("Coin", buf, 0.6f);
    }

    /// <summary>
    /// Effects do not wrap, so Synth drops samples past this length; lengthening a sound may need a
    /// longer buffer too.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * RATE)];

    /// <summary>
    /// Peak is measured before the fades, so they can only lower it. A buffer with no sound in it
    /// is left unscaled.
    /// </summary>
    private static AudioClip Finish(string name, float[] buf, float peak)
    {
        Synth.Normalize(buf, peak);
        Synth.FadeEnds(buf, RATE);
        return new AudioClip(name, RATE, buf);
    }
}
