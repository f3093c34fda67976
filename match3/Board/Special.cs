namespace Match3.Board;

/// <summary>What an item does when it is cleared.</summary>
public enum Special
{
    None = 0,

    /// <summary>Clears its whole row; made by four in a row.</summary>
    LineRow = 1,

    /// <summary>Clears its whole column; made by four in a column.</summary>
    LineColumn = 2,

    /// <summary>Clears the 3 x 3 square around it; made by an L or T shape.</summary>
    Bomb = 3,

    /// <summary>Has no colour; clears every item of one colour; made by five in a line.</summary>
    ColorBomb = 4,
}
