using System.Globalization;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using Platform.Analytics;
using Platform.Device;
using Platform.Engine;
using Platform.Storage;

namespace Game.Analytics;

/// <summary>
/// Installs the desktop's analytics vendor into the package before the package starts: the
/// facade then makes it for whichever vendor the settings name, and it records into
/// <see cref="EventRecorder.FILE_NAME"/> in the data folder. <see cref="Shutdown"/> writes the
/// last events when the game ends.
/// </summary>
public static class GameAnalytics
{
    private static EventRecorder? s_recorder;

    /// <summary>The recorder the package made, or null (not installed, or no vendor named).</summary>
    public static EventRecorder? Recorder => s_recorder;

    /// <summary>The adapter of every vendor the settings may name; without a data folder nothing is installed and the facade stays as it was.</summary>
    public static void Install()
    {
        if (!Prefs.IsOpen)
        {
            EngineLog.Info("[Analytics] No data folder is open; game events are not recorded.");
            return;
        }

        string path = Path.Combine(Prefs.Store.Folder, EventRecorder.FILE_NAME);
        foreach (AnalyticsVendor vendor in Enum.GetValues<AnalyticsVendor>())
        {
            if (vendor != AnalyticsVendor.None)
            {
                KestrelAnalytics.InstallAdapter(vendor, () => Create(path, vendor));
            }
        }
    }

    /// <summary>Writes what is still held (waiting a few seconds at most) and closes the database.</summary>
    public static void Shutdown()
    {
        s_recorder?.Dispose();
        s_recorder = null;
    }

    /// <summary>A run id that sorts by start time and tells two runs of one second apart.</summary>
    public static string NewRunId() =>
        DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + Random.Shared.Next(0x10000).ToString("x4", CultureInfo.InvariantCulture);

    internal static void ResetForTests() => Shutdown();

    private static RecorderAnalytics Create(string path, AnalyticsVendor vendor)
    {
        s_recorder?.Dispose();
        s_recorder = new EventRecorder(path, NewRunId(), DeviceInfo.AppVersion, vendor.ToString());
        return new RecorderAnalytics(s_recorder);
    }
}
