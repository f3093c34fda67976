using Platform.Engine;

namespace Platform.UI;

/// <summary>A UI element that draws something in its layout rectangle and can take pointer hits.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    public Color Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    /// <summary>Whether pointer hits stop at this element (and so never reach what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it while pressed.</summary>
    public Color Tint
    {
        get => _tint;
        internal set => SetDrawn(ref _tint, value);
    }

    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform { get; private set; } = null!;

    protected override void OnCreated() => RectTransform = RectTransform.Of(SceneObject);
}
