/*
 * Plays levels headless through LevelFixture and checks how they end and what they store, pause or
 * refuse. Some tests use the shipped levels; the others write a level 1 of their own whose score
 * target is so high that the limit, a pause or the clock decides. Where lives or popups matter, a
 * test puts its own recorder into the static LevelFramework before the level opens, steps the
 * world, and compares the manager's state with what was noted.
 */
using Match3.AutoPlay;
using Match3.Level;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;

namespace Match3.Tests.Level;

public sealed class AutoPlayTests
{
    [Fact]
    public void The_auto_player_wins_a_shipped_level_through_the_pointer_and_the_win_is_stored()
    {
        using var fixture = new LevelFixture(shipped: true);

        LevelRunResult result = fixture.Game.Play(1, seed: 1);

        Assert.Equal(GameState.Win, result.End);
        // A score level: every move is played, and one star was reached with some still left.
        Assert.Equal(20, result.Moves);
        Assert.InRange(result.LimitLeft, 1, 19);
        Assert.True(fixture.Manager.Score >= fixture.Manager.Star1);
        Assert.Equal(fixture.Manager.Score, Prefs.GetInt("Score1"));
        Assert.Equal(2, LevelProgress.ReachedLevel);
    }

    [Fact]
    public void Every_shipped_level_loads_and_is_won_by_the_auto_player_with_one_of_five_seeds()
    {
        using var fixture = new LevelFixture(shipped: true);
        var unwon = new List<string>();

        // Without this floor an empty or short catalog would leave the loop little to do, and the
        // test would still pass.
        Assert.True(LevelCatalog.Count >= 45, $"only {LevelCatalog.Count} levels are shipped");
        for (int level = 1; level <= LevelCatalog.Count; level++)
        {
            if (!LevelCatalog.TryLoad(level, out _, out string error))
            {
                unwon.Add($"{level}: {error}");
                continue;
            }

            bool won = false;
            // The loop ends at the first win: a level lost with seeds 1 and 2 and won with 3 is
            // not played with 4 and 5.
            for (int seed = 1; seed <= 5 && !won; seed++)
            {
                won = fixture.Game.Play(level, seed).Won;
            }

            if (!won)
            {
                unwon.Add($"{level}: not won");
            }
        }

        Assert.Empty(unwon);
    }

    [Theory]
    [InlineData("MOVES", 2, 5)]
    [InlineData("TIME", 3, 15)]
    public void Running_out_with_a_target_open_is_pre_failed_a_continue_gives_more_and_giving_up_costs_one_life(string limitType, int limit, int extra)
    {
        using var fixture = new LevelFixture();
        // With two dollar signs a single brace is plain JSON and {{limit}} is filled in, so the
        // first case reads "limit": 2. The target has to stay out of reach even with the continue,
        // or the level would be won instead.
        fixture.Write(1,
            $$"""{ "board": [".......", ".......", ".......", ".......", ".......", "......."], "colors": 5, "limitType": "{{limitType}}", "limit": {{limit}}, "stars": [40000, 45000, 49000], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 40000 } ] }""");
        var profile = new LivesProfile();
        LevelFramework.Profile = profile;
        var popups = new RecordingPopups();
        // Set before StartPlaying, since the first entry expected below, MenuPlay-, is noted while
        // the level starts.
        LevelFramework.Popups = popups;

        fixture.StartPlaying(1, seed: 5, autoPlayer: true);
        Assert.True(fixture.Game.RunUntil(60 * 30, GameState.PreFailed));
        Assert.Equal(0, fixture.Manager.Limit);

        fixture.Manager.Continue();

        Assert.Equal(GameState.Playing, fixture.Manager.State);
        Assert.Equal(extra, fixture.Manager.Limit);
        // The first move took the level's life; the continue costs none.
        Assert.Equal(fixture.Game.Player.MovesMade > 0 ? 1 : 0, profile.Spent);
        Assert.True(fixture.Game.RunUntil(60 * 60, GameState.PreFailed));
        fixture.Manager.GiveUp();
        fixture.Manager.ReturnToMap();
        // Spent is a net count, so 1 here means the life was neither given back nor charged a
        // second time by giving up.
        Assert.Equal(1, profile.Spent);
        Assert.Equal(GameState.Map, fixture.Manager.State);
        // A trailing minus marks a close. PreFailed opens at each of the two run-outs and is
        // closed by the continue, then again when the level is given up; MenuFailed comes last.
        Assert.Equal(["MenuPlay-", "PreFailed", "PreFailed-", "PreFailed", "PreFailed-", "MenuFailed"], popups.Shown);
    }

    [Fact]
    public void Time_stands_still_while_the_game_clock_is_stopped()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            """{ "board": ["......", "......", "......", "......"], "colors": 5, "limitType": "TIME", "limit": 40, "stars": [900000, 950000, 990000], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 900000 } ] }""");
        fixture.StartPlaying(1, seed: 5);
        fixture.Game.World.Step(1f);
        float left = fixture.Manager.SecondsLeft;

        GameTime.TimeScale = 0f;
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 0.5 s make 60 s, more than the level's whole limit of 40, so a timer
            // that ignored the time scale would run out here.
            fixture.Game.World.Step(0.5f);
        }

        Assert.Equal(left, fixture.Manager.SecondsLeft);
        // The clock has to run again for the last check, which shows that the stop neither lost
        // time nor saved it up.
        GameTime.TimeScale = 1f;
        fixture.Game.World.Step(1f);
        Assert.Equal(left - 1f, fixture.Manager.SecondsLeft, 3);
    }

    [Fact]
    public void The_music_player_loops_the_map_music_on_the_map_and_the_level_music_from_the_start_of_a_level()
    {
        using var fixture = new LevelFixture(shipped: true);
        var clips = new[] { new Platform.Audio.AudioClip("MapLoop", 8000, new float[800]), new Platform.Audio.AudioClip("LevelLoop", 8000, new float[800]) };
        var music = new SceneObject("Music");
        music.AddComponent<Platform.Audio.AudioSource>();
        music.AddComponent<Game.Scene.MusicBase>().music = clips;
        Platform.Audio.AudioSource source = music.GetComponent<Platform.Audio.AudioSource>()!;

        fixture.Manager.State = GameState.Map;
        // No frame is stepped after the state is set, so the clip has to be in place by the time
        // the assignment returns.
        Assert.Equal(("MapLoop", true), (source.Clip?.Name, source.Loop));

        fixture.StartPlaying(4, seed: 1);
        Assert.Equal(("LevelLoop", true), (source.Clip?.Name, source.Loop));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_settings_pause_a_time_level_until_they_close()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            """{ "board": ["......", "......", "......", "......"], "colors": 5, "limitType": "TIME", "limit": 40, "stars": [900000, 950000, 990000], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 900000 } ] }""");
        var popups = new RecordingPopups();
        LevelFramework.Popups = popups;
        fixture.StartPlaying(1, seed: 5);
        float left = fixture.Manager.SecondsLeft;

        fixture.Manager.Screen!.PauseFor("Settings");
        fixture.Game.World.Step(5f);

        Assert.Equal(GameState.Pause, fixture.Manager.State);
        Assert.Equal(left, fixture.Manager.SecondsLeft);
        popups.Close("Settings");
        // RecordingPopups.Close tells nobody, so the manager can go back to Playing only once a
        // stepped frame finds the popup closed.
        fixture.Game.World.Step(0.1f);
        Assert.Equal(GameState.Playing, fixture.Manager.State);
        fixture.Game.World.Step(1f);
        Assert.True(fixture.Manager.SecondsLeft < left);
    }

    [Fact]
    public void A_player_without_lives_gets_the_life_shop_instead_of_the_level()
    {
        using var fixture = new LevelFixture(shipped: true);
        LevelFramework.Profile = new LivesProfile { Lifes = 0 };
        var popups = new RecordingPopups();
        LevelFramework.Popups = popups;

        Assert.True(fixture.Manager.OpenLevel(3));
        // Opening the level needs no life; the refusal comes at the start, which returns false and
        // leaves the state at Map.
        Assert.False(fixture.Manager.StartLevel());

        Assert.Equal(["LiveShop"], popups.Shown);
        Assert.Equal(GameState.Map, fixture.Manager.State);
    }

    /// <summary>
    /// A profile that counts lives spent. SpendLife leaves Lifes as it was and agrees even at 0, so
    /// the refusal of a player without lives has to come from the caller reading Lifes.
    /// </summary>
    private sealed class LivesProfile : IPlayerProfile, ILives
    {
        public int Spent { get; private set; }

        public int Lifes { get; set; } = 5;

        public int CapOfLife => 5;

        public int Gems => 0;

        public int RewardedGems => 0;

        public RewardedAdsType CurrentReward { get; set; }

        public void ShowRewardedAds() { }

        public void GrantReward() { }

        public bool CheckRewardedLimit(RewardedAdsType type) => false;

        public bool SpendLife()
        {
            Spent++;
            return true;
        }

        public void ReturnLife() => Spent--;
    }

    /// <summary>
    /// Notes shows and closes in one list, in order, and keeps the set of open popups that IsOpen
    /// answers from.
    /// </summary>
    private sealed class RecordingPopups : IPopupController
    {
        public List<string> Shown { get; } = [];

        public HashSet<string> Open { get; } = [];

        public SceneObject CanvasGlobal => throw new NotSupportedException();

        public void Show(string popupName)
        {
            Shown.Add(popupName);
            Open.Add(popupName);
        }

        public void Close(string popupName)
        {
            // Noted even when the popup was not open, which is how MenuPlay- can appear without a
            // MenuPlay before it.
            Shown.Add(popupName + "-");
            Open.Remove(popupName);
        }

        public bool IsOpen(string popupName) => Open.Contains(popupName);
    }
}
