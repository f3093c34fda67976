namespace Platform.Audio;

/// <summary>The audio device in use; the host installs its own, and without one the game is silent.</summary>
public static class AudioSystem
{
    private static IAudioDevice? s_device;

    public static IAudioDevice Device
    {
        get => s_device ??= new SilentAudioDevice("no audio device was opened");
        set => s_device = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static void ResetForTests() => s_device = null;
}
