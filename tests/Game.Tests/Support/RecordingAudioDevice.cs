using Platform.Audio;

namespace Game.Tests.Support;

/// <summary>An audio device that remembers what it was asked to play once.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<(AudioSource Source, AudioClip Clip)> OneShots { get; } = [];

    public List<AudioSource> Played { get; } = [];

    public void Play(AudioSource source) => Played.Add(source);

    public void Stop(AudioSource source)
    {
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => OneShots.Add((source, clip));
}
