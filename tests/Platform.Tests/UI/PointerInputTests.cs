/*
 * Drives UI input end to end: pointer and submit events go into the static PointerInput queue, and
 * a world step lets the current event system turn them into button clicks. Each test builds
 * canvases and buttons through the UiTestBase helpers, sends events at screen pixels, then
 * compares _clicks, to which a button made with MakeButton adds its name when clicked. The order
 * of that list is part of the check. Without an event system the queue isn't read, so tests that
 * expect clicks create one before they click. Hit order, switched-off elements, press and release
 * pairing, submit and failing listeners are covered.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Logging;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class PointerInputTests : UiTestBase
{
    // On the 720 × 1280 test screen one canvas unit is one pixel; screen y = 1280 - canvas y.
    // A button centred on the canvas spans screen x 260..460 and y 600..680.
    private readonly List<string> _clicks = [];

    [Fact]
    public void A_click_on_a_button_runs_its_listeners_in_the_input_phase()
    {
        MakeEventSystem();
        Button button = MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        button.OnClick.AddListener(() => _clicks.Add("second"));

        // The first point is the button's centre; the second, at x 100, lies left of its edge at
        // 260 and must add nothing.
        ClickAt(360, 640);
        ClickAt(100, 100);

        Assert.Equal(["Ok", "second"], _clicks);
        // The click that missed has been taken off the queue as well, so a miss leaves nothing
        // behind for a later frame.
        Assert.Equal(0, PointerInput.Count);
    }

    [Fact]
    public void Clicks_map_through_the_canvas_scaler()
    {
        // 540 × 960 is 0.75 of the 720 × 1280 layout, so a screen point is divided by 0.75 before
        // it is compared with canvas rectangles. For the second click, 270 / 0.75 = 360 and 255 /
        // 0.75 = 340, which is canvas y 1280 - 340 = 940, the button's centre at 640 + 300.
        Facts.ScreenWidth = 540;
        Facts.ScreenHeight = 960;
        MakeEventSystem();
        MakeButton(MakeCanvas("Canvas"), "Up", new Vector2(0, 300), new Vector2(200, 80), _clicks);

        ClickAt(270, 480); // canvas centre: below the button
        ClickAt(270, 255); // canvas (360, 940): the button's centre

        Assert.Equal(["Up"], _clicks);
    }

    [Fact]
    public void A_backdrop_that_takes_hits_above_a_button_swallows_the_click()
    {
        MakeEventSystem();
        SceneObject canvas = MakeCanvas("Canvas");
        MakeButton(canvas, "Below", Vector2.Zero, new Vector2(200, 80), _clicks);
        SceneObject backdrop = MakeImage(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        // The backdrop is made with zero size; stretching is what makes it cover the canvas, and
        // being the later sibling puts it above the button.
        RectTransform.Of(backdrop).Stretch();

        ClickAt(360, 640);
        Assert.Empty(_clicks);

        // With its hit flag off the image is passed over and the same point reaches the button
        // beneath.
        backdrop.GetComponent<Image>()!.RaycastTarget = false;
        ClickAt(360, 640);
        Assert.Equal(["Below"], _clicks);
    }

    [Fact]
    public void The_last_sibling_is_on_top()
    {
        MakeEventSystem();
        SceneObject canvas = MakeCanvas("Canvas");
        Button a = MakeButton(canvas, "A", Vector2.Zero, new Vector2(200, 80), _clicks);
        MakeButton(canvas, "B", Vector2.Zero, new Vector2(200, 80), _clicks);

        ClickAt(360, 640);
        // The buttons share one rectangle, so only sibling order decides: B wins while it is last,
        // and A wins once moved behind it in the list.
        a.SceneObject.SetAsLastSibling();
        ClickAt(360, 640);

        Assert.Equal(["B", "A"], _clicks);
    }

    [Fact]
    public void A_hit_on_a_child_of_a_button_clicks_the_button()
    {
        MakeEventSystem();
        Button button = MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        SceneObject label = new("Text", World);
        label.SetParent(button.SceneObject);
        Text text = label.AddComponent<Text>();
        // Text takes no hits by default. Unless this is set, the click would land on the button's
        // own image and the walk from child up to button would go untested.
        text.RaycastTarget = true;
        text.RectTransform.Stretch();

        ClickAt(360, 640);

        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void The_canvas_with_the_higher_sorting_order_gets_the_click_whatever_the_creation_order()
    {
        MakeEventSystem();
        MakeButton(MakeCanvas("Popup", sortingOrder: 10000), "Popup", Vector2.Zero, new Vector2(200, 80), _clicks);
        MakeButton(MakeCanvas("Game", sortingOrder: 0), "Game", Vector2.Zero, new Vector2(400, 400), _clicks);

        // The popup's button covers screen y 600..680 and the game's covers 440..840, so y 640 is
        // in both and y 780 only in the larger one. The popup canvas is created first, which shows
        // that sorting order decides and not creation order.
        ClickAt(360, 640); // both cover it
        ClickAt(360, 780); // only the game's larger button

        Assert.Equal(["Popup", "Game"], _clicks);
    }

    [Fact]
    public void A_canvas_without_hit_testing_receives_nothing_and_lets_clicks_through()
    {
        MakeEventSystem();
        // Both buttons sit at the same place. Made without a raycaster, this canvas can't be hit,
        // so it neither clicks its own button nor shields the one on the other canvas.
        MakeButton(MakeCanvas("Blind", sortingOrder: 5, raycaster: false), "Blind", Vector2.Zero, new Vector2(200, 80), _clicks);
        MakeButton(MakeCanvas("Game"), "Game", Vector2.Zero, new Vector2(200, 80), _clicks);

        ClickAt(360, 640);

        Assert.Equal(["Game"], _clicks);
    }

    /// <summary>
    /// Each name must match a case in the switch below; a name without a case leaves the button
    /// clickable, and the test fails on the recorded click.
    /// </summary>
    public static TheoryData<string> Unclickable => ["inactive object", "inactive parent", "disabled button", "not interactable", "disabled image"];

    [Theory]
    [MemberData(nameof(Unclickable))]
    public void Buttons_that_are_off_receive_no_clicks(string how)
    {
        MakeEventSystem();
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject panel = new("Panel", World);
        panel.SetParent(canvas);
        Button button = MakeButton(panel, "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        switch (how)
        {
            case "inactive object": button.SceneObject.SetActive(false); break;
            case "inactive parent": panel.SetActive(false); break;
            case "disabled button": button.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            // The image is the graphic that takes the hit for the button, so disabling it leaves
            // the pointer nothing to find although the button itself is still on.
            case "disabled image": button.SceneObject.GetComponent<Image>()!.Enabled = false; break;
        }

        ClickAt(360, 640);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void Press_and_release_must_both_be_on_the_button_and_it_is_tinted_while_pressed()
    {
        MakeEventSystem();
        Button button = MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        Image image = button.SceneObject.GetComponent<Image>()!;

        // Pushing only queues the event; the pressed state and tint appear after the step that
        // reads it.
        PointerInput.PushDown(new Vector2(360, 640));
        World.Step(1f / 60f);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.DrawColor);

        // A release away from the button still ends the press and restores the colour, but counts
        // as no click.
        PointerInput.PushUp(new Vector2(10, 10));
        World.Step(1f / 60f);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.DrawColor);
        Assert.Empty(_clicks);

        // The reverse case, with both events read in one step: a release on the button isn't
        // enough when the press began elsewhere.
        PointerInput.PushDown(new Vector2(10, 10));
        PointerInput.PushUp(new Vector2(360, 640));
        World.Step(1f / 60f);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Without_an_event_system_nothing_is_clicked_and_stale_events_are_dropped_when_one_starts()
    {
        MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        Assert.Null(EventSystem.Current);

        // With no reader the clicks pile up, and the count stops at CAPACITY however many more are
        // pushed.
        for (int i = 0; i < PointerInput.CAPACITY; i++)
        {
            ClickAt(360, 640);
        }

        Assert.Empty(_clicks);
        Assert.Equal(PointerInput.CAPACITY, PointerInput.Count);

        // Starting an event system discards the backlog. Otherwise the next step would replay old
        // clicks on a button the user is no longer pressing.
        SceneObject events = MakeEventSystem();
        Assert.Same(events.GetComponent<EventSystem>(), EventSystem.Current);
        World.Step(1f / 60f);
        Assert.Empty(_clicks);

        ClickAt(360, 640);
        Assert.Equal(["Ok"], _clicks);
    }

    [Fact]
    public void Only_the_current_event_system_handles_a_click()
    {
        SceneObject first = MakeEventSystem();
        MakeEventSystem();
        MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);

        // One entry per click is expected: if both systems reacted, this click would be recorded
        // twice. Once the first is inactive, the other has to take over for the second entry to
        // appear.
        ClickAt(360, 640);
        first.SetActive(false);
        ClickAt(360, 640);

        Assert.Equal(["Ok", "Ok"], _clicks);
    }

    [Fact]
    public void Submit_clicks_the_last_clicked_button_until_a_click_lands_elsewhere()
    {
        MakeEventSystem();
        MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);

        // No button has been clicked yet, so this submit has no target. The later click selects Ok
        // and the next submit repeats it; the click at (10, 10) hits nothing and clears the
        // selection, so the last submit is silent too.
        PointerInput.PushSubmit();
        World.Step(1f / 60f);
        ClickAt(360, 640);
        PointerInput.PushSubmit();
        World.Step(1f / 60f);
        ClickAt(10, 10);
        PointerInput.PushSubmit();
        World.Step(1f / 60f);

        Assert.Equal(["Ok", "Ok"], _clicks);
    }

    /// <summary>
    /// The first "Below" in each row comes from the click made before the popup exists. A second
    /// one means submit got through to that button; a lone one means it was blocked. In the last
    /// row the popup's button takes over the selection, so its click and the submit both record
    /// "Popup".
    /// </summary>
    public static TheoryData<string, string[]> AboveTheSelectedButton => new()
    {
        { "nothing", ["Below", "Below"] },
        { "a popup with a backdrop", ["Below"] },
        { "a popup whose backdrop lets the pointer through", ["Below", "Below"] },
        { "a popup canvas that takes no input", ["Below", "Below"] },
        { "a popup beside the button", ["Below", "Below"] },
        { "a hidden popup", ["Below", "Below"] },
        { "a popup whose own button was clicked", ["Below", "Popup", "Popup"] },
    };

    [Theory]
    [MemberData(nameof(AboveTheSelectedButton))]
    public void Submit_reaches_the_selected_button_only_where_the_pointer_could(string above, string[] expected)
    {
        MakeEventSystem();
        MakeButton(MakeCanvas("Game"), "Below", Vector2.Zero, new Vector2(200, 80), _clicks);
        ClickAt(360, 640);

        // The row's text sets up the scene by exact comparison, here and in the switch. Rewording
        // a row without changing its comparison silently tests the default popup with a blocking
        // backdrop.
        SceneObject popup = MakeCanvas("Popup", sortingOrder: 100, raycaster: above != "a popup canvas that takes no input");
        SceneObject backdrop = MakeImage(popup, "Backdrop", Vector2.Zero, Vector2.Zero, raycastTarget: above != "a popup whose backdrop lets the pointer through");
        RectTransform.Of(backdrop).Stretch();
        switch (above)
        {
            case "nothing":
                popup.SetActive(false);
                break;
            case "a popup beside the button":
                // This puts the backdrop at screen y 140..340, clear of the button at 600..680.
                RectTransform.Of(backdrop).SetCentered(new Vector2(0, 400), new Vector2(400, 200));
                break;
            case "a hidden popup":
                backdrop.SetActive(false);
                break;
            case "a popup whose own button was clicked":
                MakeButton(popup, "Popup", new Vector2(0, 300), new Vector2(200, 80), _clicks);
                // The popup's button is centred at canvas y 940, which is screen y 340.
                ClickAt(360, 340);
                break;
        }

        PointerInput.PushSubmit();
        World.Step(1f / 60f);

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run_and_removed_ones_do_not()
    {
        MakeEventSystem();
        Button button = MakeButton(MakeCanvas("Canvas"), "Ok", Vector2.Zero, new Vector2(200, 80), _clicks);
        // Kept in a variable because removal needs an equal delegate; writing the lambda a second
        // time would create a different one that matches nothing.
        Action removed = () => _clicks.Add("removed");
        button.OnClick.AddListener(removed);
        // Placed between two recording listeners, so the "after" entry proves that the exception
        // doesn't end the run.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => _clicks.Add("after"));
        button.OnClick.RemoveListener(removed);

        ClickAt(360, 640);

        Assert.Equal(["Ok", "after"], _clicks);
        LogEntry error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
    }
}
