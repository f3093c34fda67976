/*
 * Plays a built game scene through its popups and checks what pausing, leaving a level and the
 * rewarded video do to the level state and the lives. StartLevel1 brings the scene to Playing. The
 * tests then push clicks or keys, or call the level directly, let frames pass with Step and read
 * state and popups back together as one tuple. Input takes effect only when a frame runs, so a key
 * pushed without a following Step would change nothing. One test needs no scene and drives a
 * PopupController over a fake level flow instead.
 */
using Game.Ads;
using Match3.Level;
using Match3.Meta;
using Platform.Input;
using Platform.Level;

namespace Match3.Tests.Meta;

/// <summary>The pause popup of a level, the question before a life is spent by leaving, and the word after an unpaid video.</summary>
public sealed class LeavingAndPauseTests : MetaFixture
{
    /// <summary>
    /// Requesting level 1 comes before StartLevel, and the level reaches Playing only after some
    /// frames. The scene shares the fixture's Clock, which stands still in these tests, so a spent
    /// life does not come back by itself.
    /// </summary>
    private GameSceneParts StartLevel1()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step();
        game.Popups.RequestLevel(1);
        game.Levels.StartLevel();
        // At most 200 frames of 0.05 s, ten seconds of game time, so a level that never starts
        // ends in the assert below and not in an endless loop.
        for (int i = 0; i < 200 && game.Levels.State != GameState.Playing; i++)
        {
            Step();
        }

        Assert.Equal(GameState.Playing, game.Levels.State);
        return game;
    }

    /// <summary>
    /// The path is looked up below the popup's panel, so "Quit" means the button of that popup
    /// only. A wrong popup name or path fails in the calling test with a null reference.
    /// </summary>
    private static Platform.Engine.SceneObject Part(GameSceneParts game, string popup, string path) => game.Popups.Entry(popup)!.Panel.Find(path)!;

    [Fact]
    public void The_pause_button_pauses_the_level_and_resume_plays_on()
    {
        GameSceneParts game = StartLevel1();

        ClickAt(game.Levels.Screen!.SceneObject.Find("Hud/PauseButton")!);
        Assert.True(game.Popups.IsOpen(PopupNames.PAUSE));
        Assert.Equal(GameState.Pause, game.Levels.State);

        // A popup opens at a smaller scale and grows over several frames, so 0.25 s pass before
        // one of its parts is clicked by position.
        Step(5);
        ClickAt(Part(game, PopupNames.PAUSE, "Settings"));
        Assert.True(game.Popups.IsOpen(PopupNames.SETTINGS));
        // One Escape closes only the popup on top: the settings go, the pause popup below stays
        // and the level remains paused.
        KeyInput.Push(KeyCode.Escape);
        Step();
        Assert.Equal((false, true, GameState.Pause), (game.Popups.IsOpen(PopupNames.SETTINGS), game.Popups.IsOpen(PopupNames.PAUSE), game.Levels.State));

        ClickAt(Part(game, PopupNames.PAUSE, "Resume"));
        Assert.Equal((false, GameState.Playing), (game.Popups.AnyOpen, game.Levels.State));
    }

    /// <summary>
    /// "No" goes back to the pause popup with the level still paused; "Yes" ends on the map. The
    /// last value is what LeavingCostsLife must say afterwards.
    /// </summary>
    [Theory]
    [InlineData("No", GameState.Pause, true)]
    [InlineData("Yes", GameState.Map, false)]
    public void Quitting_after_the_first_move_asks_first_since_the_life_it_took_is_lost(string answer, GameState state, bool lifeBack)
    {
        GameSceneParts game = StartLevel1();
        // The first move is what takes the life, 5 down to 4, and so what makes leaving cost
        // something.
        game.Levels.MoveMade();
        Assert.Equal(4, game.Profile.Lifes);
        game.Levels.Screen!.PauseFor(LevelScreen.PAUSE);
        Step(5);

        ClickAt(Part(game, PopupNames.PAUSE, "Quit"));
        Assert.True(game.Popups.IsOpen(PopupNames.CONFIRM_LEAVE));
        Step(5);
        ClickAt(Part(game, PopupNames.CONFIRM_LEAVE, answer));

        Assert.Equal((state, false), (game.Levels.State, game.Popups.IsOpen(PopupNames.CONFIRM_LEAVE)));
        // The pause popup must survive "No", so the player can still resume, and be gone after
        // "Yes".
        Assert.Equal(answer == "No", game.Popups.IsOpen(PopupNames.PAUSE));
        // Still in the level, a win would give the life back; left, it is gone.
        Assert.Equal(lifeBack, game.Levels.LeavingCostsLife);
        // The count is 4 for both answers: the move has already taken the life, and leaving takes
        // no second one.
        Assert.Equal(4, game.Profile.Lifes);
    }

    [Fact]
    public void Quitting_before_the_first_move_asks_nothing_and_costs_nothing()
    {
        // No move is made here, so the five lives are untouched and Quit goes straight to the map.
        // AnyOpen being false also rules out the question.
        GameSceneParts game = StartLevel1();
        game.Levels.Screen!.PauseFor(LevelScreen.PAUSE);
        Step(5);

        ClickAt(Part(game, PopupNames.PAUSE, "Quit"));

        Assert.Equal((GameState.Map, 5, false), (game.Levels.State, game.Profile.Lifes, game.Popups.AnyOpen));
    }

    [Fact]
    public void Escape_in_play_pauses_and_escape_on_the_question_keeps_the_level()
    {
        GameSceneParts game = StartLevel1();
        game.Levels.MoveMade();
        KeyInput.Push(KeyCode.Escape);
        Step();
        Assert.True(game.Popups.IsOpen(PopupNames.PAUSE));

        Step(5);
        ClickAt(Part(game, PopupNames.PAUSE, "Quit"));
        // Escape on the question works like "No": it closes the question alone and leaves the
        // pause popup and the paused level beneath it.
        KeyInput.Push(KeyCode.Escape);
        Step();

        Assert.Equal((false, true, GameState.Pause), (game.Popups.IsOpen(PopupNames.CONFIRM_LEAVE), game.Popups.IsOpen(PopupNames.PAUSE), game.Levels.State));
    }

    [Fact]
    public void Escape_closes_the_ad_test_panel_over_a_level_before_it_pauses_the_level()
    {
        GameSceneParts game = StartLevel1();
        KeyInput.Push(KeyCode.F2);
        Step();
        Assert.True(game.AdTestPanel.IsOpen);

        // A single press must be used up by the panel. If it also reached the level, the pause
        // popup would open in the same frame.
        KeyInput.Push(KeyCode.Escape);
        Step();

        Assert.Equal((false, false, GameState.Playing), (game.AdTestPanel.IsOpen, game.Popups.IsOpen(PopupNames.PAUSE), game.Levels.State));
    }

    [Fact]
    public void Leaving_that_costs_nothing_asks_nothing()
    {
        // The fake flow records the calls made to it, so the popup logic can be checked without
        // loading a level.
        var flow = new FakeLevelFlow { LeavingCostsLife = false };
        PopupController popups = PopupController.Create(flow);
        popups.Show(PopupNames.PAUSE);
        Step(5);

        // No event system is added here, so the button is clicked directly and not through a
        // screen point.
        popups.Entry(PopupNames.PAUSE)!.Panel.Find("Quit")!.GetComponent<Platform.UI.Button>()!.Click();

        Assert.Equal(["ReturnToMap"], flow.Calls);
        Assert.False(popups.AnyOpen);
    }

    [Fact]
    public void The_hammer_mode_says_what_to_do_and_escape_or_a_second_press_leaves_it()
    {
        GameSceneParts game = StartLevel1();
        // Two hammers are put in stock so that the count at the end can show that arming and
        // disarming spends none.
        BoostInventory.Add(BoostKind.Hammer, 2);
        LevelScreen screen = game.Levels.Screen!;
        Platform.Engine.SceneObject hammer = screen.SceneObject.Find("BoostHammer")!;

        ClickAt(hammer);
        Step();
        Assert.True(screen.Board!.HammerArmed);
        Assert.True(screen.HammerPrompt!.ActiveSelf);
        Assert.Equal(LevelTexts.HammerPrompt.Text, screen.HammerPrompt.Find("Text")!.GetComponent<Platform.UI.Text>()!.Content);
        // The board is not tinted: no cell-sized mark covers it.
        Assert.False(screen.Board.SceneObject.Find("Selection")!.GetComponent<Platform.UI.Image>()!.Enabled);

        // With the hammer armed, Escape only disarms it; no popup may open, so the level is not
        // paused by the same key.
        KeyInput.Push(KeyCode.Escape);
        Step();
        Assert.Equal((false, false, false), (screen.Board.HammerArmed, screen.HammerPrompt.ActiveSelf, game.Popups.AnyOpen));

        // Each ClickAt runs its own frame, so the first press arms the hammer and the second
        // disarms it. The stock is still 2.
        ClickAt(hammer);
        ClickAt(hammer);
        Step();
        Assert.Equal((false, false, 2), (screen.Board.HammerArmed, screen.HammerPrompt.ActiveSelf, BoostInventory.Count(BoostKind.Hammer)));
    }

    [Fact]
    public void From_5_moves_left_the_moves_turn_red_and_beat_while_in_play()
    {
        GameSceneParts game = StartLevel1();
        Platform.Engine.SceneObject box = game.Levels.Screen!.SceneObject.Find("Hud/LimitBox")!;
        Platform.UI.Text limit = box.Find("Limit")!.GetComponent<Platform.UI.Text>()!;
        // Leaves exactly 6 moves, one above the threshold: with a limit of 20 this would take 14.
        // The text must still be white and the box at its normal size.
        game.Levels.TakeLimit(game.Levels.Limit - 6);
        Step(10);
        Assert.Equal((Platform.UI.Color.White, System.Numerics.Vector3.One), (limit.Color, box.LocalScale));

        game.Levels.TakeLimit(1);
        var scales = new List<float>();
        // Samples the scale over 20 short frames, 0.4 s in all, because a single reading could
        // fall on a moment when the beat is at rest.
        for (int i = 0; i < 20; i++)
        {
            Step(1, 0.02f);
            scales.Add(box.LocalScale.X);
        }

        // The red channel is 216 / 255 = 0.84705883.
        Assert.Equal(new Platform.UI.Color(0.84705883f, 0f, 0f, 1f), limit.Color);
        // The peak must pass 1.05, and the lowest sample must lie below it, so a box that merely
        // stays enlarged does not count as beating. A failure prints the samples.
        Assert.True(scales.Max() > 1.05f && scales.Min() < scales.Max(), string.Join(", ", scales));

        // Paused, the box rests at its size; the red stays.
        game.Levels.Screen.PauseFor(LevelScreen.PAUSE);
        Step();
        Assert.Equal(System.Numerics.Vector3.One, box.LocalScale);
        Assert.Equal(new Platform.UI.Color(0.84705883f, 0f, 0f, 1f), limit.Color);
    }

    /// <summary>
    /// The two values are opposites: a video that pays continues the level without a notice, one
    /// that does not pay shows the notice and the offer again.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_that_pays_nothing_says_so_and_the_continue_offer_comes_back(bool paid, bool notice)
    {
        GameSceneParts game = StartLevel1();
        // The video needs frames to load; the wait is limited to 400 of them, 20 s of game time.
        for (int i = 0; i < 400 && !KestrelSdk.Core.Kestrel.IsRewardedVdieoAdAvailable(0); i++)
        {
            Step();
        }

        // Setting the state directly stands for running out of moves without playing the level to
        // its end.
        game.Levels.State = GameState.PreFailed;
        Step(5);
        game.Popups.WatchVideo(PopupNames.PRE_FAILED);
        // The offer closes as soon as the video is asked for, and nothing is said until the result
        // is known.
        Assert.False(game.Popups.IsOpen(PopupNames.PRE_FAILED));
        Assert.False(game.Popups.Notice!.Showing);

        // The fake provider's video is on screen; it ends with or without the reward.
        game.AdHub.OnRewardedVideoComplete(paid);
        Step();

        Assert.Equal(notice, game.Popups.Notice!.Showing);
        Assert.Equal(notice ? MetaTexts.VideoNoReward.Text : "", game.Popups.Notice.Message);
        Assert.Equal(notice, game.Popups.IsOpen(PopupNames.PRE_FAILED));
        Assert.Equal(paid ? GameState.Playing : GameState.PreFailed, game.Levels.State);
        // 80 frames are 4 s, after which the notice has to be gone without a click.
        Step(80);
        Assert.False(game.Popups.Notice.Showing);
    }

    [Fact]
    public void A_video_asked_for_while_none_is_loaded_says_so()
    {
        GameSceneParts game = StartLevel1();
        // Unlike the test above, no frames are spent waiting for a video to load before one is
        // asked for.
        game.Profile.CurrentReward = RewardedAdsType.GetGems;

        game.AdHub.UI_ShowRewardedVideo();
        Step();

        Assert.Equal(MetaTexts.VideoUnavailable.Text, game.Popups.Notice!.Message);
    }
}
