namespace Platform.Audio;

/// <summary>Where audio sources send their sound: the host's speakers, or nothing.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from the beginning (looping when the source loops).</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}
