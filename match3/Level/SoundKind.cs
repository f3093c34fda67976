namespace Match3.Level;

/// <summary>The level's sound effects by role.</summary>
public enum SoundKind
{
    Swap = 0,
    Match = 1,
    Special = 2,
    Win = 3,
    Fail = 4,
    Invalid = 5,
}
