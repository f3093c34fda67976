using KestrelSdk.Core;
using KestrelSdk.Tests.Core;
using Platform.Assets;
using Platform.Device;
using Platform.Storage;

namespace KestrelSdk.Tests;

/// <summary>
/// The core fixture with a running package around it: test device facts, a key-value store in
/// a temporary folder and the main-thread dispatcher.
/// </summary>
public abstract class KestrelFixture : CoreFixture
{
    protected KestrelFixture()
    {
        Device = new TestDeviceFacts();
        DeviceInfo.Facts = Device;
        DataFolder = NewTempFolder();
        Prefs.Open(DataFolder);
        MainThreadDispatcher.Init();
    }

    protected TestDeviceFacts Device { get; }

    protected string DataFolder { get; }

    protected IEnumerable<string> InfoLines => Infos.Select(e => e.Message);

    protected IEnumerable<string> ErrorLines => Errors.Select(e => e.Message);

    /// <summary>Steps frames until <paramref name="done"/> holds, failing after <paramref name="realSeconds"/> of wall time.</summary>
    protected void StepUntil(Func<bool> done, double realSeconds = 10, float frameSeconds = 0.02f)
    {
        DateTime limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, $"The condition did not hold within {realSeconds} s.");
            World.Step(frameSeconds);
            Thread.Sleep(1);
        }
    }

    /// <summary>Puts <paramref name="settings"/> where the package looks for its loader asset.</summary>
    protected static void ShipSettings(KestrelSettings? settings) => Resources.Register(KestrelLoader.DEFAULT_ASSET_NAME, new KestrelLoader(settings));
}
