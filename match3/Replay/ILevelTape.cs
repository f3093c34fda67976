using Match3.Board;
using Match3.Level;
using Platform.Level;

namespace Match3.Replay;

/// <summary>
/// What the level framework tells a recording, or a replay, as a level goes: its start, each
/// of its frames, each state change and each command the board took. Calls come on the main
/// thread, in a level frame, so they allocate nothing.
/// </summary>
public interface ILevelTape
{
    /// <summary>A new board was laid out with <paramref name="seed"/>.</summary>
    void Begin(LevelManager manager, int seed);

    /// <summary>The level manager's own update of a frame has run, with <paramref name="seconds"/> of game time.</summary>
    void LevelUpdated(LevelManager manager, float seconds);

    void StateChanged(LevelManager manager, GameState old, GameState state);

    /// <summary>The board took a swap (<paramref name="a"/> to <paramref name="b"/>), a hammer (on <paramref name="a"/>) or a shuffle.</summary>
    void BoardCommand(ReplayCommandKind kind, Cell a, Cell b);
}
