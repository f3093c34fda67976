/*
 * Plays small hand-written levels in a headless game and compares the lives left in the profile
 * with those written to the store. Each test writes its levels through the fixture first, then
 * adds a profile to the fixture's world, and only then plays. The profile's clock stands still, so
 * no life can grow back during a test and a changed count comes from the level flow alone.
 * PlayMoves checks the store frame by frame, while the tests check it at the end.
 */
using Match3.AutoPlay;
using Match3.Level;
using Match3.Meta;
using Match3.Tests.Meta;
using Platform.Engine;
using Platform.Level;
using Platform.Logging;
using Platform.Storage;

namespace Match3.Tests.Level;

/// <summary>
/// A level's life is taken, and stored, at its first move and given back by a win, so leaving
/// a level in any way costs what giving up costs and leaving before a move costs nothing.
/// </summary>
public sealed class LevelLifeTests
{
    /// <summary>
    /// The tests derive a time level and an easy level from this text with string replacement. A
    /// changed space or number here makes a replacement match nothing, and the level then stays as
    /// it is without an error.
    /// </summary>
    private const string OPEN_BOARD = """{ "board": [".......", ".......", ".......", ".......", ".......", "......."], "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [90000, 95000, 99000], "target": "SCORE" }""";
    /// <summary>
    /// 90000 points are out of reach of the few moves played here, so these levels do not end in a
    /// win by accident.
    /// </summary>
    private const string FAR_TARGET = """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 90000 } ] }""";

    public enum Leaving
    {
        BeforeAMove,
        AfterAMove,
        GivingUpAfterMoves,
        GivingUpATimeLevelBeforeAMove,
        Winning,
    }

    [Theory]
    [InlineData(Leaving.BeforeAMove, 5)]
    [InlineData(Leaving.AfterAMove, 4)]
    [InlineData(Leaving.GivingUpAfterMoves, 4)]
    [InlineData(Leaving.GivingUpATimeLevelBeforeAMove, 4)]
    [InlineData(Leaving.Winning, 5)]
    public void A_level_costs_one_life_from_its_first_move_and_a_win_gives_it_back(Leaving leaving, int livesAfter)
    {
        using var fixture = new LevelFixture();
        fixture.Write(1, OPEN_BOARD, FAR_TARGET);
        // Level 2 is the same board with a limit of 2 on time instead of 20 moves, so it runs out
        // without a move.
        fixture.Write(2, OPEN_BOARD.Replace("\"MOVES\", \"limit\": 20", "\"TIME\", \"limit\": 2", StringComparison.Ordinal), FAR_TARGET);
        // Level 3 needs a single point, so the first match that scores reaches the target.
        fixture.Write(3, OPEN_BOARD.Replace("90000, 95000, 99000", "1, 2, 3", StringComparison.Ordinal), FAR_TARGET.Replace("90000", "1", StringComparison.Ordinal));
        PlayerProfile profile = NewProfile(fixture);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);

        switch (leaving)
        {
            case Leaving.BeforeAMove:
                fixture.StartPlaying(1, seed: 3);
                // The auto-player is off, so time passes on the board without a move and the life
                // must stay.
                fixture.Game.World.Step(5f);
                Assert.Equal(5, StoredLives());
                fixture.Manager.ReturnToMap();
                break;
            case Leaving.AfterAMove:
                PlayMoves(fixture, level: 1, moves: 1);
                fixture.Manager.ReturnToMap();
                break;
            case Leaving.GivingUpAfterMoves:
                PlayMoves(fixture, level: 1, moves: 3);
                // Setting the state stands for running out of moves: only 3 of the 20 have been
                // used.
                fixture.Manager.State = GameState.PreFailed;
                fixture.Manager.GiveUp();
                fixture.Manager.ReturnToMap();
                break;
            case Leaving.GivingUpATimeLevelBeforeAMove:
                fixture.StartPlaying(2, seed: 3);
                Assert.True(fixture.Game.RunUntil(200, GameState.PreFailed));
                // Time ran out without a move, so the life is still there; the GiveUp below is
                // what takes it.
                Assert.Equal(5, StoredLives());
                fixture.Manager.GiveUp();
                fixture.Manager.ReturnToMap();
                break;
            case Leaving.Winning:
                Assert.Equal(GameState.Win, fixture.Game.Play(3, seed: 3).End);
                // Five lives at the end would also fit a life that was never taken, so the log has
                // to show that one was given back.
                Assert.Contains(log.Entries, e => e.Message == "[Level] Level 3 was won and gave its life back.");
                fixture.Manager.ReturnToMap();
                break;
        }

        Assert.Equal(GameState.Map, fixture.Manager.State);
        Assert.Equal(livesAfter, StoredLives());
        Assert.Equal(livesAfter, profile.Lifes);
        // The next life counts down only below the cap of 5; with all lives there it is null.
        Assert.Equal(livesAfter < 5, profile.TimeToNextLife != null);
        // LifeSpent stays true after a win too, although the life itself has come back.
        Assert.Equal(leaving != Leaving.BeforeAMove, fixture.Manager.LifeSpent);
    }

    [Fact]
    public void A_win_below_the_cap_gives_back_one_life_and_keeps_the_next_life_counting()
    {
        using var fixture = new LevelFixture();
        fixture.Write(3, OPEN_BOARD.Replace("90000, 95000, 99000", "1, 2, 3", StringComparison.Ordinal), FAR_TARGET.Replace("90000", "1", StringComparison.Ordinal));
        PlayerProfile profile = NewProfile(fixture);
        // Two lives go here, from 5 to 3. The level's first move takes the third and the win
        // returns it, so 3 are stored at the end.
        Assert.True(profile.SpendLife());
        Assert.True(profile.SpendLife());
        TimeSpan? before = profile.TimeToNextLife;

        Assert.Equal(GameState.Win, fixture.Game.Play(3, seed: 3).End);

        Assert.Equal(3, StoredLives());
        // Without this check two null times would count as equal below.
        Assert.NotNull(before);
        Assert.Equal(before, profile.TimeToNextLife);
    }

    /// <summary>
    /// Opens a second store over the same folder, so it sees what was written there and not what
    /// the profile holds in memory. A missing key gives -1, which matches no expected count.
    /// </summary>
    private static int StoredLives() => new KeyValueStore(Prefs.Store.Folder).GetInt(PlayerProfile.LIFES_KEY, -1);

    private static PlayerProfile NewProfile(LevelFixture fixture)
    {
        PlayerProfile profile = new SceneObject("Profile", fixture.Game.World).AddComponent<PlayerProfile>();
        profile.Configure(new ProfileSettings(), new FakeWallClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc)));
        return profile;
    }

    /// <summary>Lets the auto-player make <paramref name="moves"/> moves on a 20-move level, checking the life was stored at the first.</summary>
    private static void PlayMoves(LevelFixture fixture, int level, int moves)
    {
        fixture.StartPlaying(level, seed: 3, autoPlayer: true);
        // The bound of 3000 frames ends the loop if the auto-player gets stuck. With moves at 3 it
        // runs until the limit has fallen from 20 to 17.
        for (int i = 0; i < 3000 && fixture.Manager.Limit > 20 - moves; i++)
        {
            fixture.Game.World.Step(HeadlessGame.FRAME);
            // Checked after each frame, so the life must be in the store in the same frame in
            // which the limit first drops.
            Assert.Equal(fixture.Manager.Limit < 20 ? 4 : 5, StoredLives());
        }

        Assert.Equal(20 - moves, fixture.Manager.Limit);
        // The auto-player is switched off before settling, or it could start another move once the
        // board is free.
        fixture.Game.Player.Enabled = false;
        fixture.Settle();
    }
}
