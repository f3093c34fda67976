using Match3.Sound;
using Platform.Audio;
using Platform.Engine;
using Platform.Level;

namespace Match3.Level;

/// <summary>The level's sound effects on one audio source; registers itself as the framework's sound player.</summary>
public sealed class SoundPlayer : Component, ISoundPlayer
{
    private static readonly AudioClip s_silence = new("Silence", 8000, new float[80]);

    private AudioSource? _source;
    private AudioClip _timeOut = s_silence;

    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>The game's sounds; a clip is taken from it the first time it plays. Without it the clips set here play.</summary>
    public GameAudio? Audio { get; set; }

    public AudioClip TimeOut
    {
        get => Audio?.TimeOut ?? _timeOut;
        set => _timeOut = value;
    }

    public AudioClip Swap { get; set; } = s_silence;

    public AudioClip Match { get; set; } = s_silence;

    public AudioClip Special { get; set; } = s_silence;

    public AudioClip Win { get; set; } = s_silence;

    public AudioClip Fail { get; set; } = s_silence;

    public AudioClip Invalid { get; set; } = s_silence;

    public void Play(AudioClip clip) => Source.PlayOneShot(clip);

    /// <summary>Plays the sound on the running game's sound player, if there is one.</summary>
    internal static void PlayOnRunning(SoundKind kind)
    {
        if (LevelFramework.Sound is SoundPlayer player)
        {
            player.Play(kind);
        }
    }

    public void Play(SoundKind kind) => Play(kind switch
    {
        SoundKind.Swap => Audio?.Swap ?? Swap,
        SoundKind.Match => Audio?.Match ?? Match,
        SoundKind.Special => Audio?.Special ?? Special,
        SoundKind.Win => Audio?.Win ?? Win,
        SoundKind.Invalid => Audio?.Invalid ?? Invalid,
        _ => Audio?.Fail ?? Fail,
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
