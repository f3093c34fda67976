using Platform.Storage;

namespace Match3.Meta;

/// <summary>Sound effects and music on or off, kept in the store under "SoundOn" and "MusicOn" (1 on, 0 off).</summary>
public static class AudioPreferences
{
    public const string SOUND_KEY = "SoundOn";
    public const string MUSIC_KEY = "MusicOn";

    public static bool SoundOn
    {
        get => !Prefs.IsOpen || Prefs.GetInt(SOUND_KEY, 1) != 0;
        set => Prefs.SetInt(SOUND_KEY, value ? 1 : 0);
    }

    public static bool MusicOn
    {
        get => !Prefs.IsOpen || Prefs.GetInt(MUSIC_KEY, 1) != 0;
        set => Prefs.SetInt(MUSIC_KEY, value ? 1 : 0);
    }
}
