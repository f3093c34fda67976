using Match3.Board;

namespace Match3.Replay;

/// <summary>
/// One command of a recorded level and when it came: <see cref="Step"/> counts the level's
/// frames before it. A command is applied at the start of that frame, or, when
/// <see cref="Late"/>, right after the level manager's own update in it (a state change made
/// by a later component of the frame, such as a popup closing).
/// </summary>
public readonly record struct ReplayCommand(int Step, bool Late, ReplayCommandKind Kind, Cell A = default, Cell B = default);
