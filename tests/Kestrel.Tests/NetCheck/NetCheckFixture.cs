using KestrelSdk.Analytics;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.UI;
using TestSupport;

namespace KestrelSdk.Tests.NetCheck;

/// <summary>
/// A fresh world, a hand-set device and a memory log, with the overlay's statics cleared, plus
/// a bare overlay template: a root with <see cref="UINoInternet"/> and its three labels.
/// </summary>
public abstract class NetCheckFixture : IDisposable
{
    protected const string OVERLAY_NAME = "TestOverlay";
    protected const string IOS_TEXT = "left for iOS";

    protected NetCheckFixture()
    {
        ResetStatics();
        Device = new TestDeviceFacts();
        DeviceInfo.Facts = Device;
        Log = new MemoryLogSink();
        EngineLog.AddSink(Log);
        World = new World();
        Template = ObjectTemplates.Register(OVERLAY_NAME, BuildOverlay);
    }

    protected World World { get; }

    protected TestDeviceFacts Device { get; }

    protected MemoryLogSink Log { get; }

    protected ObjectTemplate Template { get; }

    protected float TimeScale => World.Clock.TimeScale;

    protected bool Online
    {
        set => Device.NetworkReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>The overlay objects that exist (not yet destroyed) in the world.</summary>
    protected IReadOnlyList<SceneObject> Overlays => [.. World.Roots.Where(r => r.Name == OVERLAY_NAME && !r.IsDestroyed)];

    /// <summary>Runs whole frames of <paramref name="frame"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    protected void RunSeconds(double seconds, float frame = 0.5f)
    {
        int frames = (int)Math.Round(seconds / frame);
        Assert.Equal(seconds, frames * (double)frame, 6);
        for (int i = 0; i < frames; i++)
        {
            World.Step(frame);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        DeviceInfo.Facts = new TestDeviceFacts();
        GC.SuppressFinalize(this);
    }

    private static SceneObject BuildOverlay()
    {
        var root = new SceneObject(OVERLAY_NAME);
        UINoInternet overlay = root.AddComponent<UINoInternet>();
        overlay.tips1 = AddLabel(root, "Tips1", "");
        overlay.tips2 = AddLabel(root, "Tips2", "");
        overlay.iosTips = AddLabel(root, "IosTips", IOS_TEXT);
        return root;
    }

    private static Text AddLabel(SceneObject parent, string name, string content)
    {
        var obj = new SceneObject(name, parent.World);
        obj.SetParent(parent);
        Text label = obj.AddComponent<Text>();
        label.Content = content;
        return label;
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
