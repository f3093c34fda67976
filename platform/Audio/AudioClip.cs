/*
 * Pairs a sample buffer with its rate, both checked on construction, and derives the duration from
 * them.
 */
using System.Globalization;
namespace Platform.Audio;

/// <summary>A sound held as mono samples from -1 to 1, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        // The array is kept, not copied, so later changes to it show in the clip.
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5, where integer division would give 0.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AudioClip {Name} ({Length:F2} s)");
}
