namespace Match3.Board;

/// <summary>
/// One thing the board did, for the presentation to animate in order. Fields a kind does not
/// use stay default.
/// </summary>
public readonly record struct BoardEvent(
    BoardEventKind Kind,
    Cell Cell,
    Cell Other = default,
    Item Item = default,
    Item Partner = default,
    int Points = 0,
    int Chain = 0,
    int Layers = 0);
