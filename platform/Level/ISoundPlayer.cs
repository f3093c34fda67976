using Platform.Audio;

namespace Platform.Level;

/// <summary>The level's sound effects.</summary>
public interface ISoundPlayer
{
    AudioSource Source { get; }

    /// <summary>The warning that time runs short.</summary>
    AudioClip TimeOut { get; }
}
