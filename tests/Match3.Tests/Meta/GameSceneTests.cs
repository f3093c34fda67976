using Game.Ads;
using Match3.Level;
using Match3.Meta;
using Platform.Engine;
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
        Assert.Same(game.Profile, LevelFramework.Profile);
        Assert.Same(game.Popups, LevelFramework.Popups);
        Assert.Same(game.Levels, LevelFramework.LevelController);
        Assert.NotNull(LevelFramework.Sound);
        Assert.Same(game.AdHub, SelfAdManager.instance);
        Assert.NotNull(UmengManager.instance);
        Assert.NotNull(Game.Scene.MusicBase.Instance);
        Assert.Equal("Main Camera", Game.Scene.MusicBase.Instance!.SceneObject.Parent?.Name);

        SceneObject canvas = World.FindRoot(PopupNames.CANVAS)!;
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
        Assert.Equal(1, LevelProgress.OpenLevel);

        ClickAt(game.Popups.Entry(PopupNames.MENU_PLAY)!.Panel.Find("Play")!);
        Assert.False(game.Popups.IsOpen(PopupNames.MENU_PLAY));
        Assert.Equal(GameState.PrepareGame, game.Levels.State);
        Assert.False(game.Map.SceneObject.ActiveSelf);
    }
}
