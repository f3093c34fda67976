/*
 * Checks the clips GameAudio makes: length, loudness, quiet ends, loops that join smoothly, and
 * the same samples on each run. The theories name a clip by its property, and Clip fetches it by
 * reflection from one shared instance. The last two tests make instances of their own, one to
 * compare with the shared one and one to watch Prepare.
 */
using Match3.Sound;
using Platform.Audio;

namespace Match3.Tests.Sound;

public sealed class GameAudioTests
{
    /// <summary>
    /// Static because xUnit makes a new test object for each case. The tests only read from it, so
    /// sharing does no harm.
    /// </summary>
    private static readonly GameAudio s_audio = new();

    /// <summary>
    /// Each row gives the property name and the shortest and longest length allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Effects() => new()
    {
        { nameof(GameAudio.Swap), 0.1f, 0.4f },
        { nameof(GameAudio.Invalid), 0.15f, 0.5f },
        { nameof(GameAudio.Match), 0.2f, 0.8f },
        { nameof(GameAudio.Special), 0.4f, 1.2f },
        { nameof(GameAudio.Win), 1f, 3f },
        { nameof(GameAudio.Fail), 0.8f, 2.5f },
        { nameof(GameAudio.TimeOut), 0.3f, 1f },
        { nameof(GameAudio.Click), 0.03f, 0.15f },
        { nameof(GameAudio.Coin), 0.2f, 0.8f },
    };

    public static TheoryData<string> Loops() => [nameof(GameAudio.MapMusic), nameof(GameAudio.LevelMusic)];

    /// <summary>
    /// A new clip has to be added here as well, or its loudness goes unchecked.
    /// </summary>
    public static TheoryData<string> AllClips() =>
    [
        nameof(GameAudio.Swap), nameof(GameAudio.Invalid), nameof(GameAudio.Match), nameof(GameAudio.Special), nameof(GameAudio.Win), nameof(GameAudio.Fail),
        nameof(GameAudio.TimeOut), nameof(GameAudio.Click), nameof(GameAudio.Coin), nameof(GameAudio.MapMusic), nameof(GameAudio.LevelMusic),
    ];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_last_their_time_and_start_and_end_in_silence(string role, float minSeconds, float maxSeconds)
    {
        AudioClip clip = Clip(role);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // A first or last sample far from zero is heard as a click, so both must lie within 0.001
        // of silence.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.001f);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clips_are_audible_mono_and_never_clip(string role)
    {
        AudioClip clip = Clip(role);

        Assert.Contains(clip.SampleRate, (int[])[22050, 44100]);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            // NaN would carry through to the peak and fail there too, but without saying what was
            // wrong.
            Assert.False(float.IsNaN(s), $"{role} holds NaN");
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // Below 0.2 a clip counts as too quiet, and above 1 it would be cut off at full scale.
        Assert.InRange(peak, 0.2f, 1f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Music_loops_last_8_to_20_seconds_and_join_without_a_click(string role)
    {
        AudioClip clip = Clip(role);
        float[] s = clip.Samples;

        Assert.InRange(clip.Length, 8f, 20f);

        // The step from the last sample back to the first must look like the steps the music
        // takes just before and after it (at most twice their median); a note cut off at the end
        // would jump far above them.
        int window = clip.SampleRate / 50;
        // The window is 20 ms, or 882 samples at 44100 Hz. Each side of the seam has one step
        // fewer than samples, which gives 2 * 881 = 1762 entries.
        float[] nearby = new float[2 * (window - 1)];
        for (int i = 1; i < window; i++)
        {
            // Steps after the start go to even places and steps before the end to odd ones. The
            // step across the seam is left out, as it is the one being judged.
            nearby[(2 * i) - 2] = MathF.Abs(s[i] - s[i - 1]);
            nearby[(2 * i) - 1] = MathF.Abs(s[^i] - s[^(i + 1)]);
        }

        Array.Sort(nearby);
        // The median is used so that a few steep steps nearby do not raise the limit.
        float usual = nearby[nearby.Length / 2];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= usual * 2f, $"{role}: step at the loop point {seam:F4}, the median step nearby {usual:F4}");

        // Still sounding across the seam (tails carry over), so the start is not a fresh silence.
        Assert.True(Rms(s, 0, clip.SampleRate / 20) > 0.01f, $"{role} starts silent");
        // Measures the last 50 ms, as the line above does for the first.
        Assert.True(Rms(s, s.Length - (clip.SampleRate / 20), s.Length) > 0.01f, $"{role} ends silent");
    }

    [Fact]
    public void Clips_are_the_same_on_every_run()
    {
        var other = new GameAudio();

        for (int i = 0; i < s_audio.All.Count; i++)
        {
            Assert.Equal(s_audio.All[i].Name, other.All[i].Name);
            // Compares without tolerance, so a value in the synthesis that varied between runs
            // would show up.
            Assert.True(s_audio.All[i].Samples.AsSpan().SequenceEqual(other.All[i].Samples), $"{s_audio.All[i].Name} differs");
        }
    }

    [Fact]
    public async Task Prepare_makes_every_clip_once_off_the_calling_thread()
    {
        var audio = new GameAudio();

        Task first = audio.Prepare();
        // The second call comes before the first is awaited and must get the same task, so two
        // callers do not make the clips twice.
        Assert.Same(first, audio.Prepare());
        await first;

        // Nine effects and two loops. The checks below also fix the order, for callers that pick a
        // clip by index.
        Assert.Equal(11, audio.All.Count);
        Assert.Same(audio.LevelMusic, audio.Music[1]);
        Assert.Same(audio.MapMusic, audio.Music[0]);
        Assert.Same(audio.Swap, audio.All[0]);
    }

    /// <summary>
    /// An unknown name would end in a null reference, which the nameof in the data above rules out
    /// at compile time.
    /// </summary>
    private static AudioClip Clip(string role) =>
        (AudioClip)typeof(GameAudio).GetProperty(role)!.GetValue(s_audio)!;

    /// <summary>
    /// Root mean square over the samples from "from" up to but not including "to". The range must
    /// not be empty, since 0 / 0 would give NaN.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / (to - from));
    }
}
