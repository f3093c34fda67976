namespace Match3.Board;

/// <summary>A swap of the items on two neighbouring cells; <see cref="From"/> is the cell the player dragged.</summary>
public readonly record struct Move(Cell From, Cell To);
