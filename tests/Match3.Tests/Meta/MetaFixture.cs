using Match3.Meta;
using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.Storage;
using Platform.UI;
using TestSupport;

namespace Match3.Tests.Meta;

/// <summary>A fresh world and store in a temporary folder, a wall clock the test sets, and the log.</summary>
public abstract class MetaFixture : IDisposable
{
    protected static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly List<string> _folders = [];
    private readonly string _data = Path.Combine(Path.GetTempPath(), "meta-tests-" + Guid.NewGuid().ToString("N"));

    protected MetaFixture()
    {
        StaticState.ResetAll();
        EngineLog.AddSink(Log);
        Directory.CreateDirectory(_data);
        Prefs.Open(_data);
        World = new World();
    }

    protected World World { get; private set; }

    protected MemoryLogSink Log { get; } = new();

    protected FakeWallClock Clock { get; } = new(T0);

    protected IEnumerable<string> Messages => Log.Entries.Select(e => e.Message);

    protected IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        World.Dispose();
        StaticState.ResetAll();
        Directory.Delete(_data, recursive: true);
        foreach (string folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A temporary folder deleted after the test.</summary>
    protected string NewTempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "meta-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }

    protected PlayerProfile NewProfile(ProfileSettings? settings = null)
    {
        var obj = new SceneObject("Profile", World);
        PlayerProfile profile = obj.AddComponent<PlayerProfile>();
        profile.Configure(settings ?? new ProfileSettings(), Clock);
        return profile;
    }

    /// <summary>As after quitting and starting again: a new world and profile over the store read back from disk.</summary>
    protected PlayerProfile Restart(ProfileSettings? settings = null)
    {
        World.Dispose();
        StaticState.ResetAll();
        EngineLog.AddSink(Log);
        Prefs.Open(_data);
        World = new World();
        return NewProfile(settings);
    }

    /// <summary>Clicks go through the real input path: the event system hit-tests the screen point.</summary>
    protected void AddEventSystem()
    {
        var obj = new SceneObject("EventSystem", World);
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
    }

    /// <summary>A press and release at the centre of the element, as a mouse gives them (y down), then a frame.</summary>
    protected void ClickAt(SceneObject element)
    {
        Vector3 centre = element.GetComponent<RectTransform>()!.Position;
        PointerInput.PushClick(new Vector2(centre.X, DeviceInfo.ScreenHeight - centre.Y));
        Step();
    }

    protected void Step(int frames = 1, float seconds = 0.05f)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }
}
