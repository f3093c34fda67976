/*
 * Checks what PrePlay does each time the pre-level popup is opened: which of its three panels it
 * shows, where it puts the two ingredient pictures and with which sprites, and how it merges two
 * targets of the same kind in the level's own arrays. BuildPopup creates the popup inactive, fills
 * its fields and then activates it, which triggers the work, so the level must be set up first.
 * The helpers Panels and Picture turn the result into short strings that are compared with the
 * rows.
 */
using TestSupport;
using System.Numerics;
using Game.Hud;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Game.Tests.Hud;

/// <summary>The pre-level popup's target panels.</summary>
public sealed class PrePlayTests : IDisposable
{
    /// <summary>
    /// Starting x of the two pictures. When only one picture is left it moves to 0, and when both
    /// are needed again they must return to exactly these values.
    /// </summary>
    private const float LEFT = -74.37f;
    private const float RIGHT = 50.1f;

    private readonly GameWorld _game = new();
    private readonly FakeLevelController _level = new();
    /// <summary>
    /// The position in this array is the number after the @ in the expected strings. Ingredient
    /// kinds use their own number, so kind 1 shows sprite 1; collect kinds are moved up by 2, so
    /// kind 2 shows sprite 4 and kind 3 shows sprite 5.
    /// </summary>
    private readonly Sprite[] _sprites = [.. Enumerable.Range(0, 9).Select(i => Sprites.Get("IngrSprite" + i))];
    /// <summary>
    /// Not part of _sprites, so a picture that PrePlay left alone is reported as -1.
    /// </summary>
    private readonly Sprite _template1 = Sprites.Get("Template1");
    private readonly Sprite _template2 = Sprites.Get("Template2");

    public PrePlayTests()
    {
        _level.IngrediendSprites = _sprites;
        LevelFramework.LevelController = _level;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Panels visible (ingredient, blocks, score); for each picture: hidden, or its x and sprite index
    /// (-1: the template's own); counts and second kinds after the run.
    /// </summary>
    public static TheoryData<PanelCase> Cases => new()
    {
        // name, kind, kind0, kind1, c0, c1, blocks | panels, ingr1, ingr2, c0 after, c1 after, kind1 after
        new PanelCase("two ingredients", TargetKind.INGREDIENT, 1, 2, 3, 2, 0, "I--", "-74.37@1", "50.1@2", 3, 2, 2),
        new PanelCase("same ingredient merged", TargetKind.INGREDIENT, 1, 1, 3, 2, 0, "I--", "0@1", "hidden", 5, 0, 0),
        new PanelCase("one collect colour", TargetKind.COLLECT, 2, 5, 10, 0, 0, "I--", "0@4", "hidden", 10, 0, 5),
        new PanelCase("second collect colour only", TargetKind.COLLECT, 0, 3, 0, 8, 0, "I--", "hidden", "0@5", 0, 8, 3),
        new PanelCase("score", TargetKind.SCORE, 0, 0, 0, 0, 0, "--S", "-74.37@-1", "50.1@-1", 0, 0, 0),
        new PanelCase("blocks", TargetKind.BLOCKS, 0, 0, 0, 0, 12, "-B-", "-74.37@-1", "50.1@-1", 0, 0, 0),
        new PanelCase("ingredients and blocks", TargetKind.INGREDIENT, 1, 0, 4, 0, 12, "IB-", "0@1", "hidden", 4, 0, 0),
        new PanelCase("blocks level with counts keeps the template pictures", TargetKind.BLOCKS, 1, 2, 4, 0, 0, "I--", "0@-1", "hidden", 4, 0, 2),
    };

    /// <summary>
    /// In the merged row both kinds are 1 with counts 3 and 2. Opening adds them to 5, sets the
    /// second count and kind to 0, hides the second picture and centres the first, giving 0@1 and
    /// hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panels_pictures_and_merge(PanelCase c)
    {
        (TargetKind kind, int kind0, int kind1, int c0, int c1, int blocks) = (c.Kind, c.Kind0, c.Kind1, c.C0, c.C1, c.Blocks);
        _level.Target = kind;
        // Collect levels keep their kinds in CollectItems and the other levels in IngrTarget,
        // while the counts share IngrCountTarget.
        if (kind == TargetKind.COLLECT)
        {
            _level.CollectItems[0] = (CollectItemKind)kind0;
            _level.CollectItems[1] = (CollectItemKind)kind1;
        }
        else
        {
            _level.IngrTarget[0] = (IngredientKind)kind0;
            _level.IngrTarget[1] = (IngredientKind)kind1;
        }

        _level.IngrCountTarget[0] = c0;
        _level.IngrCountTarget[1] = c1;
        _level.TargetBlocks = blocks;

        PrePlay panel = BuildPopup();

        Assert.Equal(c.Panels, Panels(panel));
        Assert.Equal(c.Ingr1, Picture(panel.ingrObject!.Find("Ingr1")!));
        Assert.Equal(c.Ingr2, Picture(panel.ingrObject!.Find("Ingr2")!));
        // PrePlay writes the merge back into the level's arrays, so the level itself is checked
        // and not only the popup.
        Assert.Equal([c.C0After, c.C1After], _level.IngrCountTarget);
        Assert.Equal(c.Kind1After, kind == TargetKind.COLLECT ? (int)_level.CollectItems[1] : (int)_level.IngrTarget[1]);
    }

    [Fact]
    public void Opening_again_merges_nothing_more_and_puts_the_pictures_back_at_their_sides()
    {
        _level.Target = TargetKind.INGREDIENT;
        _level.IngrTarget[0] = IngredientKind.Ingredient1;
        _level.IngrTarget[1] = IngredientKind.Ingredient1;
        _level.IngrCountTarget[0] = 3;
        _level.IngrCountTarget[1] = 2;
        PrePlay panel = BuildPopup();
        SceneObject popup = panel.SceneObject;

        // The first opening left counts of 5 and 0. With nothing in the second count there is
        // nothing more to add, so opening again must still give 5 and 0.
        popup.SetActive(false);
        popup.SetActive(true);
        Assert.Equal([5, 0], _level.IngrCountTarget);
        Assert.Equal("0@1", Picture(panel.ingrObject!.Find("Ingr1")!));

        // The next level asks for two kinds again.
        _level.IngrTarget[1] = IngredientKind.Ingredient2;
        // The first kind is still Ingredient1 and the second is now different, so both pictures
        // are needed. The first stands at 0 since the merge and has to go back to its starting x.
        _level.IngrCountTarget[0] = 1;
        _level.IngrCountTarget[1] = 1;
        popup.SetActive(false);
        popup.SetActive(true);
        Assert.Equal("-74.37@1", Picture(panel.ingrObject!.Find("Ingr1")!));
        Assert.Equal("50.1@2", Picture(panel.ingrObject!.Find("Ingr2")!));
    }

    /// <summary>One row: the level's targets in, then what the popup shows and what the level holds after.</summary>
    public sealed record PanelCase(string Name, TargetKind Kind, int Kind0, int Kind1, int C0, int C1, int Blocks,
        string Panels, string Ingr1, string Ingr2, int C0After, int C1After, int Kind1After)
    {
        /// <summary>
        /// A record would otherwise print all its members; the name alone keeps the test's display
        /// name readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each panel has a fixed place in the string, with a dash when it is off: IB- means
    /// ingredients and blocks without score.
    /// </summary>
    private static string Panels(PrePlay panel) =>
        (panel.ingrObject!.ActiveSelf ? "I" : "-") + (panel.blocksObject!.ActiveSelf ? "B" : "-") + (panel.scoreTargetObject!.ActiveSelf ? "S" : "-");

    /// <summary>
    /// Describes a picture as x@index, for example 50.1@2 for _sprites[2] at x 50.1, or as hidden
    /// when its object is off. The invariant culture keeps the decimal point on machines that would
    /// print a comma.
    /// </summary>
    private string Picture(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return "hidden";
        }

        Sprite? shown = obj.GetComponent<Image>()!.Sprite;
        int index = shown == _template1 || shown == _template2 ? -1 : Array.IndexOf(_sprites, shown);
        float x = RectTransform.Of(obj).AnchoredPosition.X;
        return x.ToString(System.Globalization.CultureInfo.InvariantCulture) + "@" + index;
    }

    /// <summary>The popup built inactive, its fields set, then opened, as the framework does.</summary>
    private PrePlay BuildPopup()
    {
        var popup = new SceneObject("MenuPlay");
        // Switched off before the component is added, so that PrePlay does not run while its
        // fields and pictures are incomplete.
        popup.SetActive(false);
        SceneObject ingr = Child(popup, "Ingredients");
        Picture(ingr, "Ingr1", _template1, new Vector2(LEFT, 12f));
        Picture(ingr, "Ingr2", _template2, new Vector2(RIGHT, 12f));
        PrePlay panel = popup.AddComponent(new PrePlay
        {
            ingrObject = ingr,
            blocksObject = Child(popup, "Blocks"),
            scoreTargetObject = Child(popup, "Score"),
        });
        popup.SetActive(true);
        // Both pictures were placed at y 12, so this proves that opening moves them only sideways.
        Assert.Equal(12f, RectTransform.Of(ingr.Find("Ingr1")!).AnchoredPosition.Y);
        return panel;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        // The result is dropped; the call is made so that the child has its RectTransform from the
        // start.
        RectTransform.Of(obj);
        return obj;
    }

    /// <summary>
    /// Unlike the overload that reads a picture, this one builds it: a named child with the
    /// template's sprite at its starting place.
    /// </summary>
    private static void Picture(SceneObject parent, string name, Sprite sprite, Vector2 at)
    {
        Image image = Child(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        image.RectTransform.SetCentered(at, new Vector2(60f, 60f));
    }
}
