/*
 * Builds the whole game scene without a window and drives it by frames, clicks and keys, then
 * reads the state of its parts. What a test wants to be different, such as the audio device or
 * which pictures are painted already, has to be set before GameScene.Build. Clicks and state
 * changes are often checked with no frame in between, which requires them to take effect at once.
 * Pictures and sounds take real time, so those tests step and sleep in turn until the loader is
 * done.
 */
using Game.Ads;
using Match3.Art;
using Match3.Level;
using Match3.Meta;
using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.Level;

namespace Match3.Tests.Meta;

/// <summary>The game's first scene built headless, as the desktop program builds it.</summary>
public sealed class GameSceneTests : MetaFixture
{
    [Fact]
    public void The_game_starts_on_the_map_with_every_part_registered()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step(3);

        Assert.Equal(GameState.Map, game.Levels.State);
        // The static registry must hand out the very objects that were built, or code that goes
        // through it would talk to a second copy.
        Assert.Same(game.Profile, LevelFramework.Profile);
        Assert.Same(game.Popups, LevelFramework.Popups);
        Assert.Same(game.Levels, LevelFramework.LevelController);
        Assert.NotNull(LevelFramework.Sound);
        Assert.Same(game.AdHub, SelfAdManager.instance);
        Assert.NotNull(UmengManager.instance);
        Assert.NotNull(Game.Scene.MusicBase.Instance);
        Assert.Equal("Main Camera", Game.Scene.MusicBase.Instance!.SceneObject.Parent?.Name);

        SceneObject canvas = World.FindRoot(PopupNames.CANVAS)!;
        // The popups exist under the canvas from the start, although none is open yet.
        Assert.All(PopupNames.All, name => Assert.NotNull(canvas.Find(name)));
        Assert.True(game.Map.SceneObject.ActiveInHierarchy);
        Assert.Equal(LevelCatalog.Count, game.Map.Levels.Count);
        Assert.False(game.Popups.AnyOpen);
    }

    [Fact]
    public void F2_opens_the_ad_test_panel_over_the_map_and_escape_closes_it()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step();

        // A pushed key takes effect in a frame, so a step has to follow before the panel is
        // checked.
        KeyInput.Push(KeyCode.F2);
        Step();
        Assert.True(game.AdTestPanel.IsOpen);

        KeyInput.Push(KeyCode.Escape);
        Step();
        Assert.False(game.AdTestPanel.IsOpen);
        Assert.True(game.Map.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Choosing_level_1_on_the_map_opens_its_pre_level_popup_and_play_leaves_the_map()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step();

        ClickAt(game.Map.Levels[0].Button.SceneObject);
        Assert.True(game.Popups.IsOpen(PopupNames.MENU_PLAY));
        // The choice on the map is passed on through LevelProgress, not only through the popup.
        Assert.Equal(1, LevelProgress.OpenLevel);

        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.MENU_PLAY)!.Panel.Find("Play")!);
        Assert.False(game.Popups.IsOpen(PopupNames.MENU_PLAY));
        // The state is read straight after the click, so the level is being prepared but its board
        // is not yet in play.
        Assert.Equal(GameState.PrepareGame, game.Levels.State);
        Assert.False(game.Map.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pre_level_popup_shows_the_levels_limit_and_its_best_score()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step();
        // The levels are looked up by their kind of limit, so the test does not depend on fixed
        // level numbers. It fails if either kind is missing from the catalog.
        int movesLevel = Enumerable.Range(1, LevelCatalog.Count).First(n => Layout(n).LimitType == LimitKind.MOVES);
        int timeLevel = Enumerable.Range(1, LevelCatalog.Count).First(n => Layout(n).LimitType == LimitKind.TIME);
        // Only the time level gets a stored score; the moves level has none and must show 0.
        Platform.Storage.Prefs.SetInt(LevelProgress.ScoreKey(timeLevel), 12345);
        // Marks the last level as reached, so neither of the two lies beyond the player's
        // progress.
        Platform.Storage.Prefs.SetInt(LevelProgress.REACHED_LEVEL_KEY, LevelCatalog.Count);

        var shown = new List<string>();
        foreach (int level in new[] { movesLevel, timeLevel })
        {
            Assert.True(game.Popups.RequestLevel(level));
            Step(2);
            SceneObject panel = game.Popups.Entry(PopupNames.MENU_PLAY)!.Panel;
            shown.Add(string.Join(" | ", new[] { "LimitCaption", "Limit", "BestScore" }.Select(n => panel.Find(n)!.GetComponent<Platform.UI.Text>()!.Content)));
            game.Popups.Close(PopupNames.MENU_PLAY);
        }

        // The time limit is shown as minutes and seconds with two digits each: 90 seconds would
        // read 01:30.
        int seconds = Layout(timeLevel).Limit;
        Assert.Equal(
            [
                $"{LevelTexts.Moves.Text} | {Layout(movesLevel).Limit} | {Game.Hud.Counter_.BestScorePrefix}0",
                $"{LevelTexts.Time.Text} | {seconds / 60:00}:{seconds % 60:00} | {Game.Hud.Counter_.BestScorePrefix}12345",
            ],
            shown);

        // Throws when a level cannot be loaded, so a bad file ends the test here and not in a
        // confusing comparison.
        static LevelLayout Layout(int level) => LevelCatalog.TryLoad(level, out LevelDefinition? definition, out _) ? definition!.Layout : throw new InvalidOperationException();
    }

    [Fact]
    public void With_the_first_screen_painted_by_the_host_the_other_pictures_are_painted_after_the_first_frame()
    {
        // The flag passed to Build below claims that the first screen is painted, so the painting
        // has to come first.
        GameArt.PaintFirstScreen();
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock, firstScreenPainted: true);
        GameArtLoader loader = World.FindComponent<GameArtLoader>()!;
        Step();
        // After one frame only the first screen's pictures have pixels; a backdrop, an item and
        // the close button are still empty.
        Assert.False(Sprites.Get(SpriteNames.Background(0)).HasPixels);
        Assert.False(Sprites.Get(SpriteNames.Item(1)).HasPixels);
        Assert.False(Sprites.Get(SpriteNames.CLOSE).HasPixels);
        Assert.True(Sprites.Get(SpriteNames.MAP_BACKGROUND).HasPixels);

        // Each round steps one frame and sleeps 5 ms, which gives the painting real time. After
        // 2000 rounds, at least ten seconds, the loop gives up and the check below fails.
        for (int i = 0; i < 2000 && !loader.IsLoaded; i++)
        {
            Step();
            Thread.Sleep(5);
        }

        Assert.True(loader.IsLoaded);
        // The backdrops wait for a level that shows one.
        Assert.All(GameArt.Names, name => Assert.Equal(!GameArt.IsLevelBackdrop(name), Sprites.Get(name).HasPixels));
        Assert.Equal(GameState.Map, game.Levels.State);
    }

    /// <summary>
    /// The second row is the first level past the first group, so it must take backdrop 1 instead
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(LevelSetup.LEVELS_PER_BACKDROP + 1, 1)]
    public void A_level_started_before_its_pictures_are_painted_waits_for_them_and_its_backdrop_alone(int level, int backdrop)
    {
        GameArt.PaintFirstScreen();
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock, firstScreenPainted: true);

        // No frame has run since the build, so the loader had no chance to finish on its own.
        Assert.True(game.Levels.OpenLevel(level) && game.Levels.StartLevel());

        Assert.Equal(GameState.PrepareGame, game.Levels.State);
        // Checked without a step: StartLevel itself must not return before the pictures are there.
        Assert.True(World.FindComponent<GameArtLoader>()!.IsLoaded);
        Assert.True(Sprites.Get(SpriteNames.Item(1)).HasPixels);
        // Only the level's own backdrop may have been painted; the others keep waiting for their
        // levels.
        Assert.All(Enumerable.Range(0, SpriteNames.BACKGROUND_COUNT), i => Assert.Equal(i == backdrop, Sprites.Get(SpriteNames.Background(i)).HasPixels));
        Assert.Same(Sprites.Get(SpriteNames.Background(backdrop)), World.FindComponent<Game.Scene.Background>()?.GetComponent<Platform.UI.Image>()?.Sprite);
    }

    /// <summary>
    /// The frame counts place the delay above 12 and at most 24 frames, counted from the last
    /// request.
    /// </summary>
    [Fact]
    public void A_level_start_has_the_garbage_collected_a_moment_later_once_for_starts_close_together()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        LevelStartCollection collection = World.FindComponent<LevelStartCollection>()!;
        Assert.True(game.Levels.OpenLevel(1) && game.Levels.StartLevel());
        Step(12);
        Assert.Equal(0, collection.Count);

        // Started again before the moment came: one collection, a moment after the last start.
        collection.Schedule();
        // This is 24 frames after the level started but only 12 after the second request, so the
        // count must still be 0.
        Step(12);
        Assert.Equal(0, collection.Count);
        Step(12);
        Assert.Equal(1, collection.Count);
        // The first request must not bring a collection of its own later.
        Step(40);
        Assert.Equal(1, collection.Count);
    }

    [Fact]
    public void A_popup_opened_before_the_level_pictures_are_painted_waits_for_them()
    {
        GameArt.PaintFirstScreen();
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock, firstScreenPainted: true);

        // The pre-level popup shows the level's targets, items among them.
        Assert.True(game.Popups.RequestLevel(1));

        Assert.True(game.Popups.IsOpen(PopupNames.MENU_PLAY));
        Assert.True(World.FindComponent<GameArtLoader>()!.IsLoaded);
        Assert.True(Sprites.Get(SpriteNames.Item(1)).HasPixels);
        Assert.True(Sprites.Get(SpriteNames.CLOSE).HasPixels);
    }

    [Fact]
    public async Task Files_read_ahead_on_a_worker_thread_are_the_ones_the_scene_uses()
    {
        // The time limit turns a read that never ends into a failed test.
        await GameScene.PreloadAsync().WaitAsync(TimeSpan.FromSeconds(30));
        ProfileSettings early = Platform.Assets.Resources.Load<ProfileSettings>(ProfileSettings.RESOURCE_PATH)!;
        int levels = LevelCatalog.Count;

        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);

        // The same object proves that the scene used the settings read ahead and did not load them
        // a second time.
        Assert.Same(early, game.Profile.Settings);
        Assert.True(levels > 0);
        Assert.Equal(levels, game.Map.Levels.Count);
    }

    [Fact]
    public void The_map_music_starts_once_the_loops_are_made()
    {
        var device = new PlayingDevice();
        // The device is in place before the build, since whether sounds are made at all depends on
        // it.
        AudioSystem.Device = device;
        GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        GameAudioLoader loader = WaitForSounds();

        Assert.True(loader.IsLoaded);
        AudioSource source = Game.Scene.MusicBase.Instance!.Source;
        Assert.True(source.IsPlaying);
        Assert.Equal("MapMusic", source.Clip?.Name);
        // Exactly one entry: the music was started once and not again while the other sounds were
        // being made.
        Assert.Equal(["MapMusic"], device.Played);
        Assert.DoesNotContain(Warnings, w => w.Contains("MusicBase", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_sound_device_no_sound_is_made_and_the_game_says_once_that_it_is_silent()
    {
        AudioSystem.Device = new SilentAudioDevice("no sound card");
        GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        GameAudioLoader loader = WaitForSounds();
        var player = (SoundPlayer)LevelFramework.Sound!;
        // Playing a sound must do no harm on a silent device.
        player.Play(SoundKind.Match);

        Assert.True(loader.IsLoaded);
        Assert.Empty(Game.Scene.MusicBase.Instance!.music);
        // The player still holds a clip for a match, a silent one, so its callers need no check
        // for a missing sound.
        Assert.Equal("Silence", player.Match.Name);
        Assert.Single(Messages, m => m == "Sound is off: no sound card.");
        Assert.DoesNotContain(Warnings, w => w.Contains("MusicBase", StringComparison.Ordinal));
    }

    [Fact]
    public void Out_of_moves_the_continue_for_gems_plays_on_and_giving_up_costs_a_life_and_leads_back_to_the_map()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        Step();
        game.Popups.RequestLevel(1);
        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.MENU_PLAY)!.Panel.Find("Play")!);
        for (int i = 0; i < 200 && game.Levels.State != GameState.Playing; i++)
        {
            Step();
        }

        // The board's intro has ended; the moves run out.
        Assert.Equal(GameState.Playing, game.Levels.State);
        // Taken after the level has started, so the difference below is the price of continuing
        // alone.
        int gems = game.Profile.Gems;

        // Setting the state is enough to open the offer, with no frame in between; no moves have
        // to be used up.
        game.Levels.State = GameState.PreFailed;
        Assert.True(game.Popups.IsOpen(PopupNames.PRE_FAILED));
        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.PRE_FAILED)!.Panel.Find("Continue")!);
        Assert.Equal(GameState.Playing, game.Levels.State);
        // The price is read from the settings, so a new price does not break the test.
        Assert.Equal(gems - game.Profile.Settings.continueCost, game.Profile.Gems);
        Assert.False(game.Popups.AnyOpen);

        // Runs out a second time to take the other way, giving up.
        game.Levels.State = GameState.PreFailed;
        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.PRE_FAILED)!.Panel.Find("GiveUp")!);
        // Giving up costs a life here, so the question comes first.
        Assert.Equal((GameState.PreFailed, 5), (game.Levels.State, game.Profile.Lifes));
        Assert.True(game.Popups.IsOpen(PopupNames.CONFIRM_LEAVE));
        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.CONFIRM_LEAVE)!.Panel.Find("Yes")!);
        Assert.Equal(GameState.GameOver, game.Levels.State);
        // The life goes only with the Yes. No move was made in this level, so it had not been
        // taken earlier.
        Assert.Equal(4, game.Profile.Lifes);
        Assert.True(game.Popups.IsOpen(PopupNames.MENU_FAILED));

        Step(5);
        ClickAt(game.Popups.Entry(PopupNames.MENU_FAILED)!.Panel.Find("Map")!);
        Assert.Equal(GameState.Map, game.Levels.State);
        Assert.True(game.Map.SceneObject.ActiveSelf);
        Assert.False(game.Popups.AnyOpen);
        // Going back to the map must not take a second life.
        Assert.Equal(4, game.Profile.Lifes);
    }

    [Fact]
    public void A_continue_video_that_cannot_be_shown_says_so_and_brings_the_offer_back_at_once()
    {
        GameSceneParts game = GameScene.Build(server: "http://127.0.0.1:9", clock: Clock);
        // The button shows, but the package has no video loaded yet: the hub finds none to show.
        game.Popups.RewardedVideoReady = () => true;
        Step();
        game.Popups.RequestLevel(1);
        game.Levels.StartLevel();
        for (int i = 0; i < 200 && game.Levels.State != GameState.Playing; i++)
        {
            Step();
        }

        game.Levels.State = GameState.PreFailed;
        Step(5);
        Assert.True(game.Popups.IsVideoButtonShown(PopupNames.PRE_FAILED));

        ClickAt(game.Popups.Entry(PopupNames.PRE_FAILED)!.Panel.Find("Video")!);
        // The click records which reward the video is for, before it is known that no video can be
        // shown.
        Assert.Equal(RewardedAdsType.GetGoOn, game.Profile.CurrentReward);
        Step();

        Assert.Equal(MetaTexts.VideoUnavailable.Text, game.Popups.Notice!.Message);
        Assert.True(game.Popups.IsOpen(PopupNames.PRE_FAILED));
        // The level still waits for an answer, so the player can choose another way on.
        Assert.Equal(GameState.PreFailed, game.Levels.State);
    }

    /// <summary>
    /// Steps frames and sleeps until the sounds are made, for at least ten seconds at most tries.
    /// It returns the loader even if that was not enough, so callers check IsLoaded themselves. The
    /// scene has to be built first, or there is no loader to find.
    /// </summary>
    private GameAudioLoader WaitForSounds()
    {
        GameAudioLoader loader = World.FindComponent<GameAudioLoader>()!;
        for (int i = 0; i < 2000 && !loader.IsLoaded; i++)
        {
            Step();
            Thread.Sleep(5);
        }

        return loader;
    }

    /// <summary>A device with speakers behind it: remembers the clips started on it.</summary>
    private sealed class PlayingDevice : IAudioDevice
    {
        public List<string> Played { get; } = [];

        /// <summary>
        /// Notes the clip's name at the moment of the call, so a later change of clip on the source
        /// does not alter the list.
        /// </summary>
        public void Play(AudioSource source) => Played.Add(source.Clip!.Name);

        public void Stop(AudioSource source)
        {
        }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
        {
        }
    }
}
