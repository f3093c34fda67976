using System.Numerics;
using Platform.Device;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The pointer and keyboard input module of the event system on its object. In the input
/// phase of each frame it drains <see cref="PointerInput"/>, maps each position through every
/// canvas's scaler and finds the topmost graphic that takes hits: canvases from the highest
/// sorting order down, and in a canvas the element drawn last first. The hit goes to the
/// nearest button on that element or its ancestors; a hit element without a button (a
/// backdrop) swallows the event. Canvases without a <see cref="GraphicRaycaster"/> are skipped.
/// The submit key clicks the last clicked button only while the pointer could reach it.
/// </summary>
public sealed class StandaloneInputModule : Component
{
    private readonly List<Canvas> _canvases = [];
    private Action? _handler;
    private World? _world;
    private Button? _pressed;
    private IPointerHandler? _dragged;
    private Canvas? _draggedCanvas;

    /// <summary>The topmost graphic that takes hits at a screen pixel, or null.</summary>
    public Graphic? HitTest(Vector2 screenPixel)
    {
        Vector2 screen = new(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
        Canvas.CollectRootCanvases(SceneObject.World, _canvases);
        try
        {
            for (int i = _canvases.Count - 1; i >= 0; i--)
            {
                Canvas canvas = _canvases[i];
                GraphicRaycaster? raycaster = canvas.GetComponent<GraphicRaycaster>();
                if (raycaster is not { IsActiveAndEnabled: true })
                {
                    continue;
                }

                CanvasScale scale = canvas.GetScale(screen);
                Graphic? hit = raycaster.Raycast(scale.ScreenToCanvas(screenPixel), scale.CanvasSize);
                if (hit != null)
                {
                    return hit;
                }
            }

            return null;
        }
        finally
        {
            _canvases.Clear();
        }
    }

    /// <summary>The nearest button on the element or one of its ancestors, clickable or not.</summary>
    public static Button? ButtonOf(Graphic hit)
    {
        for (SceneObject? o = hit.SceneObject; o != null; o = o.Parent)
        {
            Button? b = o.GetComponent<Button>();
            if (b != null)
            {
                return b;
            }
        }

        return null;
    }

    protected override void OnEnabled()
    {
        // Events queued while nobody listened are stale: a click from before a popup existed
        // must not land on it.
        PointerInput.Clear();
        _world = SceneObject.World;
        _handler ??= Process;
        _world.AddInputHandler(_handler);
    }

    protected override void OnDisabled()
    {
        if (_handler != null)
        {
            _world?.RemoveInputHandler(_handler);
        }

        Release();
    }

    private void Process()
    {
        EventSystem? system = GetComponent<EventSystem>();
        if (system == null || system != EventSystem.Current)
        {
            return;
        }

        while (PointerInput.TryDequeue(out PointerEvent e))
        {
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    Press(system, e.Position);
                    break;
                case PointerEventKind.Up:
                    ReleaseAt(system, e.Position);
                    break;
                case PointerEventKind.Submit:
                    Submit(system);
                    break;
                case PointerEventKind.Move:
                    if (_dragged != null)
                    {
                        _dragged.OnPointerDrag(ToCanvas(_draggedCanvas, e.Position));
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Whether a press at the centre of the button would reach it. What blocks the pointer
    /// blocks the submit key too: a button under a popup's backdrop or an overlay is out of
    /// reach of both, so the key only ever acts on the topmost screen that takes input.
    /// </summary>
    public bool IsReachable(Button button)
    {
        if (!button.IsClickable || button.SceneObject.IsPendingDestroy || Canvas.RootOf(button.SceneObject) is not Canvas canvas)
        {
            return false;
        }

        Vector2 screen = new(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
        CanvasScale scale = canvas.GetScale(screen);
        Rect rect = RectTransform.Of(button.SceneObject).GetCanvasRect(scale.CanvasSize);
        Graphic? hit = HitTest(scale.CanvasToScreen(rect.Center));
        return hit != null && ButtonOf(hit) == button;
    }

    private void Submit(EventSystem system)
    {
        Button? selected = system.SelectedObject?.GetComponent<Button>();
        if (selected != null && IsReachable(selected))
        {
            selected.Click();
        }
    }

    private void Press(EventSystem system, Vector2 position)
    {
        Release();
        Graphic? hit = HitTest(position);
        Button? button = hit == null ? null : ButtonOf(hit);
        if (button is { IsClickable: true })
        {
            _pressed = button;
            button.SetPressed(true);
        }
        else
        {
            system.SelectedObject = null;
            if (button == null && hit != null && HandlerOf(hit) is IPointerHandler handler)
            {
                _dragged = handler;
                _draggedCanvas = Canvas.RootOf(hit.SceneObject);
                handler.OnPointerDown(ToCanvas(_draggedCanvas, position));
            }
        }
    }

    /// <summary>The nearest component on the element or its ancestors that takes the raw pointer.</summary>
    private static IPointerHandler? HandlerOf(Graphic hit)
    {
        for (SceneObject? o = hit.SceneObject; o != null; o = o.Parent)
        {
            foreach (Component c in o.Components)
            {
                if (c is IPointerHandler handler && c.IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private static Vector2 ToCanvas(Canvas? canvas, Vector2 screenPixel)
    {
        Vector2 screen = new(DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);
        CanvasScale scale = canvas?.GetScale(screen) ?? new CanvasScale(1f, screen);
        return scale.ScreenToCanvas(screenPixel);
    }

    private void ReleaseAt(EventSystem system, Vector2 position)
    {
        if (_dragged != null)
        {
            IPointerHandler dragged = _dragged;
            Canvas? canvas = _draggedCanvas;
            _dragged = null;
            _draggedCanvas = null;
            dragged.OnPointerUp(ToCanvas(canvas, position));
        }

        Button? pressed = _pressed;
        Release();
        if (pressed == null)
        {
            return;
        }

        Graphic? hit = HitTest(position);
        if (hit != null && ButtonOf(hit) == pressed && pressed.IsClickable)
        {
            system.SelectedObject = pressed.SceneObject;
            pressed.Click();
        }
    }

    private void Release()
    {
        _pressed?.SetPressed(false);
        _pressed = null;
        _dragged = null;
        _draggedCanvas = null;
    }
}
