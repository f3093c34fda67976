/*
 * Plays with one engine, chooser, weights and event list, and checks that choosing, swapping and
 * asking for a hint allocate nothing on the heap after 20 warm-up moves.
 */
using Match3.Board;
using static Match3.Tests.Board.BoardTestKit;

namespace Match3.Tests.Board;

public sealed class AllocationTests
{
    [Fact]
    public void PlayingDoesNotAllocateOnceWarm()
    {
        var engine = new BoardEngine(Grid(string.Join('/', Enumerable.Repeat(".........", 9))), new Random(4), colorCount: 5);
        engine.Start();
        var chooser = new MoveChooser(9, 9);
        var weights = new MoveWeights();
        var random = new Random(9);
        // Clear keeps the capacity, so the list grows only if a single move writes more than 4096
        // events.
        var events = new List<BoardEvent>(4096);
        void Play(int moves)
        {
            for (var i = 0; i < moves; i++)
            {
                events.Clear();
                if (chooser.TryChoose(engine, weights, random, out var move))
                {
                    engine.Swap(move.From, move.To, events);
                }
                engine.TryFindHint(out _);
            }
        }
        Play(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A game in which no swap resolved would prove little, so the score shows that matches
        // were cleared.
        Assert.True(engine.Score > 0);
    }
}
