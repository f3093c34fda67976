/*
 * Checks when the probe lets sound be tried, using a faked environment, file check and folder
 * listing, so the result does not depend on the machine running the tests. Each row offers one
 * variable, one existing path and one comma-separated device list.
 */
using Desktop.Audio;

namespace Desktop.Tests.Audio;

public class SoundOutputProbeTests
{
    [Theory]
    [InlineData("PULSE_SERVER=tcp:host", "", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pulse/native", "", true)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/pipewire-0", "", true)]
    [InlineData("", "", "/dev/snd/controlC0,/dev/snd/pcmC0D0p", true)]
    // A capture device and a mixer control are no way out for sound.
    [InlineData("", "", "/dev/snd/controlC0,/dev/snd/pcmC0D0c", false)]
    [InlineData("XDG_RUNTIME_DIR=/run/user/1", "/run/user/1/bus", "", false)]
    [InlineData("PULSE_SERVER=", "", "", false)]
    public void SoundIsTriedOnlyWhereThereIsACardOrAServer(string variable, string existing, string devices, bool tried)
    {
        // An empty row gives one part, so no variable is set, while "PULSE_SERVER=" gives two and
        // sets it to an empty string, which must count as no server.
        string[] pair = variable.Split('=', 2);
        string? Environment(string name) => pair.Length == 2 && pair[0] == name ? pair[1] : null;
        bool Exists(string path) => existing.Length > 0 && path == existing;
        IEnumerable<string> List(string folder) => folder == "/dev/snd" && devices.Length > 0 ? devices.Split(',') : [];

        string? whyNot = SoundOutputProbe.WhyNot(Environment, Exists, List);

        Assert.Equal(tried, whyNot == null);
        if (!tried)
        {
            Assert.Equal("the machine has no sound card and no sound server", whyNot);
        }
    }
}
