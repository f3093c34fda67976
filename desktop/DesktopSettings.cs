using KestrelSdk.Providers;
using Platform.Device;

namespace Desktop;

/// <summary>How the desktop program runs, as chosen on the command line.</summary>
public sealed record DesktopSettings
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const int DEFAULT_TARGET_FPS = 60;

    /// <summary>Holds the key-value store and the log file.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    public bool ForceOffline { get; init; }

    /// <summary>The ad provider; null leaves the choice to the game's own options (the fake provider unless they say otherwise).</summary>
    public AdProviderKind? Provider { get; init; }

    /// <summary>The Android bridge talks to the plug-in in Java, in a Java VM hosted in this process, instead of the C# simulation.</summary>
    public bool JavaVm { get; init; }

    /// <summary>The system language the game sees; null keeps the machine's own.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as a PNG, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    public int Width { get; init; } = DEFAULT_WIDTH;

    public int Height { get; init; } = DEFAULT_HEIGHT;

    /// <summary>Base address of the ad configuration server; set by --server, or to the local server's when one runs.</summary>
    public Uri? ServerUrl { get; init; }

    /// <summary>Which configuration server answers the ads check; a local one that lets ads through unless the command line says otherwise.</summary>
    public ConfigServerMode ConfigServer { get; init; } = ConfigServerMode.Local;

    /// <summary>An ad script for the providers (checked when the command line is read); null for none.</summary>
    public string? AdScript { get; init; }

    /// <summary>Print the measured frames per second at exit.</summary>
    public bool FpsReport { get; init; }

    /// <summary>Log every frame after the first seconds that takes longer than this many ms, with what it did; null for none.</summary>
    public int? SlowFramesMs { get; init; }

    /// <summary>Frame rate cap; 0 draws as fast as the machine allows.</summary>
    public int TargetFps { get; init; } = DEFAULT_TARGET_FPS;

    /// <summary>Advance the game by exactly 1/60 s per frame instead of the measured frame time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw every frame from scratch instead of keeping canvases that held still.</summary>
    public bool RedrawAll { get; init; }

    /// <summary>On the last frame, also draw it from scratch and check that both are the same, pixel for pixel.</summary>
    public bool CompareRedraw { get; init; }

    /// <summary>A level to go straight into, skipping the map and the pre-level popup; null starts on the map.</summary>
    public int? Level { get; init; }

    /// <summary>The auto-player plays the level in play (or the opened one) through the pointer.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>With the auto-player: levels it plays back to back (the result popups answered as a player going on would); null plays one.</summary>
    public int? AutoPlayLevels { get; init; }

    /// <summary>Seed of the boards of levels started from the command line; null draws a new board each time.</summary>
    public int? Seed { get; init; }

    /// <summary>A recorded level to play back instead of the game; null plays the game.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>How many times faster than it was played a replay goes.</summary>
    public float ReplaySpeed { get; init; } = 1f;

    /// <summary>Throw an exception on purpose ("main" or "worker" thread), to try the crash report; null for none.</summary>
    public string? TestCrash { get; init; }

    /// <summary>The scene to start with, by name; null takes the program's default scene.</summary>
    public string? Scene { get; init; }

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "kestrel-match3");
}
