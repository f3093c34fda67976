using Platform.Engine;

namespace Platform.Level;

/// <summary>The popups under "CanvasGlobal", by the names of their scene objects.</summary>
public interface IPopupController
{
    SceneObject CanvasGlobal { get; }

    void Show(string popupName);

    void Close(string popupName);

    bool IsOpen(string popupName);
}
