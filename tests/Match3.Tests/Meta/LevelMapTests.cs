/*
 * Checks the level map against stored progress: which levels look open, what a click on one leads
 * to, and how far the path scrolls. The constructor runs anew for each test and writes the
 * progress before it creates the map. Clicks travel through the event system to a level button,
 * and from there to the popup controller and the fake flow, whose call list shows whether a level
 * was opened.
 */
using Match3.Level;
using Match3.Meta;
using Platform.Storage;

namespace Match3.Tests.Meta;

public sealed class LevelMapTests : MetaFixture
{
    private readonly FakeLevelFlow _flow = new() { LevelCount = 12 };
    private readonly PopupController _popups;
    private readonly LevelMap _map;

    public LevelMapTests()
    {
        NewProfile();
        AddEventSystem();
        // Levels 1 to 4 are open, with 3 stars on level 2 and 1 on level 3. The store is filled
        // before the map is shown, since the map takes its look from it.
        Prefs.SetInt(LevelProgress.REACHED_LEVEL_KEY, 4);
        Prefs.SetInt(LevelProgress.StarsKey(2), 3);
        Prefs.SetInt(LevelProgress.StarsKey(3), 1);
        _popups = PopupController.Create(_flow);
        _popups.RewardedVideoReady = () => false;
        _map = LevelMap.Create(_popups, _flow.LevelCount);
        _map.Show();
    }

    [Fact]
    public void The_map_shows_stars_and_greys_the_levels_not_reached()
    {
        Assert.Equal(12, _map.Levels.Count);
        // The list counts from 0 and levels from 1, so the 3 stars of level 2 stand at index 1.
        // Likewise index 4 is level 5, the first one locked.
        Assert.Equal([0, 3, 1, 0, 0], _map.Levels.Take(5).Select(l => l.StarCount));
        Assert.Equal([false, false, false, false, true, true], _map.Levels.Take(6).Select(l => l.Locked));
        Assert.False(_map.Levels[4].Button.Interactable);
    }

    [Fact]
    public void Opening_a_level_stores_it_and_opens_the_pre_level_popup()
    {
        ClickAt(_map.Levels[2].Button.SceneObject);

        Assert.Equal(3, Prefs.GetInt(LevelProgress.OPEN_LEVEL_KEY));
        Assert.Equal(["OpenLevel 3"], _flow.Calls);
        Assert.True(_popups.IsOpen(PopupNames.MENU_PLAY));
        Assert.False(_popups.IsOpen(PopupNames.LIVE_SHOP));
    }

    [Fact]
    public void A_player_without_lives_gets_the_life_shop_instead()
    {
        // Written to the store after the profile was created, so the click has to notice the
        // changed count.
        Prefs.SetInt(PlayerProfile.LIFES_KEY, 0);

        ClickAt(_map.Levels[0].Button.SceneObject);

        Assert.True(_popups.IsOpen(PopupNames.LIVE_SHOP));
        Assert.False(_popups.IsOpen(PopupNames.MENU_PLAY));
        Assert.Empty(_flow.Calls);
    }

    [Fact]
    public void A_locked_level_does_nothing()
    {
        // Index 7 is level 8, beyond the reached level 4.
        ClickAt(_map.Levels[7].Button.SceneObject);

        Assert.Empty(_flow.Calls);
        Assert.False(_popups.AnyOpen);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_opens_no_popup_and_the_map_still_works()
    {
        _flow.Broken.Add(2);

        ClickAt(_map.Levels[1].Button.SceneObject);
        Assert.False(_popups.AnyOpen);
        Assert.Contains(Warnings, w => w.Contains("Level 2", StringComparison.Ordinal));

        // A second click on a good level proves that the failed one left nothing blocked.
        ClickAt(_map.Levels[0].Button.SceneObject);
        Assert.True(_popups.IsOpen(PopupNames.MENU_PLAY));
    }

    [Fact]
    public void The_path_scrolls_with_the_keys_a_drag_and_the_wheel_within_its_length()
    {
        _map.SetScroll(0f);
        Platform.Input.KeyInput.Push(Platform.Input.KeyCode.Up);
        Step();
        Assert.Equal(LevelMap.SPACING, _map.Scroll);

        // Dragging the path down brings the higher levels into view, up to the last.
        _map.OnPointerDown(new System.Numerics.Vector2(300f, 900f));
        _map.OnPointerDrag(new System.Numerics.Vector2(300f, 800f));
        Assert.Equal(LevelMap.SPACING + 100f, _map.Scroll);
        // This far drag would scroll 2900 past the starting point, so the result is held at
        // MaxScroll.
        _map.OnPointerDrag(new System.Numerics.Vector2(300f, -2000f));
        _map.OnPointerUp(new System.Numerics.Vector2(300f, -2000f));
        Assert.Equal(_map.MaxScroll, _map.Scroll);

        Platform.Input.WheelInput.Push(-2f);
        Step();
        // The wheel counts back from MaxScroll itself, so the distance dragged beyond the end is
        // not remembered.
        Assert.Equal(_map.MaxScroll - (2 * LevelMap.WHEEL_STEP), _map.Scroll);

        _map.SetScroll(-500f);
        Assert.Equal(0f, _map.Scroll);
    }
}
