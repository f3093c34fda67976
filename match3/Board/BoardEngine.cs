using Platform.Level;

namespace Match3.Board;

/// <summary>
/// The rules of the board. Every command changes <see cref="Board"/> at once and appends what
/// happened, in order, to a list the caller owns and clears; nothing waits for animations.
/// All randomness comes from the <see cref="Random"/> given at construction, so a seed and the
/// list of commands replay a game exactly. Buffers are made once, so commands do not allocate
/// (the event list grows only until it has seen its longest cascade).
/// </summary>
public sealed class BoardEngine
{
    private const int MAX_SHUFFLE_TRIES = 200;

    private readonly BoardGrid _board;
    private readonly Random _random;
    private readonly MatchFinder _finder;
    private readonly bool[] _marked;
    private readonly int[] _markedList;
    private readonly int[] _fireQueue;
    private readonly int[] _createdAt;
    private readonly Item[] _createdItem;
    private readonly int[] _shuffleCells;
    private List<BoardEvent> _events = [];
    private int _markedCount;
    private int _fireHead;
    private int _fireTail;
    private int _createdCount;
    private int _chain;
    private int _wavePoints;

    public BoardEngine(BoardGrid board, Random random, int colorCount = Item.MAX_COLORS)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfLessThan(colorCount, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(colorCount, Item.MAX_COLORS);
        _board = board;
        _random = random;
        ColorCount = colorCount;
        var n = board.Rows * board.Cols;
        _finder = new MatchFinder(board);
        _marked = new bool[n];
        _markedList = new int[n];
        _fireQueue = new int[n];
        _createdAt = new int[n];
        _createdItem = new Item[n];
        _shuffleCells = new int[n];
    }

    public BoardGrid Board => _board;

    /// <summary>New items take colours 1 to this number.</summary>
    public int ColorCount { get; }

    /// <summary>Asked for every item that falls in; none means coloured items only.</summary>
    public ISpawnPolicy? SpawnPolicy { get; set; }

    /// <summary>Points scored so far by this board.</summary>
    public int Score { get; private set; }

    public int BlocksLeft => _board.BlocksLeft();

    /// <summary>Whether cleared squares are filled from the top; off for the move chooser's trial runs.</summary>
    internal bool Refill { get; init; } = true;

    /// <summary>
    /// Fills every empty square with a colour so that no match is ready, then shuffles until at
    /// least one move exists. Items already placed (ingredients, specials) stay.
    /// </summary>
    public void Start()
    {
        var items = _board.Items;
        var squares = _board.Squares;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (squares[idx].Exists && items[idx].IsEmpty)
            {
                PlaceColorWithoutMatch(idx);
            }
        }
        if (!HasMove() || _finder.Find(-1, -1) > 0)
        {
            Rearrange();
        }
    }

    /// <summary>The one command of play: swap the items of two neighbouring cells.</summary>
    public SwapResult Swap(Cell from, Cell to, List<BoardEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!CanSwap(from, to))
        {
            return SwapResult.Invalid;
        }
        _events = events;
        var items = _board.Items;
        int a = _board.Index(from), b = _board.Index(to);
        (items[a], items[b]) = (items[b], items[a]);
        var moved = items[b];
        var other = items[a];
        Emit(new BoardEvent(BoardEventKind.Swapped, from, to, moved, other));
        BeginWave();
        if (!TryCombination(b, moved, a, other))
        {
            if (_finder.Find(a, b) == 0)
            {
                (items[a], items[b]) = (items[b], items[a]);
                Emit(new BoardEvent(BoardEventKind.SwapBack, from, to, moved, other));
                return SwapResult.SwappedBack;
            }
            MarkMatches();
        }
        FinishWave();
        Cascade();
        return SwapResult.Resolved;
    }

    /// <summary>True when swapping the two cells would match or fire a combination.</summary>
    public bool IsValidMove(Cell a, Cell b)
    {
        if (!CanSwap(a, b))
        {
            return false;
        }
        var items = _board.Items;
        int ia = _board.Index(a), ib = _board.Index(b);
        Item x = items[ia], y = items[ib];
        if (IsCombination(x, y))
        {
            return true;
        }
        if (x.Color == y.Color)
        {
            return false;
        }
        (items[ia], items[ib]) = (y, x);
        var valid = _finder.HasMatchAt(ia) || _finder.HasMatchAt(ib);
        (items[ia], items[ib]) = (x, y);
        return valid;
    }

    /// <summary>The first valid move in reading order (each cell with its right, then lower neighbour).</summary>
    public bool TryFindHint(out Move move)
    {
        for (var r = 0; r < _board.Rows; r++)
        {
            for (var c = 0; c < _board.Cols; c++)
            {
                var cell = new Cell(r, c);
                if (IsValidMove(cell, new Cell(r, c + 1)))
                {
                    move = new Move(cell, new Cell(r, c + 1));
                    return true;
                }
                if (IsValidMove(cell, new Cell(r + 1, c)))
                {
                    move = new Move(cell, new Cell(r + 1, c));
                    return true;
                }
            }
        }
        move = default;
        return false;
    }

    public bool HasMove() => TryFindHint(out _);

    /// <summary>
    /// Hammer boost: destroys the item on <paramref name="cell"/> (firing its special) and lets
    /// the board settle. Empty squares, holes and ingredients cannot be broken.
    /// </summary>
    public bool BreakAt(Cell cell, List<BoardEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (!_board.Exists(cell))
        {
            return false;
        }
        var item = _board.GetItem(cell);
        if (item.IsEmpty || item.IsIngredient)
        {
            return false;
        }
        _events = events;
        BeginWave();
        ClearCell(_board.Index(cell), BoardPoints.SPECIAL_ITEM, fire: true);
        FinishWave();
        Cascade();
        return true;
    }

    /// <summary>
    /// Bonus finale: a plain item picked at random becomes a line special (a row or a column,
    /// at random). Nothing fires yet; <see cref="FireAt"/> sets it off. False when the board
    /// has no plain item.
    /// </summary>
    public bool TurnIntoLine(List<BoardEvent> events, out Cell cell)
    {
        ArgumentNullException.ThrowIfNull(events);
        var items = _board.Items;
        var squares = _board.Squares;
        int picked = -1, seen = 0;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (squares[idx].Exists && items[idx].Color > 0 && !items[idx].IsSpecial && _random.Next(++seen) == 0)
            {
                picked = idx;
            }
        }
        if (picked < 0)
        {
            cell = default;
            return false;
        }
        _events = events;
        cell = _board.CellOf(picked);
        var line = _random.Next(2) == 0 ? Special.LineRow : Special.LineColumn;
        items[picked] = Item.WithSpecial(items[picked].Color, line);
        Emit(new BoardEvent(BoardEventKind.SpecialCreated, cell, Item: items[picked], Chain: 1));
        return true;
    }

    /// <summary>
    /// Bonus finale: the specials on <paramref name="cells"/> go off together, as broken ones do,
    /// and the board settles. Cells without a special are passed over; false when none had one.
    /// </summary>
    public bool FireAt(ReadOnlySpan<Cell> cells, List<BoardEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = events;
        BeginWave();
        var any = false;
        foreach (var cell in cells)
        {
            if (_board.Exists(cell) && _board.GetItem(cell).IsSpecial)
            {
                ClearCell(_board.Index(cell), BoardPoints.SPECIAL_ITEM, fire: true);
                any = true;
            }
        }
        if (!any)
        {
            return false;
        }
        FinishWave();
        Cascade();
        return true;
    }

    /// <summary>
    /// End of the bonus finale: every special on the board goes off in one wave, and the board
    /// settles. False (and nothing happens) when there is none.
    /// </summary>
    public bool FireSpecials(List<BoardEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var items = _board.Items;
        var any = false;
        for (var idx = 0; idx < items.Length && !any; idx++)
        {
            any = items[idx].IsSpecial;
        }
        if (!any)
        {
            return false;
        }
        _events = events;
        BeginWave();
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (items[idx].IsSpecial)
            {
                ClearCell(idx, BoardPoints.SPECIAL_ITEM, fire: true);
            }
        }
        FinishWave();
        Cascade();
        return true;
    }

    /// <summary>
    /// Shuffle boost (and what happens by itself when no move is left): the items trade places
    /// until no match is ready and a move exists. Ingredients stay where they are.
    /// </summary>
    public void Shuffle(List<BoardEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _events = events;
        Rearrange();
        Emit(new BoardEvent(BoardEventKind.Shuffled, default));
        var items = _board.Items;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (!items[idx].IsEmpty)
            {
                Emit(new BoardEvent(BoardEventKind.Placed, _board.CellOf(idx), Item: items[idx]));
            }
        }
    }

    /// <summary>Makes this engine's board and score those of <paramref name="other"/> (same size).</summary>
    internal void CopyStateFrom(BoardEngine other)
    {
        _board.CopyFrom(other._board);
        Score = other.Score;
    }

    private bool CanSwap(Cell a, Cell b) =>
        a.IsNeighbourOf(b) && _board.Exists(a) && _board.Exists(b)
        && !_board.GetItem(a).IsEmpty && !_board.GetItem(b).IsEmpty;

    private static bool IsCombination(Item x, Item y) =>
        (x.IsSpecial && y.IsSpecial)
        || (x.Special == Special.ColorBomb && y.Color > 0)
        || (y.Special == Special.ColorBomb && x.Color > 0);

    /// <summary>Fires the combination of the swapped items, if they make one; the moved item landed on <paramref name="at"/>.</summary>
    private bool TryCombination(int at, Item moved, int otherAt, Item other)
    {
        if (!IsCombination(moved, other))
        {
            return false;
        }
        // The colour bomb leads: it is the centre and decides what the combination does.
        if (other.Special == Special.ColorBomb && moved.Special != Special.ColorBomb)
        {
            (at, otherAt) = (otherAt, at);
            (moved, other) = (other, moved);
        }
        var cell = _board.CellOf(at);
        Emit(new BoardEvent(BoardEventKind.SpecialFired, cell, _board.CellOf(otherAt), moved, other, Chain: _chain));
        ClearCell(at, BoardPoints.SPECIAL_ITEM, fire: false);
        if (moved.Special == Special.ColorBomb)
        {
            if (other.Special == Special.ColorBomb)
            {
                ClearCell(otherAt, BoardPoints.SPECIAL_ITEM, fire: false);
                ClearArea(0, _board.Rows - 1, 0, _board.Cols - 1);
            }
            else if (other.IsSpecial)
            {
                TurnColorInto(other.Color, other.Special);
            }
            else
            {
                ClearColor(other.Color);
            }
            return true;
        }
        ClearCell(otherAt, BoardPoints.SPECIAL_ITEM, fire: false);
        var bombs = (moved.Special == Special.Bomb ? 1 : 0) + (other.Special == Special.Bomb ? 1 : 0);
        switch (bombs)
        {
            case 0:
                ClearArea(cell.Row, cell.Row, 0, _board.Cols - 1);
                ClearArea(0, _board.Rows - 1, cell.Col, cell.Col);
                break;
            case 1:
                ClearArea(cell.Row - 1, cell.Row + 1, 0, _board.Cols - 1);
                ClearArea(0, _board.Rows - 1, cell.Col - 1, cell.Col + 1);
                break;
            default:
                ClearArea(cell.Row - 2, cell.Row + 2, cell.Col - 2, cell.Col + 2);
                break;
        }
        return true;
    }

    /// <summary>Colour bomb with a special: every plain item of that colour becomes such a special, then all fire.</summary>
    private void TurnColorInto(int color, Special special)
    {
        var items = _board.Items;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (items[idx].Color != color || _marked[idx])
            {
                continue;
            }
            var cell = _board.CellOf(idx);
            // Lines alternate with the cell colour of a chess board, so both directions appear.
            var kind = special == Special.Bomb ? Special.Bomb
                : (cell.Row + cell.Col) % 2 == 0 ? Special.LineRow : Special.LineColumn;
            if (!items[idx].IsSpecial)
            {
                items[idx] = Item.WithSpecial(color, kind);
                Emit(new BoardEvent(BoardEventKind.SpecialCreated, cell, Item: items[idx], Chain: _chain));
            }
        }
        ClearColor(color);
    }

    private void ClearColor(int color)
    {
        var items = _board.Items;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (items[idx].Color == color)
            {
                ClearCell(idx, BoardPoints.SPECIAL_ITEM, fire: true);
            }
        }
    }

    private void ClearArea(int row0, int row1, int col0, int col1)
    {
        row0 = Math.Max(row0, 0);
        col0 = Math.Max(col0, 0);
        row1 = Math.Min(row1, _board.Rows - 1);
        col1 = Math.Min(col1, _board.Cols - 1);
        for (var r = row0; r <= row1; r++)
        {
            for (var c = col0; c <= col1; c++)
            {
                ClearCell((r * _board.Cols) + c, BoardPoints.SPECIAL_ITEM, fire: true);
            }
        }
    }

    private void Fire(int idx)
    {
        var item = _board.Items[idx];
        var cell = _board.CellOf(idx);
        Emit(new BoardEvent(BoardEventKind.SpecialFired, cell, cell, item, Chain: _chain));
        switch (item.Special)
        {
            case Special.LineRow:
                ClearArea(cell.Row, cell.Row, 0, _board.Cols - 1);
                break;
            case Special.LineColumn:
                ClearArea(0, _board.Rows - 1, cell.Col, cell.Col);
                break;
            case Special.Bomb:
                ClearArea(cell.Row - 1, cell.Row + 1, cell.Col - 1, cell.Col + 1);
                break;
            case Special.ColorBomb:
                var color = MostCommonColor();
                if (color > 0)
                {
                    ClearColor(color);
                }
                break;
        }
    }

    /// <summary>The colour with the most items not yet cleared (lowest colour on a tie).</summary>
    private int MostCommonColor()
    {
        Span<int> counts = stackalloc int[Item.MAX_COLORS + 1];
        var items = _board.Items;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (!_marked[idx])
            {
                counts[items[idx].Color]++;
            }
        }
        int best = 0, bestCount = 0;
        for (var color = 1; color <= Item.MAX_COLORS; color++)
        {
            if (counts[color] > bestCount)
            {
                best = color;
                bestCount = counts[color];
            }
        }
        return best;
    }

    /// <summary>
    /// Marks the item on <paramref name="idx"/> as cleared in this wave (once), breaks one block
    /// layer under it and queues its special. Ingredients and empty squares are left alone.
    /// </summary>
    private void ClearCell(int idx, int points, bool fire)
    {
        if (_marked[idx])
        {
            return;
        }
        var item = _board.Items[idx];
        if (item.IsEmpty || item.IsIngredient)
        {
            return;
        }
        _marked[idx] = true;
        _markedList[_markedCount++] = idx;
        var cell = _board.CellOf(idx);
        var gained = points * _chain;
        _wavePoints += gained;
        Emit(new BoardEvent(BoardEventKind.Cleared, cell, Item: item, Points: gained, Chain: _chain));
        var square = _board.Squares[idx];
        if (square.BlockLayers > 0)
        {
            var left = square.BlockLayers - 1;
            _board.Squares[idx] = square with { BlockLayers = left };
            _wavePoints += BoardPoints.BLOCK_LAYER * _chain;
            Emit(new BoardEvent(BoardEventKind.BlockHit, cell, Points: BoardPoints.BLOCK_LAYER * _chain, Chain: _chain, Layers: left));
        }
        if (fire && item.IsSpecial)
        {
            _fireQueue[_fireTail++] = idx;
        }
    }

    private void MarkMatches()
    {
        var runs = _finder.RunCount;
        for (var run = 0; run < runs; run++)
        {
            var root = _finder.Root(run);
            var points = _finder.GroupPoints(root);
            int start = _finder.RunStart(run), step = _finder.RunStep(run), color = _board.Items[start].Color;
            for (var i = 0; i < _finder.RunLength(run); i++)
            {
                ClearCell(start + (i * step), points, fire: true);
            }
            if (root == run)
            {
                var special = _finder.GroupSpecial(root);
                if (special != Special.None)
                {
                    _createdAt[_createdCount] = _finder.GroupCell(root);
                    _createdItem[_createdCount++] = Item.WithSpecial(color, special);
                }
            }
        }
    }

    private void BeginWave()
    {
        _chain = 1;
        StartWave();
    }

    private void StartWave()
    {
        _wavePoints = 0;
        _fireHead = 0;
        _fireTail = 0;
        _createdCount = 0;
    }

    /// <summary>Fires queued specials, removes what was cleared, places new specials, lets items fall.</summary>
    private void FinishWave()
    {
        while (_fireHead < _fireTail)
        {
            Fire(_fireQueue[_fireHead++]);
        }
        var items = _board.Items;
        for (var i = 0; i < _markedCount; i++)
        {
            var idx = _markedList[i];
            items[idx] = Item.None;
            _marked[idx] = false;
        }
        _markedCount = 0;
        for (var i = 0; i < _createdCount; i++)
        {
            items[_createdAt[i]] = _createdItem[i];
            Emit(new BoardEvent(BoardEventKind.SpecialCreated, _board.CellOf(_createdAt[i]), Item: _createdItem[i], Chain: _chain));
        }
        Settle();
        Score += _wavePoints;
        Emit(new BoardEvent(BoardEventKind.Points, default, Points: _wavePoints, Chain: _chain));
    }

    private void Cascade()
    {
        while (true)
        {
            _chain++;
            StartWave();
            if (_finder.Find(-1, -1) == 0)
            {
                break;
            }
            MarkMatches();
            FinishWave();
        }
        if (Refill && !HasMove())
        {
            Shuffle(_events);
        }
    }

    /// <summary>Gravity, refill and ingredient collection until nothing changes.</summary>
    private void Settle()
    {
        // A spawn policy that keeps dropping ingredients into a one-square column would never
        // stop; after enough passes such an ingredient waits for the next step.
        for (var pass = 0; ; pass++)
        {
            for (var c = 0; c < _board.Cols; c++)
            {
                DropColumn(c);
            }
            if (pass == _board.Rows * _board.Cols || !CollectIngredients())
            {
                return;
            }
        }
    }

    /// <summary>Items fall straight down their column, passing over holes; new items come in at the top.</summary>
    private void DropColumn(int col)
    {
        var items = _board.Items;
        var squares = _board.Squares;
        var cols = _board.Cols;
        var write = _board.Rows - 1;
        for (var r = _board.Rows - 1; r >= 0; r--)
        {
            var idx = (r * cols) + col;
            if (!squares[idx].Exists || items[idx].IsEmpty)
            {
                continue;
            }
            while (!squares[(write * cols) + col].Exists)
            {
                write--;
            }
            if (write != r)
            {
                items[(write * cols) + col] = items[idx];
                items[idx] = Item.None;
                Emit(new BoardEvent(BoardEventKind.Fell, new Cell(write, col), new Cell(r, col), items[(write * cols) + col], Chain: _chain));
            }
            write--;
        }
        if (!Refill)
        {
            return;
        }
        for (var r = write; r >= 0; r--)
        {
            var idx = (r * cols) + col;
            if (squares[idx].Exists)
            {
                items[idx] = SpawnItem(col);
                Emit(new BoardEvent(BoardEventKind.Spawned, new Cell(r, col), Item: items[idx], Chain: _chain));
            }
        }
    }

    private Item SpawnItem(int col)
    {
        var kind = SpawnPolicy?.ChooseIngredient(_board, col, _random) ?? IngredientKind.None;
        return kind != IngredientKind.None ? Item.OfIngredient(kind) : Item.Plain(_random.Next(1, ColorCount + 1));
    }

    private bool CollectIngredients()
    {
        var any = false;
        for (var c = 0; c < _board.Cols; c++)
        {
            var bottom = _board.BottomRow(c);
            if (bottom < 0)
            {
                continue;
            }
            var cell = new Cell(bottom, c);
            var item = _board.GetItem(cell);
            if (item.IsIngredient)
            {
                _board.SetItem(cell, Item.None);
                _wavePoints += BoardPoints.INGREDIENT * _chain;
                Emit(new BoardEvent(BoardEventKind.IngredientCollected, cell, Item: item, Points: BoardPoints.INGREDIENT * _chain, Chain: _chain));
                any = true;
            }
        }
        return any;
    }

    private void PlaceColorWithoutMatch(int idx)
    {
        var first = _random.Next(ColorCount);
        for (var k = 0; k < ColorCount; k++)
        {
            _board.Items[idx] = Item.Plain(((first + k) % ColorCount) + 1);
            if (!_finder.HasMatchAt(idx))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Moves items (not ingredients) around until no match is ready and a move exists; when
    /// permutations do not get there, plain items get new colours.
    /// </summary>
    private void Rearrange()
    {
        var items = _board.Items;
        var m = 0;
        for (var idx = 0; idx < items.Length; idx++)
        {
            if (!items[idx].IsEmpty && !items[idx].IsIngredient)
            {
                _shuffleCells[m++] = idx;
            }
        }
        for (var attempt = 0; attempt < MAX_SHUFFLE_TRIES; attempt++)
        {
            if (attempt < MAX_SHUFFLE_TRIES / 2)
            {
                for (var i = m - 1; i > 0; i--)
                {
                    var j = _random.Next(i + 1);
                    (items[_shuffleCells[i]], items[_shuffleCells[j]]) = (items[_shuffleCells[j]], items[_shuffleCells[i]]);
                }
            }
            else
            {
                for (var i = 0; i < m; i++)
                {
                    if (!items[_shuffleCells[i]].IsSpecial)
                    {
                        PlaceColorWithoutMatch(_shuffleCells[i]);
                    }
                }
            }
            if (_finder.Find(-1, -1) == 0 && HasMove())
            {
                return;
            }
        }
    }

    private void Emit(BoardEvent e) => _events.Add(e);
}
