namespace Desktop.Audio;

/// <summary>
/// Tells whether the machine has somewhere to send sound before the audio library is asked to
/// open it: without a sound card or a sound server the library would print a page of errors
/// and fall back to a device that plays into nothing on a thread of its own.
/// </summary>
internal static class SoundOutputProbe
{
    /// <summary>Null when sound can be played; otherwise why not, for the log.</summary>
    public static string? WhyNot(Func<string, string?> environment, Func<string, bool> exists, Func<string, IEnumerable<string>> listFolder)
    {
        if (environment("PULSE_SERVER") is { Length: > 0 })
        {
            return null;
        }

        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }

        // ALSA playback devices are /dev/snd/pcmC<card>D<device>p.
        foreach (string device in listFolder("/dev/snd"))
        {
            string name = Path.GetFileName(device);
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p'))
            {
                return null;
            }
        }

        return "the machine has no sound card and no sound server";
    }

    public static bool IsAvailable => WhyNot() == null;

    public static string? WhyNot() => WhyNot(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p), ListFolder);

    private static IEnumerable<string> ListFolder(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
