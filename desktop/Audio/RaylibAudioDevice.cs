using Platform.Audio;
using Platform.Engine;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays audio sources through the machine's sound output. Each clip becomes a sound once,
/// from its samples; each source plays through its own alias of it, and one-shots take turns
/// on a few aliases per clip so quick repeats overlap. Looping sources restart when their
/// sound ends. Volume and mute are read every frame in <see cref="Update"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>One-shots of one clip that can sound at once; a further one cuts off the oldest.</summary>
    private const int ONE_SHOT_VOICES = 4;

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShots> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _playing = [];
    private readonly Dictionary<AudioSource, double> _endsAt = new(ReferenceEqualityComparer.Instance);
    private bool _closed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// Opens the sound output, or returns the silent device (which logs why once) where there
    /// is none. <paramref name="whyNot"/> is the probe's answer; null means try.
    /// </summary>
    public static IAudioDevice Open(string? whyNot)
    {
        if (whyNot != null)
        {
            return new SilentAudioDevice(whyNot);
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return new SilentAudioDevice("the sound output could not be opened");
        }

        return new RaylibAudioDevice();
    }

    public int PlayingSources => _playing.Count;

    public void Play(AudioSource source)
    {
        if (_closed || source.Clip is not { Samples.Length: > 0 } clip)
        {
            return;
        }

        if (!_voices.TryGetValue(source, out Voice voice) || !ReferenceEquals(voice.Clip, clip))
        {
            if (voice.Clip != null)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }

            voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
            _voices[source] = voice;
        }

        Raylib.SetSoundVolume(voice.Sound, VolumeOf(source));
        Raylib.PlaySound(voice.Sound);
        _endsAt[source] = Raylib.GetTime() + clip.Length;
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_closed && _voices.TryGetValue(source, out Voice voice))
        {
            Raylib.StopSound(voice.Sound);
            _playing.Remove(source);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (_closed || volume <= 0f || clip.Samples.Length == 0)
        {
            return;
        }

        if (!_oneShots.TryGetValue(clip, out OneShots? shots))
        {
            Sound sound = SoundOf(clip);
            var aliases = new Sound[ONE_SHOT_VOICES];
            for (int i = 0; i < aliases.Length; i++)
            {
                aliases[i] = Raylib.LoadSoundAlias(sound);
            }

            shots = new OneShots(aliases);
            _oneShots.Add(clip, shots);
        }

        Sound next = shots.Next();
        Raylib.SetSoundVolume(next, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(next);
    }

    /// <summary>Once a frame: volumes and mutes as the sources have them now, loops restarted, finished sources dropped.</summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            AudioSource source = _playing[i];
            Voice voice = _voices[source];
            if (!source.IsAlive)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
                _voices.Remove(source);
                _endsAt.Remove(source);
                _playing.RemoveAt(i);
                continue;
            }

            if (!ReferenceEquals(source.Clip, voice.Clip))
            {
                // The clip was swapped without a new Play: the old one stops, as it would on a new start.
                Raylib.StopSound(voice.Sound);
                _playing.RemoveAt(i);
                continue;
            }

            Raylib.SetSoundVolume(voice.Sound, VolumeOf(source));
            if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                if (source.Loop)
                {
                    Raylib.PlaySound(voice.Sound);
                    _endsAt[source] = Raylib.GetTime() + voice.Clip!.Length;
                }
                else
                {
                    _playing.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Seconds until the first looping sound ends and must be started again (so a sleeping loop wakes for it), or null.</summary>
    public double? SecondsUntilLoopEnds()
    {
        double? first = null;
        double now = Raylib.GetTime();
        foreach (AudioSource source in _playing)
        {
            if (source.Loop && _endsAt.TryGetValue(source, out double end))
            {
                first = Math.Min(first ?? double.MaxValue, Math.Max(0, end - now));
            }
        }

        return first;
    }

    /// <summary>Stops everything, frees every sound and closes the output; the device plays nothing after.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        foreach (Voice voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (OneShots shots in _oneShots.Values)
        {
            shots.Unload();
        }

        foreach (Sound sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private static float VolumeOf(AudioSource source) => source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples)
        {
            // 32-bit samples are floats to the audio library; it converts to the output's format.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips.Add(clip, sound);
        return sound;
    }

    private readonly record struct Voice(AudioClip? Clip, Sound Sound);

    private sealed class OneShots(Sound[] aliases)
    {
        private int _next;

        public Sound Next()
        {
            Sound s = aliases[_next];
            _next = (_next + 1) % aliases.Length;
            return s;
        }

        public void Unload()
        {
            foreach (Sound s in aliases)
            {
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }
        }
    }
}
