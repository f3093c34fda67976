using KestrelSdk.Core;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;
using TestSupport;

namespace Game.Tests.Support;

/// <summary>
/// A fresh headless world for one test: every static reset, a key store in a temporary data
/// folder, the log kept in memory, a fixed random seed.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const float FRAME = 0.05f;

    public GameWorld()
    {
        StaticState.ResetAll();
        DeviceInfo.Facts = Device;
        EngineLog.AddSink(Log);
        Directory.CreateDirectory(DataFolder);
        Prefs.Open(DataFolder);
        EngineRandom.Source = new Random(7);
        World = new World();
    }

    public World World { get; }

    public TestDeviceFacts Device { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));

    public IReadOnlyList<string> Messages => Log.Messages;

    public int Count(string message) => Log.Messages.Count(m => m == message);

    /// <summary>The game's shipped resources, behind <paramref name="overrides"/> (resource path to JSON text) that win over them.</summary>
    public void UseGameResources(IReadOnlyDictionary<string, string>? overrides = null)
    {
        if (overrides != null)
        {
            string folder = Path.Combine(DataFolder, "Resources");
            foreach ((string path, string json) in overrides)
            {
                string file = Path.Combine(folder, path + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, json);
            }

            Resources.AddRoot(folder);
        }

        Resources.AddRoot(GameStartup.ResourceFolder);
        if (ObjectTemplates.Find(Game.Ui.UINoInternetTemplate.NAME) == null)
        {
            Game.Ui.UINoInternetTemplate.Register();
        }

        MainThreadDispatcher.Init();
    }

    public void Step(float seconds = FRAME, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }

    /// <summary>Steps frames (letting worker threads answer) until the condition holds; fails after the limit.</summary>
    public void StepUntil(Func<bool> condition, string what, float limitSeconds = 20f)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out waiting for " + what);
            World.Step(FRAME);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        StaticState.ResetAll();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A late write of a worker thread; the temporary folder goes with the machine's clean-up.
        }
    }
}
