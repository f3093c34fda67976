/*
 * Composes the two looping music tracks from note tables. Map and Level pass a tempo, chords and a
 * tune to Build, which sizes the buffer to exactly eight bars of four beats, renders pads, rhythm
 * and melody in parallel into separate buffers, then sums and normalizes them. Times in the tables
 * are in beats and become seconds only when a note is written, so a tempo change rescales the
 * whole piece. Every note and drum hit is written with wrap on, which carries tails over the loop
 * point.
 */
using Platform.Audio;

namespace Match3.Sound;

/// <summary>
/// The two music loops: a calm one for the map and a livelier one for levels. Each is eight bars
/// of pad chords, a bass line, a melody and soft drums; notes that ring past the last bar carry on
/// at the start, so the loop has no seam.
/// </summary>
internal static class MusicLoops
{
    /// <summary>
    /// Half the rate of Effects, so half the samples per second. Synth and AudioClip must both be
    /// given this value, or pitch and tempo would shift.
    /// </summary>
    public const int RATE = 22050;

    /// <summary>Melody notes: start beat, length in beats, MIDI note.</summary>
    private static readonly (float Beat, float Length, int Note)[] s_mapTune =
    [
        (0, 1, 69), (1, 1, 72), (2, 1.5f, 77), (3.5f, 0.5f, 76),
        (4, 1, 74), (5, 1, 72), (6, 2, 69),
        (8, 1, 70), (9, 1, 74), (10, 1, 77), (11, 1, 74),
        (12, 1.5f, 72), (13.5f, 0.5f, 70), (14, 2, 67),
        (16, 0.5f, 69), (16.5f, 0.5f, 72), (17, 1, 77), (18, 1, 79), (19, 1, 81),
        (20, 1.5f, 77), (21.5f, 0.5f, 76), (22, 2, 74),
        (24, 1, 74), (25, 1, 77), (26, 1, 70), (27, 1, 74),
        (28, 1, 76), (29, 1, 79), (30, 2, 72),
    ];

    /// <summary>
    /// Laid out like the map tune, one bar of four beats to a row. The last note starts at beat 30
    /// and lasts 2, ending at beat 32, the end of the loop.
    /// </summary>
    private static readonly (float Beat, float Length, int Note)[] s_levelTune =
    [
        (0, 0.5f, 76), (0.5f, 0.5f, 76), (1, 1, 81), (2, 0.5f, 79), (2.5f, 0.5f, 76), (3, 1, 74),
        (4, 0.5f, 72), (4.5f, 0.5f, 74), (5, 1, 76), (6, 1, 72), (7, 1, 69),
        (8, 0.5f, 67), (8.5f, 0.5f, 72), (9, 1, 76), (10, 0.5f, 79), (10.5f, 0.5f, 76), (11, 1, 74),
        (12, 1, 74), (13, 0.5f, 71), (13.5f, 0.5f, 74), (14, 2, 79),
        (16, 0.5f, 76), (16.5f, 0.5f, 76), (17, 1, 81), (18, 0.5f, 79), (18.5f, 0.5f, 81), (19, 1, 84),
        (20, 1, 81), (21, 0.5f, 79), (21.5f, 0.5f, 76), (22, 1, 72), (23, 1, 74),
        (24, 1, 76), (25, 1, 79), (26, 0.5f, 76), (26.5f, 0.5f, 74), (27, 1, 72),
        (28, 1, 71), (29, 1, 74), (30, 2, 76),
    ];

    /// <summary>F, Dm, B flat, C: pad notes and the bass root of each bar.</summary>
    private static readonly (int[] Pad, int Root)[] s_mapChords =
    [
        ([53, 57, 60], 41), ([50, 53, 57], 38), ([50, 53, 58], 34), ([52, 55, 60], 36),
    ];

    /// <summary>Am, F, C, G.</summary>
    private static readonly (int[] Pad, int Root)[] s_levelChords =
    [
        ([57, 60, 64], 45), ([53, 57, 60], 41), ([55, 60, 64], 48), ([55, 59, 62], 43),
    ];

    /// <summary>
    /// At 104 beats a minute the 32 beats last about 18.46 s, or 407,077 samples.
    /// </summary>
    public static AudioClip Map() => Build("MapMusic", 104f, s_mapChords, s_mapTune, lively: false);

    public static AudioClip Level() => Build("LevelMusic", 124f, s_levelChords, s_levelTune, lively: true);

    /// <summary>
    /// The chord list may be shorter than the eight bars, as it repeats, but must not be empty: the
    /// bar number is taken modulo its length.
    /// </summary>
    private static AudioClip Build(string name, float bpm, (int[] Pad, int Root)[] chords, (float Beat, float Length, int Note)[] tune, bool lively)
    {
        const int BARS = 8;
        float beat = 60f / bpm;
        // Length follows from the musical time alone, not from where the last note fades; anything
        // longer wraps to the start.
        int length = (int)MathF.Round(BARS * 4 * beat * RATE);

        // Three layers made side by side, then mixed.
        float[] pads = new float[length], rhythm = new float[length], lead = new float[length];
        // Each layer writes only its own buffer and the call returns when all three are done, so
        // no locking is needed and the mix below reads finished data.
        Parallel.Invoke(
            () => Pads(pads, BARS, beat, chords),
            () => Rhythm(rhythm, BARS, beat, chords, lively),
            () => Tune(lead, beat, tune, lively));
        for (int i = 0; i < length; i++)
        {
            pads[i] += rhythm[i] + lead[i];
        }

        // No FadeEnds here, unlike the effects: fading the ends would put a dip at the loop point.
        Synth.Normalize(pads, 0.7f);
        return new AudioClip(name, RATE, pads);
    }

    /// <summary>
    /// Four chords over eight bars play through twice.
    /// </summary>
    private static void Pads(float[] buf, int bars, float beat, (int[] Pad, int Root)[] chords)
    {
        var pad = new Envelope(0.25f, 0.8f, 0.7f, 0.5f);
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            foreach (int n in chords[bar % chords.Length].Pad)
            {
                // Two slightly detuned voices make the pad shimmer.
                Synth.Note(buf, RATE, t0, (4 * beat) - 0.2f, Synth.Midi(n), 0.07f, Voice.Pad, pad, wrap: true);
                // 0.4 % sharp, so the pair drifts in and out of phase: at 220 Hz it beats about
                // 0.9 times a second. The hold stops 0.2 s before the bar ends but the release
                // takes 0.5 s, so each chord overlaps the next by 0.3 s.
                Synth.Note(buf, RATE, t0, (4 * beat) - 0.2f, Synth.Midi(n) * 1.004f, 0.05f, Voice.Pad, pad, wrap: true);
            }
        }
    }

    /// <summary>Bass, drums and a quiet arpeggio of the chord in eighths.</summary>
    private static void Rhythm(float[] buf, int bars, float beat, (int[] Pad, int Root)[] chords, bool lively)
    {
        // One running state feeds all the hats and snares in order, so adding or removing a hit
        // changes the noise of those after it. It must not start at zero.
        uint seed = lively ? 77u : 55u;
        var bass = new Envelope(0.01f, 0.25f, 0.5f, 0.08f);
        var arp = new Envelope(0.005f, 0.15f, 0.1f, 0.12f);
        for (int bar = 0; bar < bars; bar++)
        {
            (int[] notes, int root) = chords[bar % chords.Length];
            for (int b = 0; b < 4; b++)
            {
                float tb = ((bar * 4) + b) * beat;
                if (lively)
                {
                    Synth.Note(buf, RATE, tb, beat * 0.4f, Synth.Midi(root), 0.2f, Voice.Bass, bass, wrap: true);
                    Synth.Note(buf, RATE, tb + (beat / 2f), beat * 0.35f, Synth.Midi(root + 12), 0.14f, Voice.Bass, bass, wrap: true);
                    Synth.Kick(buf, RATE, tb, 0.35f, wrap: true);
                    Synth.Hat(buf, RATE, tb + (beat / 2f), 0.12f, ref seed, wrap: true);
                    // b counts from 0, so the snare falls on the second and fourth beats.
                    if (b % 2 == 1)
                    {
                        Synth.Snare(buf, RATE, tb, 0.18f, ref seed, wrap: true);
                    }
                }
                else
                {
                    if (b % 2 == 0)
                    {
                        // The calm bass plays the root on the first beat and the fifth, seven
                        // semitones up, on the third.
                        Synth.Note(buf, RATE, tb, beat * 1.6f, Synth.Midi(root + (b == 2 ? 7 : 0)), 0.2f, Voice.Bass, bass, wrap: true);
                        Synth.Kick(buf, RATE, tb, 0.2f, wrap: true);
                    }

                    Synth.Hat(buf, RATE, tb + (beat / 2f), 0.05f, ref seed, wrap: true);
                }

                for (int h = 0; h < 2; h++)
                {
                    // With three chord notes the eight eighths of a bar take indexes 0, 1, 2, 0,
                    // 1, 2, 0, 1, an octave above the pad. The pattern starts over in each bar.
                    int n = notes[((b * 2) + h) % notes.Length] + 12;
                    Synth.Note(buf, RATE, tb + (h * beat / 2f), beat * 0.3f, Synth.Midi(n), lively ? 0.05f : 0.06f, Voice.Pluck, arp, wrap: true);
                }
            }
        }
    }

    /// <summary>
    /// Notes are held 0.03 s short of their written length, then ring through a 0.25 s release into
    /// the next one. A written length must exceed 0.03 s once converted.
    /// </summary>
    private static void Tune(float[] buf, float beat, (float Beat, float Length, int Note)[] tune, bool lively)
    {
        var lead = new Envelope(0.015f, 0.3f, 0.45f, 0.25f);
        foreach ((float start, float len, int note) in tune)
        {
            Synth.Note(buf, RATE, start * beat, (len * beat) - 0.03f, Synth.Midi(note), 0.16f, lively ? Voice.Pluck : Voice.Bell, lead, wrap: true);
        }
    }
}
