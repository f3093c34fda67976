namespace Platform.UI;

public enum PointerEventKind
{
    Down,
    Up,

    /// <summary>The submit key (Enter or Space): clicks the selected button.</summary>
    Submit,

    /// <summary>The pointer moved while pressed: drags what the press started on.</summary>
    Move,
}
