using System.Numerics;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A fresh world on a 720 × 1280 screen, an empty input queue and a log the test can read.</summary>
public abstract class UiTestBase : IDisposable
{
    protected UiTestBase()
    {
        PointerInput.ResetForTests();
        Facts = new TestDeviceFacts { ScreenWidth = 720, ScreenHeight = 1280 };
        DeviceInfo.Facts = Facts;
        EngineLog.AddSink(Log);
        World = new World();
    }

    protected World World { get; }

    protected TestDeviceFacts Facts { get; }

    protected MemoryLogSink Log { get; } = new();

    public void Dispose()
    {
        World.Dispose();
        EngineLog.RemoveSink(Log);
        DeviceInfo.Facts = new TestDeviceFacts();
        PointerInput.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>A root canvas scaled from 720 × 1280, with or without hit-testing.</summary>
    protected SceneObject MakeCanvas(string name, int sortingOrder = 0, bool raycaster = true)
    {
        SceneObject obj = new(name, World);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        CanvasScaler scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        if (raycaster)
        {
            obj.AddComponent<GraphicRaycaster>();
        }

        return obj;
    }

    protected SceneObject MakeImage(SceneObject parent, string name, Vector2 position, Vector2 size, bool raycastTarget = true)
    {
        SceneObject obj = new(name, World);
        obj.SetParent(parent);
        obj.AddComponent<Image>().RaycastTarget = raycastTarget;
        RectTransform.Of(obj).SetCentered(position, size);
        return obj;
    }

    /// <summary>An image with a button that counts its clicks in <paramref name="clicks"/>.</summary>
    protected Button MakeButton(SceneObject parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        SceneObject obj = MakeImage(parent, name, position, size);
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = obj.GetComponent<Image>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    protected SceneObject MakeEventSystem()
    {
        SceneObject obj = new("EventSystem", World);
        obj.AddComponent<EventSystem>();
        obj.AddComponent<StandaloneInputModule>();
        return obj;
    }

    /// <summary>Clicks at a screen pixel and runs one frame, whose input phase delivers it.</summary>
    protected void ClickAt(float x, float y)
    {
        PointerInput.PushClick(new Vector2(x, y));
        World.Step(1f / 60f);
    }
}
