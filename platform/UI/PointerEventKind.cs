namespace Platform.UI;

public enum PointerEventKind
{
    Down,
    Up,

    /// <summary>The submit key (Enter or Space): clicks the selected button.</summary>
    Submit,
}
