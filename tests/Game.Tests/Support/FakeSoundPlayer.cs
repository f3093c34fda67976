using Platform.Audio;
using Platform.Engine;
using Platform.Level;

namespace Game.Tests.Support;

/// <summary>A sound player on its own object with a short time-out clip.</summary>
internal sealed class FakeSoundPlayer : ISoundPlayer
{
    public FakeSoundPlayer() => Source = new SceneObject("Sound").AddComponent<AudioSource>();

    public AudioSource Source { get; }

    public AudioClip TimeOut { get; } = new AudioClip("TimeOut", 44100, new float[100]);
}
