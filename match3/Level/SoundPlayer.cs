using Platform.Audio;
using Platform.Engine;
using Platform.Level;

namespace Match3.Level;

/// <summary>The level's sound effects on one audio source; registers itself as the framework's sound player.</summary>
public sealed class SoundPlayer : Component, ISoundPlayer
{
    private static readonly AudioClip s_silence = new("Silence", 8000, new float[80]);

    private AudioSource? _source;

    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    public AudioClip TimeOut { get; set; } = s_silence;

    public AudioClip Swap { get; set; } = s_silence;

    public AudioClip Match { get; set; } = s_silence;

    public AudioClip Special { get; set; } = s_silence;

    public AudioClip Win { get; set; } = s_silence;

    public AudioClip Fail { get; set; } = s_silence;

    public void Play(AudioClip clip) => Source.PlayOneShot(clip);

    public void Play(SoundKind kind) => Play(kind switch
    {
        SoundKind.Swap => Swap,
        SoundKind.Match => Match,
        SoundKind.Special => Special,
        SoundKind.Win => Win,
        _ => Fail,
    });

    protected override void OnCreated() => LevelFramework.Sound = this;

    protected override void OnDestroyed()
    {
        if (LevelFramework.Sound == this)
        {
            LevelFramework.Sound = null;
        }
    }
}
