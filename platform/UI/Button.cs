using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Makes its element clickable. A click is a press and a release over the same button. While
/// pressed, or when not interactable, the target graphic is tinted.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private bool _pressed;

    public Graphic? TargetGraphic { get; set; }

    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);

    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    public bool IsPressed => _pressed;

    /// <summary>Enabled, on an active object, and interactable: clicks reach the listeners.</summary>
    public bool IsClickable => IsActiveAndEnabled && _interactable;

    /// <summary>Runs the click listeners if the button is clickable, as a pointer click does.</summary>
    public void Click()
    {
        if (IsClickable)
        {
            OnClick.Invoke();
        }
    }

    internal void SetPressed(bool pressed)
    {
        _pressed = pressed;
        ApplyTint();
    }

    protected override void OnCreated() => RectTransform.Of(SceneObject);

    protected override void OnDisabled() => SetPressed(false);

    private void ApplyTint()
    {
        TargetGraphic?.Tint = !_interactable ? DisabledColor : _pressed ? PressedColor : Color.White;
    }
}
