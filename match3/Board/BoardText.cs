/*
 * Converts a board to text and back, so that a whole position can be written and read as a short
 * string. Parse cuts the text into rows and the rows into tokens, and ParseToken turns each token
 * into a square and an item, leaving coloured items to ParseColored. Format goes the other way
 * through FormatToken, and BoardGrid.ToString uses it. No state is kept between calls, but the
 * reading and writing halves must agree on every symbol, so a new one has to be added to both.
 */
using System.Text;
using Platform.Level;

namespace Match3.Board;

/// <summary>
/// Boards written as text, one line per row, cells separated by spaces or written together
/// ("R- G1 B" or "R-G1B"). A cell is an item, optionally followed by a digit for block layers
/// under it:
/// <c>R G B Y P O</c> colours 1 to 6, then <c>-</c> row clearer, <c>|</c> column clearer,
/// <c>*</c> bomb; <c>@</c> colour bomb; <c>i</c>/<c>j</c> ingredients 1/2; <c>.</c> empty
/// square; <c>#</c> hole. Example: <c>"R R- #\nG2 @ i"</c>.
/// </summary>
public static class BoardText
{
    /// <summary>
    /// A letter's position plus one is its colour number, so G at index 1 is colour 2. Both
    /// directions rely on this order, and moving a letter changes the meaning of boards already
    /// written.
    /// </summary>
    private const string COLORS = "RGBYPO";

    public static BoardGrid Parse(string text)
    {
        // Dropping blank lines lets the newline that Format puts after the last row pass without
        // adding a row.
        var lines = text.Replace("\r", "", StringComparison.Ordinal)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0)
        {
            throw new FormatException("board text has no rows");
        }
        var rows = new List<string[]>();
        foreach (var line in lines)
        {
            // The choice is made per row, so spaced and compact rows may be mixed in one text.
            rows.Add(line.Contains(' ', StringComparison.Ordinal)
                ? line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                : SplitCompact(line));
        }
        // The first row sets the width, and any row of another length is rejected below.
        var cols = rows[0].Length;
        var board = new BoardGrid(rows.Count, cols);
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length != cols)
            {
                throw new FormatException($"board row {r} has {rows[r].Length} cells, row 0 has {cols}");
            }
            for (var c = 0; c < cols; c++)
            {
                ParseToken(rows[r][c], r, c, out var square, out var item);
                board.SetSquare(new Cell(r, c), square);
                board.SetItem(new Cell(r, c), item);
            }
        }
        return board;
    }

    public static string Format(BoardGrid board)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < board.Cols; c++)
            {
                if (c > 0)
                {
                    sb.Append(' ');
                }
                sb.Append(FormatToken(board.GetSquare(new Cell(r, c)), board.GetItem(new Cell(r, c))));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The default arm needs a colour from 1 to 6, so empty squares, colour bombs and ingredients
    /// must be matched before it. Colour 2 with LineRow over two layers gives "G-2".
    /// </summary>
    public static string FormatToken(Square square, Item item)
    {
        if (!square.Exists)
        {
            return "#";
        }
        var text = item switch
        {
            { IsEmpty: true } => ".",
            { Special: Special.ColorBomb } => "@",
            { Ingredient: IngredientKind.Ingredient1 } => "i",
            { Ingredient: IngredientKind.Ingredient2 } => "j",
            _ => COLORS[item.Color - 1] + item.Special switch
            {
                Special.LineRow => "-",
                Special.LineColumn => "|",
                Special.Bomb => "*",
                _ => "",
            },
        };
        return square.BlockLayers > 0 ? text + square.BlockLayers : text;
    }

    /// <summary>A row written without spaces: a new cell starts at every character that is not a suffix.</summary>
    private static string[] SplitCompact(string line)
    {
        var cells = new List<string>();
        foreach (var ch in line)
        {
            // The first character starts a cell even if it is a suffix, and a stray one is then
            // refused by ParseColored. "R-G1B" becomes "R-", "G1", "B".
            if (cells.Count > 0 && (ch is '-' or '|' or '*' || char.IsAsciiDigit(ch)))
            {
                cells[^1] += ch;
            }
            else
            {
                cells.Add(ch.ToString());
            }
        }
        return [.. cells];
    }

    private static void ParseToken(string token, int row, int col, out Square square, out Item item)
    {
        if (token == "#")
        {
            square = Square.Hole;
            item = Item.None;
            return;
        }
        var body = token;
        var layers = 0;
        // Only one trailing digit is taken as layers, and a lone digit stays in the body, where it
        // fails as an item.
        if (body.Length > 1 && char.IsAsciiDigit(body[^1]))
        {
            layers = body[^1] - '0';
            body = body[..^1];
        }
        if (layers > Square.MAX_BLOCK_LAYERS)
        {
            throw new FormatException($"board cell ({row},{col}) '{token}': at most {Square.MAX_BLOCK_LAYERS} block layers");
        }
        square = Square.WithBlocks(layers);
        item = body switch
        {
            "." => Item.None,
            "@" => Item.ColorBomb,
            "i" => Item.OfIngredient(IngredientKind.Ingredient1),
            "j" => Item.OfIngredient(IngredientKind.Ingredient2),
            _ => ParseColored(body, token, row, col),
        };
    }

    private static Item ParseColored(string body, string token, int row, int col)
    {
        // IndexOf gives -1 for an unknown letter, so adding one yields 0, the same value as for a
        // body of the wrong length. Lower-case letters are unknown too.
        var color = body.Length is 1 or 2 ? COLORS.IndexOf(body[0], StringComparison.Ordinal) + 1 : 0;
        var special = body.Length == 2
            ? body[1] switch
            {
                '-' => Special.LineRow,
                '|' => Special.LineColumn,
                '*' => Special.Bomb,
                _ => (Special)(-1),
            }
            : Special.None;
        // The -1 marks an unknown second character, as in "RX".
        if (color == 0 || special < 0)
        {
            throw new FormatException($"board cell ({row},{col}): '{token}' is not an item");
        }
        return Item.WithSpecial(color, special);
    }
}
