/*
 * Checks that a recorded game plays back to the same end, and that replays are compared, refused,
 * ordered and saved as they should be. A LevelFixture runs a headless game whose recording is then
 * in Recorder.Last, and Game.Replay plays one back and returns a ReplayCheck. The two playback
 * tests pass the recording through its text form and replay it in a second fixture, so it has to
 * carry what the game needs. The folder and writer tests save one short game under several levels
 * and seeds in a temporary folder.
 */
using Match3.AutoPlay;
using Match3.Board;
using Match3.Level;
using Match3.Replay;
using Match3.Tests.Level;
using Platform.Engine;
using Platform.Level;
using Platform.Logging;

namespace Match3.Tests.Replay;

public sealed class ReplayTests
{
    /// <summary>
    /// The short time limit and a target of 100000 points make the game run out of time and be
    /// lost, which the tests below count on.
    /// </summary>
    private const string TIME_LEVEL = """{ "board": [".......", ".......", ".......", ".......", ".......", "......."], "colors": 5, "limitType": "TIME", "limit": 3, "stars": [900000, 950000, 990000], "target": "SCORE" }""";
    private const string SCORE_TARGETS = """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 100000 } ] }""";

    [Fact]
    public void Fifty_auto_played_games_replay_headless_from_their_files_to_the_same_board_score_limit_and_outcome()
    {
        using var fixture = new LevelFixture(shipped: true);
        var recorded = new List<(LevelRunResult Run, string Text)>();
        for (int level = 1; level <= 10; level++)
        {
            for (int seed = 1; seed <= 5; seed++)
            {
                LevelRunResult run = fixture.Game.Play(level, seed);
                // Last gives the latest recording, so its text is taken here, before the next game
                // replaces it.
                LevelReplay replay = fixture.Game.Recorder.Last!;
                Assert.Equal((level, seed), (replay.Level, replay.Seed));
                Assert.Equal(run.Score, replay.End.Score);
                // One recorded frame for each step of the run, so the replay stops at the same
                // point.
                Assert.Equal(run.Steps, replay.FrameCount);
                recorded.Add((run, replay.ToText()));
            }
        }

        // Needs a lost and a won game among the fifty, or one of the outcomes would go unchecked.
        Assert.Contains(recorded, r => !r.Run.Won);
        Assert.Contains(recorded, r => r.Run.Won);
        // One fixture replays the fifty games in a row, so each replay must also start free of
        // what the one before left behind.
        using var again = new LevelFixture(shipped: true);
        foreach ((LevelRunResult run, string text) in recorded)
        {
            LevelReplay replay = ReplayFile.Parse(text);
            ReplayCheck check = again.Game.Replay(replay);

            Assert.True(check.Matched, $"level {run.Level} seed {run.Seed}: {check.Line}");
            // Compares the board itself as well, so the test does not rest on the verdict of the
            // code it is testing.
            Assert.Equal(replay.End.Board, BoardText.Format(again.Board.Engine!.Board));
            Assert.Equal(run.Score, again.Manager.Score);
        }
    }

    [Fact]
    public void A_time_level_with_a_pause_a_continue_a_hammer_a_shuffle_and_giving_up_replays_to_the_same_end()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, TIME_LEVEL, SCORE_TARGETS);
        BoostInventory.Add(BoostKind.Hammer, 1);
        BoostInventory.Add(BoostKind.Shuffle, 1);
        fixture.StartPlaying(1, seed: 7, autoPlayer: true);
        // A popup's component pauses and resumes the level from its own update, after the
        // level manager's: the replay must put both at that point of their frames.
        var popup = new SceneObject("Popup").AddComponent<PausingPopup>();
        // Forty frames take the popup past its 10th and 17th updates, so both the pause and the
        // resume have happened by the check below.
        Step(fixture, 40);
        Assert.Equal(2, popup.Switches);
        // The auto player is off while the boosts are used, so its swaps cannot come between them,
        // and the board settles before each boost.
        fixture.Game.Player.Enabled = false;
        fixture.Settle();
        Assert.True(fixture.Board.UseHammer(FirstPlainCell(fixture.Board.Engine!.Board)));
        fixture.Settle();
        Assert.True(fixture.Board.UseShuffle());
        fixture.Game.Player.Enabled = true;
        // The number caps the wait at 1800 frames. A false answer means the state was not reached
        // in that time.
        Assert.True(fixture.Game.RunUntil(60 * 30, GameState.PreFailed));
        // The first time the level runs out the game goes on with a continue. The second time it
        // is given up, which ends the game and its recording.
        fixture.Manager.Continue();
        Assert.True(fixture.Game.RunUntil(60 * 60, GameState.PreFailed));
        fixture.Manager.GiveUp();

        LevelReplay replay = ReplayFile.Parse(fixture.Game.Recorder.Last!.ToText());
        // How many swaps the auto player makes is not fixed, so they are left out of the exact
        // list and checked for separately below.
        ReplayCommandKind[] kinds = [.. replay.Commands.Select(c => c.Kind).Where(k => k != ReplayCommandKind.Swap)];
        Assert.Equal([ReplayCommandKind.Pause, ReplayCommandKind.Resume, ReplayCommandKind.Hammer, ReplayCommandKind.Shuffle, ReplayCommandKind.Continue, ReplayCommandKind.GiveUp], kinds);
        Assert.Equal(ReplayOutcome.Lost, replay.End.Outcome);
        // The popup acts after the level manager's update, so both its commands are marked late.
        // Without the mark a replay would apply them before that update, and the time left could
        // differ.
        Assert.All(replay.Commands.Where(c => c.Kind is ReplayCommandKind.Pause or ReplayCommandKind.Resume), c => Assert.True(c.Late));
        Assert.Contains(replay.Commands, c => c.Kind == ReplayCommandKind.Swap);

        using var again = new LevelFixture();
        again.Write(1, TIME_LEVEL, SCORE_TARGETS);
        ReplayCheck check = again.Game.Replay(replay);
        Assert.True(check.Matched, check.Line);
        Assert.Equal(GameState.GameOver, again.Manager.State);
    }

    [Fact]
    public void A_replay_of_changed_level_files_is_not_played_and_one_that_ends_elsewhere_says_what_differs()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, TIME_LEVEL, SCORE_TARGETS);
        fixture.Game.Play(1, seed: 3);
        LevelReplay replay = fixture.Game.Recorder.Last!;

        // Raises the recorded score by 60 in the text and leaves the commands alone, so the game
        // replays as before and the comparison at its end finds the difference. The replaced words
        // must match the file format exactly, or nothing would change and the replay would match.
        var tampered = ReplayFile.Parse(replay.ToText().Replace($"end lost score {replay.End.Score} ", $"end lost score {replay.End.Score + 60} ", StringComparison.Ordinal));
        ReplayCheck differs = fixture.Game.Replay(tampered);
        Assert.Equal(ReplayVerdict.Differs, differs.Verdict);
        Assert.Contains($"score {replay.End.Score}, recorded {replay.End.Score + 60}", differs.Line, StringComparison.Ordinal);

        // Comes after the replay above, which still needs the first files. A limit of 4 instead of
        // 3 changes the hash of the files, and the replay is then refused before it plays.
        fixture.Write(1, TIME_LEVEL.Replace("\"limit\": 3", "\"limit\": 4", StringComparison.Ordinal), SCORE_TARGETS);
        ReplayCheck changed = fixture.Game.Replay(replay);
        Assert.Equal(ReplayVerdict.FilesChanged, changed.Verdict);
        Assert.Contains("files of level 1 have changed", changed.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_replays_folder_keeps_the_newest_twenty_games_each_readable_back()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, TIME_LEVEL, SCORE_TARGETS);
        fixture.Game.Play(1, seed: 3);
        LevelReplay played = fixture.Game.Recorder.Last!;
        string folder = Path.Combine(Path.GetTempPath(), "replays-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var replays = new ReplayFolder(folder);
            var saved = new List<string>();
            // Saves three more than the folder keeps, so the three oldest must be removed.
            for (int i = 0; i < ReplayFolder.KEEP + 3; i++)
            {
                // The content is the same game each time. Level and seed differ so that the saved
                // files can be told apart when read back.
                saved.Add(replays.Save(new LevelReplay { Level = i + 1, Files = played.Files, Seed = i, Version = played.Version, Frames = played.Frames, Commands = played.Commands, End = played.End })!);
            }

            // Files lists the oldest first, in the order they were saved.
            Assert.Equal(saved.Skip(3), replays.Files());
            Assert.Equal(ReplayFolder.KEEP, Directory.GetFiles(folder).Length);
            // The last pass has i = 22, which was saved as level 23 with seed 22.
            Assert.Equal((23, 22), (ReplayFile.Load(saved[^1]).Level, ReplayFile.Load(saved[^1]).Seed));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_writer_writes_the_replays_handed_over_in_order_flush_waits_for_the_last_and_a_failure_is_logged()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, TIME_LEVEL, SCORE_TARGETS);
        fixture.Game.Play(1, seed: 3);
        LevelReplay played = fixture.Game.Recorder.Last!;
        string folder = Path.Combine(Path.GetTempPath(), "replays-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var writer = new ReplayWriter(new ReplayFolder(folder));
            for (int level = 1; level <= 5; level++)
            {
                writer.Enqueue(new LevelReplay { Level = level, Files = played.Files, Seed = level, Version = played.Version, Frames = played.Frames, Commands = played.Commands, End = played.End });
            }

            // Without this wait the files could be listed before the writer has finished them.
            writer.Flush();

            Assert.Equal([1, 2, 3, 4, 5], writer.Folder.Files().Select(f => ReplayFile.Load(f).Level));
            // No temporary file may be left once the writes are done.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            // A folder that cannot be made (a file in its place) is logged; the writer goes on.
            var log = new MemoryLogSink();
            EngineLog.AddSink(log);
            try
            {
                string blocked = Path.Combine(folder, "blocked");
                File.WriteAllText(blocked, "");
                var failing = new ReplayWriter(new ReplayFolder(blocked));
                failing.Enqueue(played);
                // Two replays must give two messages, which shows that the first failure did not
                // stop the writer.
                failing.Enqueue(played);
                failing.Flush();
                Assert.Equal(2, log.Messages.Count(m => m.Contains("could not be written to", StringComparison.Ordinal)));
            }
            finally
            {
                // The log is shared by the whole process, so a sink left in place would go on
                // collecting messages from other tests.
                EngineLog.RemoveSink(log);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Commands_are_put_in_frame_order_early_before_late_keeping_the_order_made_within_each()
    {
        // The x value only tells the commands of a case apart, so the order among equal steps can
        // be seen.
        ReplayCommand Swap(int step, bool late, int x) => new(step, late, ReplayCommandKind.Swap, new Cell(x, 0), new Cell(x + 1, 0));
        ReplayCommand[][] cases =
        [
            [],
            [Swap(3, false, 0)],
            // A late change of frame 4 recorded after the early swap of frame 5.
            [Swap(1, false, 0), Swap(5, false, 1), Swap(4, true, 2), Swap(6, false, 3)],
            // Early and late of one frame made the other way round, with ties on both sides.
            [Swap(2, true, 0), Swap(2, true, 1), Swap(2, false, 2), Swap(2, false, 3), Swap(1, true, 4)],
        ];

        foreach (ReplayCommand[] made in cases)
        {
            // LINQ sorting is stable and false comes before true, which is exactly the order
            // wanted. The last case comes out with x as 4, 2, 3, 0, 1.
            ReplayCommand[] expected = [.. made.OrderBy(c => c.Step).ThenBy(c => c.Late)];
            Assert.Equal(expected, LevelRecorder.InStepOrder(made));
        }
    }

    /// <summary>Pauses the level in its 10th update and resumes it in its 17th.</summary>
    private sealed class PausingPopup : Component
    {
        private int _frames;

        public int Switches { get; private set; }

        protected override void OnUpdate()
        {
            _frames++;
            LevelManager manager = LevelManager.Instance!;
            // Each switch also requires the state it leaves, so Switches reaches 2 only if the
            // level was playing at the 10th update and still paused at the 17th.
            if ((_frames == 10 && manager.State == GameState.Playing) || (_frames == 17 && manager.State == GameState.Pause))
            {
                manager.State = _frames == 10 ? GameState.Pause : GameState.Playing;
                Switches++;
            }
        }
    }

    /// <summary>
    /// Searches row by row for a cell holding an item that is not an ingredient, as a target for
    /// the hammer. It throws when there is none, so the test stops here with a clear reason.
    /// </summary>
    private static Cell FirstPlainCell(BoardGrid board)
    {
        for (int r = 0; r < board.Rows; r++)
        {
            for (int c = 0; c < board.Cols; c++)
            {
                Item item = board.GetItem(new Cell(r, c));
                if (!item.IsEmpty && !item.IsIngredient)
                {
                    return new Cell(r, c);
                }
            }
        }

        throw new InvalidOperationException("no plain item on the board");
    }

    /// <summary>
    /// Steps the world exactly this many times at the game's own frame length, whatever state the
    /// level is in, unlike RunUntil.
    /// </summary>
    private static void Step(LevelFixture fixture, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            fixture.Game.World.Step(HeadlessGame.FRAME);
        }
    }
}
