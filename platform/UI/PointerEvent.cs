using System.Numerics;

namespace Platform.UI;

/// <summary>One input event for the UI; the position is in screen pixels from the top-left, y down.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
