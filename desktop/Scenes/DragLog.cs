using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>Takes the raw pointer on its element and logs each drag when it ends: how many moves arrived and where it went.</summary>
public sealed class DragLog : Component, IPointerHandler
{
    public const string PREFIX = "[SpriteScene] Drag";

    private int _moves;
    private Vector2 _from;

    public void OnPointerDown(Vector2 canvasPoint)
    {
        _moves = 0;
        _from = canvasPoint;
    }

    public void OnPointerDrag(Vector2 canvasPoint) => _moves++;

    public void OnPointerUp(Vector2 canvasPoint)
    {
        Vector2 by = canvasPoint - _from;
        EngineLog.Info(FormattableString.Invariant($"{PREFIX} of {_moves} moves by ({by.X:F0}, {by.Y:F0})"));
    }
}
