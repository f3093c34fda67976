/*
 * Starts the desktop program, or play.sh, as a separate process and judges the run by its exit
 * code, its console output and the files it leaves. The settings tests have CopyOfTheProgram build
 * an altered copy of the program and start that copy through dotnet; the play.sh tests go through
 * bash with the variables from PlayEnvironment. The signal tests wait for a known line, send the
 * signal with kill and only then wait for the exit. Data, screenshots and program copies go into a
 * temporary folder that Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using Desktop.Scenes;

namespace Desktop.Tests.Window;

/// <summary>How a run starts and ends as a user sees it: broken files, play.sh, signals, the start-up lines.</summary>
public sealed class RunAndFileTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, data rows included, so no two
    /// cases share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("desktop-run-").FullName;

    /// <summary>
    /// Runs after the test method, when its using variables have already been disposed. The
    /// recursive delete removes the folder links made by CopyOfTheProgram as links and does not
    /// enter them, so the build output they lead to stays whole.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The rows break the settings in three ways: a syntax error, a number outside the enum, and
    /// null for a record. The third row moves the old object under the key "unread", so that the
    /// file stays valid JSON and only the null is wrong. The first row also fixes line and column,
    /// so moving or re-indenting that key in KestrelSettings.json breaks the test.
    /// </summary>
    [WindowTheory]
    [InlineData("\"allowNoInternet\": false", "\"allowNoInternet\": maybe", "at line 2, position 22 ($.allowNoInternet): 'm' is an invalid start of a value")]
    [InlineData("\"Provider\": \"None\"", "\"Provider\": 99", "($.iOSAdSlots.Provider): 99 is not a valid ProviderType; the allowed values are None (0),")]
    [InlineData("\"AndroidAdSlots\": {", "\"AndroidAdSlots\": null, \"unread\": {", "($.AndroidAdSlots): null is given where an AdSlots record is needed")]
    public void A_broken_settings_file_ends_the_run_with_one_message_and_exit_1(string good, string bad, string expected)
    {
        string app = CopyOfTheProgram(settings => settings.Replace(good, bad, StringComparison.Ordinal));

        using DesktopProcess run = DesktopProcess.StartProgram("dotnet", _folder, null, Path.Combine(app, "Desktop.dll"), "--data", Path.Combine(_folder, "data"), "--frames", "5");

        Assert.Equal(1, run.WaitForExit(s_timeout));
        string[] errors = [.. run.Output.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal))];
        string error = Assert.Single(errors);
        // The path is the one in the copy, which shows that the program read the altered file and
        // not the one in the build output.
        Assert.Contains($"Resource file '{Path.Combine(app, "Resources", "KestrelSettings.json")}' is not a valid KestrelSettings", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // No inner exceptions or stack frames after it.
        Assert.DoesNotContain("--->", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_misspelled_key_in_the_settings_is_a_warning_naming_it_and_the_file()
    {
        // Only the case of one letter changes, so the test also shows that keys are matched by
        // case. The quotes are part of the search text, which keeps longer keys that merely
        // contain the name unchanged.
        string app = CopyOfTheProgram(settings => settings.Replace("\"AndroidAdSlots\"", "\"AndroidAdslots\"", StringComparison.Ordinal));

        using DesktopProcess run = DesktopProcess.StartProgram("dotnet", _folder, null, Path.Combine(app, "Desktop.dll"), "--data", Path.Combine(_folder, "data"), "--frames", "5", "--config-server", "none");

        Assert.Equal(0, run.WaitForExit(s_timeout));
        Assert.Contains(
            $"[warning] Resource file '{Path.Combine(app, "Resources", "KestrelSettings.json")}' has an unknown key 'AndroidAdslots' ($.AndroidAdslots), which is ignored; did you mean 'AndroidAdSlots'?",
            run.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_local_configuration_servers_start_line_reaches_the_console_and_the_log_file()
    {
        string data = Path.Combine(_folder, "data");

        (int exit, string output) = DesktopProcess.Run(s_timeout, "--data", data, "--scene", GameScene.NAME, "--frames", "3");

        Assert.True(exit == 0, output);
        const string LINE = "[Desktop] Local configuration server at http://127.0.0.1:";
        Assert.Contains(LINE, output, StringComparison.Ordinal);
        Assert.Contains(LINE, File.ReadAllText(Path.Combine(data, DesktopApp.LOG_FILE_NAME)), StringComparison.Ordinal);
    }

    [WindowTheory]
    [InlineData("INT", "SIGINT")]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("HUP", "SIGHUP")]
    public void A_stop_signal_ends_the_run_after_the_frame_with_the_screenshot_and_the_frame_report(string signal, string name)
    {
        string shot = Path.Combine(_folder, "stopped.png");
        using DesktopProcess app = DesktopProcess.Start("--data", Path.Combine(_folder, "data"), "--scene", TestScene.NAME, "--screenshot", shot, "--fps-report");
        // No frame limit is given, so the signal is what ends the run. Waiting for the first frame
        // makes sure that it arrives while the program is drawing.
        Assert.True(app.WaitForLine("first frame after", s_timeout), app.Output);

        DesktopProcess.Tool("kill", "-" + signal, app.Id.ToString(CultureInfo.InvariantCulture));

        // A process killed by the signal would not give 0; a shell would report 130 for SIGINT,
        // for example. So 0 shows that the program handled the signal and shut down by itself.
        Assert.Equal(0, app.WaitForExit(s_timeout));
        Assert.Contains($"{name} received: stopping after this frame.", app.Output, StringComparison.Ordinal);
        Assert.Contains("Screenshot saved to", app.Output, StringComparison.Ordinal);
        Assert.Contains("fps ", app.Output, StringComparison.Ordinal);
        using var image = new Screenshot(shot);
        image.AssertColor(TestScene.BoxColor, image.Width / 2f, image.Height / 2f, "box centre");
    }

    [WindowFact]
    public void Over_the_java_vm_the_ads_load_through_the_java_plug_in_and_a_stop_signal_still_reaches_the_game()
    {
        string shot = Path.Combine(_folder, "java.png");
        using DesktopProcess app = DesktopProcess.Start("--data", _folder, "--scene", "ads", "--provider", "android", "--java", "--screenshot", shot);
        // The signal must wait for this line, or the run could end before the ad has loaded and
        // would show nothing about loading through the plug-in.
        Assert.True(app.WaitForLine("[KestrelAds] Rewarded video ad for ad id 945501201 loaded", s_timeout), app.Output);

        // The VM runs with -Xrs: the process's signals stay with .NET.
        DesktopProcess.Tool("kill", "-INT", app.Id.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(0, app.WaitForExit(s_timeout));
        Assert.Matches(@"\[JavaVm\] \S.* started in \d+ ms \(CPU \d+ ms\) from /\S+/libjvm\.so", app.Output);
        Assert.Contains("[KestrelAds] Init ads with provider TouTiao, autoload: True", app.Output, StringComparison.Ordinal);
        Assert.Contains("SIGINT received: stopping after this frame.", app.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), app.Output);
    }

    [Fact]
    public void The_java_option_without_a_java_vm_is_refused_with_one_line_and_exit_2()
    {
        // Neither JAVA_HOME nor PATH leads to a JDK.
        var environment = new Dictionary<string, string> { ["JAVA_HOME"] = Path.Combine(_folder, "no-jdk"), ["PATH"] = Path.Combine(_folder, "no-bin") };
        using DesktopProcess app = DesktopProcess.Start(environment, "--data", _folder, "--provider", "android", "--java", "--frames", "1");

        Assert.Equal(2, app.WaitForExit(TimeSpan.FromSeconds(60)));
        string line = Assert.Single(app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--java cannot run here: no Java VM: JAVA_HOME (", line, StringComparison.Ordinal);
        Assert.EndsWith("there is no java on PATH. Install a JDK (Debian: openjdk-17-jdk-headless) or set JAVA_HOME.", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--Help")]
    public void Help_through_play_sh_prints_at_once_without_a_virtual_screen(string option)
    {
        var clock = Stopwatch.StartNew();
        using DesktopProcess play = DesktopProcess.StartProgram("bash", _folder, PlayEnvironment(display: ""), Path.Combine(DesktopProcess.RepositoryRoot(), "tools", "play.sh"), option);

        Assert.Equal(0, play.WaitForExit(s_timeout));
        Assert.StartsWith("Usage: Desktop", play.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("virtual screen", play.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Installing", play.Output, StringComparison.Ordinal);
        // Stricter than the wait above: an answer after 40 seconds would pass WaitForExit with its
        // 90 but fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [WindowFact(needsXdotool: true)]
    public void Relative_paths_given_to_play_sh_are_taken_from_where_the_user_stands()
    {
        // The process starts in this folder, so it must exist first; the folders my-data and shots
        // are not made here and have to come from the run.
        string here = Path.Combine(_folder, "here");
        Directory.CreateDirectory(here);

        using DesktopProcess play = DesktopProcess.StartProgram("bash", here, PlayEnvironment(display: null),
            Path.Combine(DesktopProcess.RepositoryRoot(), "tools", "play.sh"), "--data", "my-data", "--scene", DesktopScenes.EMPTY, "--frames", "2", "--screenshot", "shots/last.png");

        Assert.True(play.WaitForExit(TimeSpan.FromMinutes(4)) == 0, play.Output);
        Assert.True(File.Exists(Path.Combine(here, "my-data", DesktopApp.LOG_FILE_NAME)), play.Output);
        Assert.True(File.Exists(Path.Combine(here, "shots", "last.png")), play.Output);
    }

    /// <summary>play.sh on the build the tests already made; <paramref name="display"/> "" removes DISPLAY, null keeps it.</summary>
    private static Dictionary<string, string> PlayEnvironment(string? display)
    {
        var environment = new Dictionary<string, string> { ["PLAY_CONFIGURATION"] = "Debug" };
        // With "" both display variables are blanked, so that neither an X nor a Wayland display
        // is on offer; with null neither is put in the dictionary.
        if (display != null)
        {
            environment["DISPLAY"] = display;
            environment["WAYLAND_DISPLAY"] = "";
        }

        return environment;
    }

    /// <summary>
    /// The desktop program's files in a folder of their own, with the settings file changed by
    /// <paramref name="edit"/>; the large folders are linked, not copied.
    /// </summary>
    private string CopyOfTheProgram(Func<string, string> edit)
    {
        // The name is fixed and File.Copy refuses to overwrite, so a second call in the same test
        // would throw.
        string app = Path.Combine(_folder, "app");
        Directory.CreateDirectory(app);
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(dir);
            // Resources must be a real folder: through a link, the write at the end would change
            // the settings file in the build output and spoil it for other runs.
            if (name != "Resources")
            {
                Directory.CreateSymbolicLink(Path.Combine(app, name), dir);
            }
        }

        string resources = Path.Combine(app, "Resources");
        Directory.CreateDirectory(resources);
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources")))
        {
            File.Copy(file, Path.Combine(resources, Path.GetFileName(file)));
        }

        string settings = Path.Combine(resources, "KestrelSettings.json");
        string text = File.ReadAllText(settings);
        string changed = edit(text);
        // Guards against a search text that no longer occurs in the settings. Replace would then
        // return the text as it was, and the test would run on an unaltered file.
        Assert.NotEqual(text, changed);
        File.WriteAllText(settings, changed);
        return app;
    }
}
