/*
 * Checks the version counters that tell whether a canvas tree needs drawing again. The constructor
 * builds the same two trees for each test case, since xUnit creates a new instance every time; one
 * tree is changed and the other serves as control. The theories pick an action from s_changes by
 * name, run it on the instance, and compare versions from before and after. Versions are only
 * tested for being equal or different, so the size of a step is not fixed. Own versions concern
 * one object, tree versions that object and what lies below it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A change that can show on screen moves the version of every tree it sits in, and nothing else does.</summary>
public sealed class TreeVersionTests : UiTestBase
{
    private readonly SceneObject _canvas;
    private readonly SceneObject _panel;
    private readonly SceneObject _label;
    private readonly SceneObject _other;

    public TreeVersionTests()
    {
        _canvas = MakeCanvas("Canvas");
        _panel = new SceneObject("Panel", World);
        _panel.SetParent(_canvas);
        _panel.AddComponent<Image>();
        _label = new SceneObject("Label", World);
        _label.SetParent(_panel);
        _label.AddComponent<Text>().Content = "Hello";
        _label.AddComponent<Outline>();
        // Gives the label a later sibling. Without it the label would already be last and the
        // "raised" change would have nothing to move.
        new SceneObject("Badge", World).SetParent(_panel);
        _other = MakeCanvas("Other");
        new SceneObject("Elsewhere", World).SetParent(_other);
    }

    /// <summary>
    /// Evaluated on access, after the static fields are set. As an initialised field in this
    /// position it would read s_changes while that was still null.
    /// </summary>
    public static TheoryData<string> Changes => [.. s_changes.Keys];

    /// <summary>
    /// Shared so that applying the "sprite" change twice assigns the same instance, which must
    /// count as no change.
    /// </summary>
    private static readonly Sprite s_sprite = new("s", 1, 1, new byte[4]);

    /// <summary>
    /// Each action must alter the state built by the constructor and, when run again, set the same
    /// value. Actions that create something new on each run have to be exempted in the theory that
    /// repeats them. A new entry is picked up by that theory through its key.
    /// </summary>
    private static readonly Dictionary<string, Action<TreeVersionTests>> s_changes = new()
    {
        ["text"] = t => t.Text.Content = "Bye",
        ["font size"] = t => t.Text.FontSize = 30,
        ["alignment"] = t => t.Text.Alignment = TextAnchor.MiddleCenter,
        ["colour"] = t => t.Text.Color = Color.Black,
        ["outline colour"] = t => t.Outline.EffectColor = Color.White,
        ["outline distance"] = t => t.Outline.EffectDistance = new Vector2(2f, -2f),
        ["outline off"] = t => t.Outline.Enabled = false,
        ["sprite"] = t => t.Image.Sprite = s_sprite,
        ["aspect"] = t => t.Image.PreserveAspect = true,
        ["anchors"] = t => t.LabelRect.AnchorMin = Vector2.Zero,
        ["position"] = t => t.LabelRect.AnchoredPosition = new Vector2(5f, 0f),
        ["size"] = t => t.LabelRect.SizeDelta = new Vector2(50f, 20f),
        ["scale"] = t => t._label.LocalScale = new Vector3(0.5f, 0.5f, 1f),
        ["turn"] = t => t._label.LocalEulerAngles = new Vector3(0f, 0f, 45f),
        ["hidden"] = t => t._label.SetActive(false),
        ["order"] = t => new SceneObject("Later", t.World).SetParent(t._panel),
        ["raised"] = t => t._label.SetAsLastSibling(),
        ["component added"] = t => t._label.AddComponent<Image>(),
        ["destroyed"] = t => SceneObject.Destroy(t._label),
        ["sorting order"] = t => t._canvas.GetComponent<Canvas>()!.SortingOrder = 3,
        ["scaler"] = t => t._canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f,
    };

    private Text Text => _label.GetComponent<Text>()!;

    private Outline Outline => _label.GetComponent<Outline>()!;

    /// <summary>
    /// The image is on the panel, not the label, which is why the "sprite" change moves the panel's
    /// own version.
    /// </summary>
    private Image Image => _panel.GetComponent<Image>()!;

    private RectTransform LabelRect => _label.GetComponent<RectTransform>()!;

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_moves_its_canvas_and_leaves_other_trees_alone_and_the_same_value_again_moves_nothing(string change)
    {
        int canvas = _canvas.TreeVersion;
        int other = _other.TreeVersion;

        s_changes[change](this);
        int changed = _canvas.TreeVersion;
        // Repeats the change with the same value; a setter that raises the version without
        // comparing first would be caught below.
        s_changes[change](this);

        Assert.NotEqual(canvas, changed);
        Assert.Equal(other, _other.TreeVersion);
        // These two add another object or component on the second run, so the tree rightly moves
        // again.
        if (change is not "order" and not "component added")
        {
            Assert.Equal(changed, _canvas.TreeVersion);
        }
    }

    // change => whether the panel (the label's parent) moves its own version too
    [Theory]
    [InlineData("text", false)]
    [InlineData("position", false)]
    [InlineData("hidden", false)]
    [InlineData("order", false)]
    [InlineData("destroyed", false)]
    [InlineData("sprite", true)]
    public void Own_versions_move_only_for_the_object_whose_look_changed(string change, bool panelChanges)
    {
        int panel = _panel.OwnVersion;
        int label = _label.OwnVersion;
        int tree = _panel.TreeVersion;

        s_changes[change](this);

        Assert.NotEqual(tree, _panel.TreeVersion);
        Assert.Equal(panelChanges, panel != _panel.OwnVersion);
        // "order" only adds a new child to the panel, so the tree version moves while the panel
        // and the label both keep their own.
        Assert.Equal(change is not "sprite" and not "order", label != _label.OwnVersion);
    }

    [Fact]
    public void Moving_an_element_to_another_canvas_moves_both_and_its_removal_at_the_end_of_the_frame_moves_the_old_one()
    {
        int from = _canvas.TreeVersion;
        int to = _other.TreeVersion;

        // The old tree loses something visible and the new one gains it, so both need a new
        // version.
        _label.SetParent(_other);

        Assert.NotEqual(from, _canvas.TreeVersion);
        Assert.NotEqual(to, _other.TreeVersion);

        int before = _other.TreeVersion;
        // Destruction moves the version twice: once when the label is marked and again when the
        // flush removes it. A reader that caught up between the two would otherwise miss the
        // removal.
        SceneObject.Destroy(_label);
        int pending = _other.TreeVersion;
        World.FlushDestroyed();

        Assert.NotEqual(before, pending);
        Assert.NotEqual(pending, _other.TreeVersion);
    }

    [Fact]
    public void A_frame_in_which_nothing_is_set_moves_nothing()
    {
        int canvas = _canvas.TreeVersion;

        // Stepping must not write to visible state by itself, or idle frames would look like
        // changes.
        World.Step(1f / 60f);
        World.Step(1f / 60f);

        Assert.Equal(canvas, _canvas.TreeVersion);
    }

    [Fact]
    public void Painting_any_sprite_moves_the_paint_count()
    {
        var sprite = new Sprite("late");
        // The counter is static and shared by all sprites, so the check is relative to its value
        // just before painting.
        int before = Sprite.PaintCount;

        sprite.SetPixels(1, 1, new byte[4]);

        Assert.Equal(before + 1, Sprite.PaintCount);
    }
}
