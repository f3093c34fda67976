namespace Platform.Level;

/// <summary>What a level target asks for.</summary>
public enum TargetKind
{
    SCORE = 0,
    COLLECT = 1,
    INGREDIENT = 2,
    BLOCKS = 3,
}
