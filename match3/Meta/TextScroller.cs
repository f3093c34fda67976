using System.Numerics;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Match3.Meta;

/// <summary>
/// Scrolls a tall child of a clipped viewport: dragging, the mouse wheel and the Up and Down
/// keys move it, never past its top or its end.
/// </summary>
public sealed class TextScroller : Component, IPointerHandler
{
    /// <summary>Canvas units one wheel notch or one key press scrolls.</summary>
    public const float STEP = 90f;

    private bool _dragging;
    private float _dragFrom;
    private float _dragScroll;

    /// <summary>What scrolls; its top starts at the viewport's top.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>How far the content is scrolled down, in canvas units.</summary>
    public float Scroll { get; private set; }

    /// <summary>The furthest scroll: the content's height beyond the viewport's.</summary>
    public float MaxScroll => Content == null ? 0f : MathF.Max(0f, Content.SizeDelta.Y - RectTransform.Of(SceneObject).SizeDelta.Y);

    public void SetScroll(float scroll)
    {
        Scroll = Math.Clamp(scroll, 0f, MaxScroll);
        if (Content != null)
        {
            float viewport = RectTransform.Of(SceneObject).SizeDelta.Y;
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, ((viewport - Content.SizeDelta.Y) / 2f) + Scroll);
        }
    }

    public void OnPointerDown(Vector2 canvasPoint)
    {
        _dragging = true;
        _dragFrom = canvasPoint.Y;
        _dragScroll = Scroll;
    }

    public void OnPointerDrag(Vector2 canvasPoint)
    {
        if (_dragging)
        {
            // The text follows the finger: dragging up shows what comes later.
            SetScroll(_dragScroll + (canvasPoint.Y - _dragFrom));
        }
    }

    public void OnPointerUp(Vector2 canvasPoint) => _dragging = false;

    protected override void OnUpdate()
    {
        float wheel = WheelInput.Take();
        if (wheel != 0f)
        {
            // The wheel turned towards the player reads on.
            SetScroll(Scroll - (wheel * STEP));
        }

        if (KeyInput.Consume(KeyCode.Down))
        {
            SetScroll(Scroll + STEP);
        }
        else if (KeyInput.Consume(KeyCode.Up))
        {
            SetScroll(Scroll - STEP);
        }
    }
}
