namespace Match3.Board;

/// <summary>
/// The auto-player's brain: tries every valid swap on a scratch copy of the board (without
/// refill, so it never peeks at what will fall in), scores the outcome with
/// <see cref="MoveWeights"/> and takes the best, breaking ties with the given random source.
/// Made once per board size; choosing does not allocate.
/// </summary>
public sealed class MoveChooser
{
    private readonly BoardEngine _scratch;
    private readonly List<BoardEvent> _events = new(256);

    public MoveChooser(int rows, int cols)
    {
        _scratch = new BoardEngine(new BoardGrid(rows, cols), new Random(0)) { Refill = false };
    }

    /// <summary>The best move on <paramref name="engine"/>'s board, or false when it has none.</summary>
    public bool TryChoose(BoardEngine engine, MoveWeights weights, Random random, out Move move)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(random);
        var board = engine.Board;
        move = default;
        var best = long.MinValue;
        var ties = 0;
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < board.Cols; c++)
            {
                var from = new Cell(r, c);
                Consider(engine, weights, random, new Move(from, new Cell(r, c + 1)), ref best, ref ties, ref move);
                Consider(engine, weights, random, new Move(from, new Cell(r + 1, c)), ref best, ref ties, ref move);
            }
        }
        return ties > 0;
    }

    /// <summary>The score <paramref name="candidate"/> would earn, or null when it is not a valid move.</summary>
    public long? Evaluate(BoardEngine engine, MoveWeights weights, Move candidate)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(weights);
        return engine.IsValidMove(candidate.From, candidate.To) ? Simulate(engine, weights, candidate) : null;
    }

    private void Consider(BoardEngine engine, MoveWeights weights, Random random, Move candidate, ref long best, ref int ties, ref Move move)
    {
        if (!engine.IsValidMove(candidate.From, candidate.To))
        {
            return;
        }
        var score = Simulate(engine, weights, candidate);
        if (score > best)
        {
            best = score;
            ties = 1;
            move = candidate;
        }
        else if (score == best && random.Next(++ties) == 0)
        {
            // Reservoir pick: every equally good move is equally likely.
            move = candidate;
        }
    }

    private long Simulate(BoardEngine engine, MoveWeights weights, Move candidate)
    {
        _scratch.CopyStateFrom(engine);
        _events.Clear();
        _scratch.Swap(candidate.From, candidate.To, _events);
        long score = 0;
        foreach (var e in _events)
        {
            score += e.Kind switch
            {
                BoardEventKind.Points => (long)e.Points * weights.Points,
                BoardEventKind.SpecialCreated => weights.SpecialCreated,
                BoardEventKind.SpecialFired => weights.SpecialFired,
                BoardEventKind.BlockHit => weights.BlockLayer,
                BoardEventKind.IngredientCollected => weights.IngredientCollected,
                BoardEventKind.Fell when e.Item.IsIngredient => (long)(e.Cell.Row - e.Other.Row) * weights.IngredientRow,
                BoardEventKind.Cleared when e.Item.Color > 0 => weights.GetColor(e.Item.Color),
                _ => 0,
            };
        }
        return score;
    }
}
