/*
 * Checks how TargetsGroup builds one TargetIcon for each record of the opened level's TargetLevel
 * asset, and how each icon finds its live record and shows a count, a tick or a cross. A test
 * registers an asset, stores its number under OpenLevel and calls NewGroup, which enables the
 * group and builds the icons at once. The live records are usually DeepCopy copies of the asset's
 * records, added to _level.Targets after that, so they carry the link to their icon in guiObj.
 * Icons update as frames are stepped.
 */
using TestSupport;
using Game.Hud;
using Game.Tests.Support;
using Platform.Assets;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Hud;

/// <summary>The HUD row of target icons built from the registered template.</summary>
public sealed class TargetIconTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly FakeLevelController _level = new() { State = GameState.Playing, Star1 = 1500 };
    private readonly Sprite _red = Sprites.Get("Item1");
    private readonly Sprite _cherry = Sprites.Get("Ingredient1");
    private readonly Sprite _block = Sprites.Get("Block1");

    public TargetIconTests()
    {
        // The group builds its icons from this template, so it must be registered before any test
        // calls NewGroup.
        TargetIconTemplate.Register();
        LevelFramework.LevelController = _level;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_group_builds_the_opened_levels_icons_in_asset_order_and_ties_them_to_the_records()
    {
        TargetLevel asset = RegisterLevel(3, Record(TargetKind.INGREDIENT, _cherry, 4), Record(TargetKind.COLLECT, _red, 12), Record(TargetKind.BLOCKS, _block, 9));
        Prefs.SetInt("OpenLevel", 3);

        TargetsGroup group = NewGroup();

        Assert.Equal(3, group.levelNum);
        Assert.Equal([_cherry, _red, _block], group.TargetIcons.Select(i => i.imageRenderer!.Sprite));
        Assert.Equal([4, 12, 9], group.TargetIcons.Select(i => i.count));
        // Each asset record must point to the icon built for it; the copies made later rely on
        // this link.
        Assert.Equal(group.TargetIcons, asset.targets.Select(t => t.guiObj));
        Assert.All(group.TargetIcons, i => Assert.Same(group.SceneObject, i.SceneObject.Parent));
        // Three different x positions prove that the icons are laid out side by side, without a
        // frame having been stepped.
        Assert.Equal(3, group.TargetIcons.Select(i => i.FlyTarget.X).Distinct().Count());
    }

    [Fact]
    public void Copies_made_after_the_group_was_enabled_fly_to_its_icons()
    {
        TargetLevel asset = RegisterLevel(1, Record(TargetKind.COLLECT, _red, 5));
        Prefs.SetInt("OpenLevel", 1);
        TargetsGroup group = NewGroup();

        // Copied only after the group was enabled, since guiObj is filled while the icons are
        // built and DeepCopy carries it along.
        _level.Targets.AddRange(asset.targets.Select(t => t.DeepCopy()));

        Assert.Same(group.TargetIcons[0], _level.Targets[0].guiObj);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_records_or_without_an_asset_gets_no_icons(bool assetExists)
    {
        if (assetExists)
        {
            // Called without records, which registers an asset with an empty list; in the other
            // row there is no asset at all.
            RegisterLevel(5);
        }

        Prefs.SetInt("OpenLevel", 5);
        TargetsGroup group = NewGroup();

        Assert.Empty(group.TargetIcons);
        Assert.Empty(group.SceneObject.Children);
    }

    [Fact]
    public void Disabling_the_group_destroys_its_icons()
    {
        // No OpenLevel is stored here, so the group opens level 0.
        RegisterLevel(0, Record(TargetKind.COLLECT, _red, 5), Record(TargetKind.BLOCKS, _block, 3));
        TargetsGroup group = NewGroup();
        // Collected before the group is disabled, because that empties TargetIcons and the
        // destroyed objects could not be reached through it.
        List<SceneObject> icons = [.. group.TargetIcons.Select(i => i.SceneObject)];

        group.SceneObject.SetActive(false);
        // Destroyed objects are removed later, not on the spot; this completes it without stepping
        // a frame.
        _game.World.FlushDestroyed();

        Assert.Empty(group.TargetIcons);
        Assert.All(icons, o => Assert.True(o.IsDestroyed));
    }

    /// <summary>
    /// A reached target shows its tick in every state. An open one shows its count during play and
    /// a cross in PreFailed and GameOver. The return to Playing proves that the cross is not final,
    /// since the count of 2 has to come back.
    /// </summary>
    [Fact]
    public void Icons_show_the_live_count_and_turn_to_tick_or_cross_across_pre_failed_and_back()
    {
        RegisterLevel(2, Record(TargetKind.COLLECT, _red, 10), Record(TargetKind.INGREDIENT, _cherry, 3));
        Prefs.SetInt("OpenLevel", 2);
        TargetsGroup group = NewGroup();
        _level.Targets.AddRange(Resources.Load<TargetLevel>("Targets/Level2")!.targets.Select(t => t.DeepCopy()));
        (TargetIcon reached, TargetIcon open) = (group.TargetIcons[0], group.TargetIcons[1]);
        // 10 of 10 is reached; 1 of 3 leaves the 2 that the open icon shows.
        _level.Targets[0].countCollected = 10;
        _level.Targets[1].countCollected = 1;

        var states = new List<string>();
        foreach (GameState state in new[] { GameState.Playing, GameState.PreFailed, GameState.Playing, GameState.GameOver })
        {
            _level.State = state;
            _game.Step();
            states.Add(Show(reached) + " " + Show(open));
        }

        Assert.Equal(["tick open 2", "tick cross", "tick open 2", "tick cross"], states);
        Assert.Same(_level.Targets[1], open.target);
    }

    [Fact]
    public void An_icon_without_a_live_record_shows_no_count_and_keeps_looking()
    {
        RegisterLevel(4, Record(TargetKind.COLLECT, _red, 7));
        Prefs.SetInt("OpenLevel", 4);
        TargetsGroup group = NewGroup();
        TargetIcon icon = group.TargetIcons[0];

        // There is no live record yet, so the count must be empty and no mark may be shown.
        _game.Step();
        Assert.Equal("", Count(icon));
        Assert.False(icon.checkObject!.SceneObject.ActiveSelf);

        // Built by hand and without guiObj, so the icon has to find it by searching the live list.
        // It then shows 7 - 2 = 5.
        _level.Targets.Add(new TargetObject { type = TargetKind.COLLECT, icon = _red, targetCount = 7, countCollected = 2 });
        _game.Step(frames: 2);
        Assert.Equal("5", Count(icon));
    }

    /// <summary>
    /// The first two records share a picture, so a search by picture alone would tie both icons to
    /// the first. Each icon must use its own place in the list, giving 10 - 2 = 8, a tick for 8 of
    /// 8, and 4 - 1 = 3.
    /// </summary>
    [Fact]
    public void Two_targets_with_one_picture_each_show_their_own_record_and_an_icon_without_a_place_finds_its_by_name()
    {
        RegisterLevel(7, Record(TargetKind.COLLECT, _red, 10), Record(TargetKind.COLLECT, _red, 8), Record(TargetKind.BLOCKS, _block, 4));
        Prefs.SetInt("OpenLevel", 7);
        TargetsGroup group = NewGroup();
        TargetList live = _level.Targets;
        live.AddRange(Resources.Load<TargetLevel>("Targets/Level7")!.targets.Select(t => t.DeepCopy()));
        (live[0].countCollected, live[1].countCollected, live[2].countCollected) = (2, 8, 1);
        // An icon that knows no place in the list finds the first record with its picture.
        var loose = new SceneObject("Loose").AddComponent<TargetIcon>();
        loose.imageRenderer = loose.SceneObject.AddComponent<Image>();
        loose.imageRenderer.Sprite = _red;

        _game.Step(frames: 2);

        Assert.Equal(["open 8", "tick", "open 3"], group.TargetIcons.Select(Show));
        // Compares icons and live records pairwise, so the order has to agree as well.
        Assert.Equal(live, group.TargetIcons.Select(i => i.target));
        Assert.Same(live[0], loose.target);
    }

    /// <summary>
    /// The asset asks for 1000, but the icon's count is taken from Star1, which is 1500, while its
    /// text stays at 1000. GetScoreTarget returns what is missing: 1500 - 400 = 1100.
    /// </summary>
    [Fact]
    public void A_score_icon_counts_to_the_one_star_score_and_keeps_its_text()
    {
        RegisterLevel(6, Record(TargetKind.SCORE, Sprites.Get("Star"), 1000));
        Prefs.SetInt("OpenLevel", 6);
        _level.Score = 400;
        TargetsGroup group = NewGroup();
        TargetIcon icon = group.TargetIcons[0];

        _game.Step(frames: 2);

        Assert.Equal(1500, icon.count);
        Assert.Equal("1000", Count(icon));
        Assert.Equal("1100", icon.GetScoreTarget());
    }

    /// <summary>
    /// A record is done once the collected number reaches the target. What is left is the plain
    /// difference and is not cut off at zero, so 12 of 10 gives -2.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 12, true, -2)]
    [InlineData(10, 9, false, 1)]
    public void Records_done_and_left(int target, int collected, bool done, int left)
    {
        var record = new TargetObject { targetCount = target, countCollected = collected };
        Assert.Equal(done, record.Done());
        Assert.Equal(left, record.GetCount());
    }

    private static string Count(TargetIcon icon) => icon.textObj!.Content;

    /// <summary>"tick", "cross" or "open" with the count shown.</summary>
    private static string Show(TargetIcon icon)
    {
        Image mark = icon.checkObject!;
        if (!mark.SceneObject.ActiveSelf)
        {
            Assert.True(icon.textObj!.SceneObject.ActiveSelf);
            return "open " + Count(icon);
        }

        Assert.False(icon.textObj!.SceneObject.ActiveSelf);
        return mark.Sprite == icon.checkUncheck[0] ? "tick" : mark.Sprite == icon.checkUncheck[1] ? "cross" : "?";
    }

    private static TargetObject Record(TargetKind kind, Sprite icon, int count) => new() { type = kind, icon = icon, targetCount = count };

    /// <summary>
    /// Registers under PathOf(n), the path from which the group loads the opened level. Without
    /// records the asset's list stays empty.
    /// </summary>
    private static TargetLevel RegisterLevel(int n, params TargetObject[] records)
    {
        var asset = new TargetLevel();
        asset.targets.AddRange(records);
        Resources.Register(TargetLevel.PathOf(n), asset);
        return asset;
    }

    private static TargetsGroup NewGroup()
    {
        var obj = new SceneObject("Targets");
        // The rectangle gets its size before the component is added, because adding it enables the
        // group, and the icons are built and placed right then.
        RectTransform.Of(obj).SetCentered(System.Numerics.Vector2.Zero, new(400f, 130f));
        return obj.AddComponent<TargetsGroup>();
    }
}
