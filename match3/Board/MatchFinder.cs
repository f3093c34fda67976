/*
 * Scans the board for straight runs of one colour and works out which special each group of
 * crossing runs makes, on which cell, and the points that go with it. Find has to run first: it
 * records row runs, then column runs, joins those that cross with a union-find over run numbers,
 * and marks the swapped cells last. Root turns a run number below RunCount into the number the
 * Group methods expect, because group data is current only at a root. HasMatchAt stands apart: it
 * reads the board directly and leaves Find's results untouched.
 */
namespace Match3.Board;

/// <summary>
/// Finds the runs of three or more of one colour in rows and columns and joins runs that share
/// a cell into groups (L and T shapes). Buffers are sized once for the board.
/// </summary>
internal sealed class MatchFinder
{
    private readonly BoardGrid _board;
    /// <summary>
    /// Indexed by run number. One slot per cell is enough: a run covers at least three cells, and a
    /// cell lies in at most one row run and one column run, so runs number at most two thirds of
    /// the cells.
    /// </summary>
    private readonly int[] _runStart;
    private readonly int[] _runLength;
    private readonly bool[] _runHorizontal;
    private readonly int[] _parent;
    /// <summary>
    /// Number of the row run covering each cell, or -1; _cellV holds the same for column runs.
    /// </summary>
    private readonly int[] _cellH;
    private readonly int[] _cellV;
    private readonly int[] _groupMaxLength;
    private readonly bool[] _groupH;
    private readonly bool[] _groupV;
    /// <summary>
    /// Cell index of the crossing a group keeps, or -1 while it is a single straight run.
    /// </summary>
    private readonly int[] _groupCross;
    private readonly int[] _groupSwap;

    public MatchFinder(BoardGrid board)
    {
        _board = board;
        var n = board.Rows * board.Cols;
        _runStart = new int[n];
        _runLength = new int[n];
        _runHorizontal = new bool[n];
        _parent = new int[n];
        _cellH = new int[n];
        _cellV = new int[n];
        _groupMaxLength = new int[n];
        _groupH = new bool[n];
        _groupV = new bool[n];
        _groupCross = new int[n];
        _groupSwap = new int[n];
    }

    /// <summary>
    /// Slots from this number on may still hold runs of an earlier Find.
    /// </summary>
    public int RunCount { get; private set; }

    public int RunStart(int run) => _runStart[run];

    public int RunLength(int run) => _runLength[run];

    /// <summary>Index step from one cell of the run to the next.</summary>
    public int RunStep(int run) => _runHorizontal[run] ? 1 : _board.Cols;

    /// <summary>
    /// Follows parents to the run that stands for the group, pointing visited runs at their
    /// grandparents to shorten later lookups. With parents 5 to 3 to 1, Root(5) links 5 directly to
    /// 1 and returns 1.
    /// </summary>
    public int Root(int run)
    {
        while (_parent[run] != run)
        {
            _parent[run] = _parent[_parent[run]];
            run = _parent[run];
        }
        return run;
    }

    /// <summary>
    /// Finds every run on the board; <paramref name="swapA"/> and <paramref name="swapB"/> are the
    /// cell indices of the swap that led here (-1 in a cascade), where a new special is made.
    /// </summary>
    public int Find(int swapA, int swapB)
    {
        var rows = _board.Rows;
        var cols = _board.Cols;
        RunCount = 0;
        Array.Fill(_cellH, -1);
        Array.Fill(_cellV, -1);
        for (var r = 0; r < rows; r++)
        {
            var c = 0;
            while (c < cols)
            {
                var start = (r * cols) + c;
                var color = ColorAt(start);
                var len = 1;
                // The column bound stops a run from wrapping into the next row, whose first cell
                // has the next index.
                while (color != 0 && c + len < cols && ColorAt(start + len) == color)
                {
                    len++;
                }
                if (color != 0 && len >= 3)
                {
                    AddRun(start, len, true, _cellH, 1);
                }
                // Jumps past the whole stretch, so a line of five is one run and not three
                // overlapping ones; len is at least 1, so the scan always advances.
                c += len;
            }
        }
        for (var c = 0; c < cols; c++)
        {
            var r = 0;
            while (r < rows)
            {
                var start = (r * cols) + c;
                var color = ColorAt(start);
                var len = 1;
                while (color != 0 && r + len < rows && ColorAt(start + (len * cols)) == color)
                {
                    len++;
                }
                if (color != 0 && len >= 3)
                {
                    AddRun(start, len, false, _cellV, cols);
                }
                r += len;
            }
        }
        // Each run starts as its own group, which also overwrites values left by the previous
        // call.
        for (var run = 0; run < RunCount; run++)
        {
            _groupMaxLength[run] = _runLength[run];
            _groupH[run] = _runHorizontal[run];
            _groupV[run] = !_runHorizontal[run];
            _groupCross[run] = -1;
            _groupSwap[run] = -1;
        }
        // Join each column run to the row runs it crosses, remembering the crossing cell.
        for (var run = 0; run < RunCount; run++)
        {
            if (_runHorizontal[run])
            {
                continue;
            }
            for (var i = 0; i < _runLength[run]; i++)
            {
                var idx = _runStart[run] + (i * cols);
                var h = _cellH[idx];
                if (h >= 0)
                {
                    Union(run, h);
                    var root = Root(run);
                    if (_groupCross[root] < 0)
                    {
                        _groupCross[root] = idx;
                    }
                }
            }
        }
        // Marked only after the joins, since the mark is stored at the final root and Union does
        // not carry it over.
        MarkSwap(swapA);
        MarkSwap(swapB);
        return RunCount;
    }

    /// <summary>The special a group makes: 5 in a line beats an L/T shape, which beats 4 in a line.</summary>
    public Special GroupSpecial(int root)
    {
        // This is the longest single run, not the cell count: an L of 3 and 3 covers five cells
        // but has length 3, so it makes a bomb.
        if (_groupMaxLength[root] >= 5)
        {
            return Special.ColorBomb;
        }
        if (_groupH[root] && _groupV[root])
        {
            return Special.Bomb;
        }
        if (_groupMaxLength[root] == 4)
        {
            return _groupH[root] ? Special.LineRow : Special.LineColumn;
        }
        return Special.None;
    }

    /// <summary>Where a group's special appears: the swapped cell, else the crossing, else the middle.</summary>
    public int GroupCell(int root)
    {
        if (_groupSwap[root] >= 0)
        {
            return _groupSwap[root];
        }
        if (_groupCross[root] >= 0)
        {
            return _groupCross[root];
        }
        var longest = root;
        for (var run = 0; run < RunCount; run++)
        {
            if (Root(run) == root && _runLength[run] > _runLength[longest])
            {
                longest = run;
            }
        }
        // Halves before multiplying by the step, so an even run takes the earlier of its two
        // middle cells: a column of 4 from index 10 on 8 columns gives 10 + 1 * 8 = 18.
        return _runStart[longest] + ((_runLength[longest] - 1) / 2 * RunStep(longest));
    }

    public int GroupPoints(int root) => GroupSpecial(root) switch
    {
        Special.ColorBomb => BoardPoints.MATCH_5_ITEM,
        Special.None => BoardPoints.MATCH_3_ITEM,
        _ => BoardPoints.MATCH_4_ITEM,
    };

    /// <summary>True when the item on <paramref name="idx"/> is part of a run of three or more.</summary>
    public bool HasMatchAt(int idx)
    {
        // Counts outward from the cell in both directions, so it may be the end or the middle of a
        // run.
        var color = ColorAt(idx);
        if (color == 0)
        {
            return false;
        }
        var cols = _board.Cols;
        int row = idx / cols, col = idx % cols;
        var n = 1;
        for (var c = col - 1; c >= 0 && ColorAt((row * cols) + c) == color; c--)
        {
            n++;
        }
        for (var c = col + 1; c < cols && ColorAt((row * cols) + c) == color; c++)
        {
            n++;
        }
        if (n >= 3)
        {
            return true;
        }
        n = 1;
        for (var r = row - 1; r >= 0 && ColorAt((r * cols) + col) == color; r--)
        {
            n++;
        }
        for (var r = row + 1; r < _board.Rows && ColorAt((r * cols) + col) == color; r++)
        {
            n++;
        }
        return n >= 3;
    }

    /// <summary>
    /// Holes, empty squares, ingredients and colour bombs all give 0, which ends a run and never
    /// starts one.
    /// </summary>
    private int ColorAt(int idx) => _board.Squares[idx].Exists ? _board.Items[idx].Color : 0;

    private void AddRun(int start, int len, bool horizontal, int[] cellRun, int step)
    {
        var run = RunCount++;
        _runStart[run] = start;
        _runLength[run] = len;
        _runHorizontal[run] = horizontal;
        _parent[run] = run;
        for (var i = 0; i < len; i++)
        {
            cellRun[start + (i * step)] = run;
        }
    }

    /// <summary>
    /// The root of a survives and takes over the longest length, the directions and, if it has
    /// none, the crossing of b's group.
    /// </summary>
    private void Union(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra == rb)
        {
            return;
        }
        _parent[rb] = ra;
        _groupMaxLength[ra] = Math.Max(_groupMaxLength[ra], _groupMaxLength[rb]);
        _groupH[ra] |= _groupH[rb];
        _groupV[ra] |= _groupV[rb];
        if (_groupCross[ra] < 0)
        {
            _groupCross[ra] = _groupCross[rb];
        }
    }

    private void MarkSwap(int idx)
    {
        if (idx < 0)
        {
            return;
        }
        // On a crossing cell either run would do, as both already share a root.
        var run = _cellH[idx] >= 0 ? _cellH[idx] : _cellV[idx];
        if (run >= 0)
        {
            var root = Root(run);
            // When both swapped cells lie in one group, the first one marked, swapA, keeps the
            // special.
            if (_groupSwap[root] < 0)
            {
                _groupSwap[root] = idx;
            }
        }
    }
}
