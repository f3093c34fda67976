using Platform.Engine;
using Platform.Input;

namespace Game.Ads;

/// <summary>
/// Opens the ad test panel by <see cref="openKey"/> and closes it by the same key or by
/// <see cref="closeKey"/>. The keys are taken, so the screen below does not act on them too.
/// </summary>
public sealed class AdTestPanelToggle : Component
{
    /// <summary>The panel's root object; opened and closed by setting it active.</summary>
    public SceneObject? panel;

    public KeyCode openKey = KeyCode.F2;

    public KeyCode closeKey = KeyCode.Escape;

    public bool IsOpen => panel is { IsDestroyed: false, ActiveSelf: true };

    public void Open()
    {
        if (panel is { IsDestroyed: false })
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
        }
    }

    public void Close() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (panel == null || panel.IsDestroyed)
        {
            return;
        }

        if (IsOpen)
        {
            if (KeyInput.Consume(openKey) || KeyInput.Consume(closeKey))
            {
                Close();
            }
        }
        else if (KeyInput.Consume(openKey))
        {
            Open();
        }
    }
}
