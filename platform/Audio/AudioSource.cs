using Platform.Engine;

namespace Platform.Audio;

/// <summary>
/// Plays sound on its scene object: one clip that can loop (music), and clips played once over
/// it (effects). A muted source plays nothing; the device reads the volume and mute each frame.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _playing;
    private double _startedAt;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>The clip was started and has not been stopped (a clip that does not loop plays until its end).</summary>
    public bool IsPlaying => Clip != null && _playing && (Loop || GameTime.RealTime - _startedAt < Clip.Length);

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        _playing = true;
        _startedAt = World.HasCurrent ? GameTime.RealTime : 0;
        AudioSystem.Device.Play(this);
    }

    public void Stop()
    {
        if (_playing)
        {
            _playing = false;
            AudioSystem.Device.Stop(this);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Mute)
        {
            AudioSystem.Device.PlayOneShot(this, clip, volume * Volume);
        }
    }

    protected override void OnDisabled() => Stop();
}
