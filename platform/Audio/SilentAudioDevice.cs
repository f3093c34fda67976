using Platform.Engine;

namespace Platform.Audio;

/// <summary>The device of a machine without sound: plays nothing and says so once.</summary>
public sealed class SilentAudioDevice(string reason) : IAudioDevice
{
    private bool _told;

    public string Reason { get; } = reason;

    public void Play(AudioSource source) => TellOnce();

    public void Stop(AudioSource source) { }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => TellOnce();

    /// <summary>Logs why the game is silent, the first time only (a sound played later says nothing more).</summary>
    public void TellOnce()
    {
        if (!_told)
        {
            _told = true;
            EngineLog.Info($"Sound is off: {Reason}.");
        }
    }
}
