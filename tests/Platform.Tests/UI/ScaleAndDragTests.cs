/*
 * Covers scaling, masking, screen positions, drags, key presses and animation clips on UI
 * elements. Layout tests collect the placed graphics of a canvas and compare rectangles, scale and
 * clip. Input and animation tests queue events or start a clip, step the world, and read what
 * small recorder components at the end of the class have noted. Queued input and clip time take
 * effect only during World.Step, so the number and length of steps are part of each expectation.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ScaleAndDragTests : UiTestBase
{
    [Fact]
    public void A_scaled_element_scales_its_children_about_its_centre()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject popup = MakeImage(canvas, "Popup", new Vector2(0f, 0f), new Vector2(400f, 200f));
        MakeImage(popup, "Button", new Vector2(100f, 0f), new Vector2(100f, 50f));
        popup.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var placed = new List<PlacedGraphic>();

        canvas.GetComponent<Canvas>()!.CollectGraphics(new Vector2(720f, 1280f), placed);

        // The popup's centre is the canvas centre (360, 640): it halves about it, and the
        // button, 100 units right of that centre, ends 50 units right at half size.
        Assert.Equal(new Rect(260f, 590f, 200f, 100f), placed[0].Rect);
        // Centre x is 360 + 50 = 410, less half the halved width gives 385; y is 640 - 12.5 =
        // 627.5.
        Assert.Equal(new Rect(385f, 627.5f, 50f, 25f), placed[1].Rect);
        // The button's own scale is untouched, so its 0.5 is the scale passed down from the popup.
        Assert.All(placed, p => Assert.Equal(0.5f, p.Scale));
    }

    [Fact]
    public void A_mask_clips_what_its_children_draw_and_where_they_take_hits_but_not_itself()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject board = MakeImage(canvas, "Board", Vector2.Zero, new Vector2(200f, 200f));
        board.AddComponent<RectMask>();
        SceneObject inner = MakeImage(board, "Inner", Vector2.Zero, new Vector2(100f, 100f));
        MakeImage(inner, "Falling", new Vector2(0f, 100f), new Vector2(100f, 100f));
        var placed = new List<PlacedGraphic>();

        canvas.GetComponent<Canvas>()!.CollectGraphics(new Vector2(720f, 1280f), placed);

        var boardRect = new Rect(260f, 540f, 200f, 200f);
        // The mask's own graphic comes first with no clip. The clip reaches the grandchild as well
        // as the child.
        Assert.Equal([null, boardRect, boardRect], placed.Select(p => p.Clip));
        GraphicRaycaster raycaster = canvas.GetComponent<GraphicRaycaster>()!;
        // Half of the falling item stands above the board: there it is neither drawn nor hit.
        Assert.Null(raycaster.Raycast(new Vector2(360f, 760f), new Vector2(720f, 1280f)));
        // Points here are in canvas units. The falling item spans y 690..790 and the board ends at
        // 740, so 760 is cut off while 720 is inside both and above Inner, which ends at 690.
        Assert.Equal("Falling", raycaster.Raycast(new Vector2(360f, 720f), new Vector2(720f, 1280f))!.Name);
    }

    [Fact]
    public void The_world_position_of_an_element_is_its_centre_in_screen_pixels_and_moves_it()
    {
        Facts.ScreenWidth = 360;
        Facts.ScreenHeight = 640;
        SceneObject canvas = MakeCanvas("Canvas");
        RectTransform icon = RectTransform.Of(MakeImage(canvas, "Icon", new Vector2(100f, 0f), new Vector2(50f, 50f)));

        // The screen is half the layout size, so canvas point (460, 640) is pixel (230, 320).
        // Setting pixel x 30 means canvas x 60, which is 300 left of the centre.
        Assert.Equal(new Vector3(230f, 320f, 0f), icon.Position);
        icon.Position = new Vector3(30f, 320f, 0f);
        Assert.Equal(new Vector2(-300f, 0f), icon.AnchoredPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_pointer_handler_follows_it_to_the_release()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject board = MakeImage(canvas, "Board", Vector2.Zero, new Vector2(400f, 400f));
        DragRecorder recorder = board.AddComponent<DragRecorder>();
        SceneObject system = new("EventSystem", World);
        system.AddComponent<EventSystem>();
        system.AddComponent<StandaloneInputModule>();

        // All three events are read in one step and must arrive in this order. Handlers get canvas
        // points, so screen y 100 becomes 1180. The release lies outside the board, yet goes to
        // the handler that took the press.
        PointerInput.PushDown(new Vector2(360f, 640f));
        PointerInput.PushMove(new Vector2(400f, 640f));
        PointerInput.PushUp(new Vector2(700f, 100f));
        World.Step(0.016f);

        Assert.Equal(["down (360, 640)", "drag (400, 640)", "up (700, 1180)"], recorder.Calls);
    }

    [Fact]
    public void A_key_press_is_seen_in_the_next_frame_only_and_can_be_taken()
    {
        var seen = new List<(long Frame, bool Down, bool Taken)>();
        SceneObject obj = new("Reader", World);
        // Tuple elements are evaluated left to right, so the press is read before Consume takes
        // it. The third value is true only if there was a press to take and it is gone straight
        // afterwards. In the second frame the press has expired, so both are false.
        obj.AddComponent(new KeyReader(k => seen.Add((GameTime.FrameCount, KeyInput.GetKeyDown(k), KeyInput.Consume(k) && !KeyInput.GetKeyDown(k)))));

        KeyInput.Push(KeyCode.Left);
        World.Step(0.016f);
        World.Step(0.016f);

        Assert.Equal([(1L, true, true), (2L, false, false)], seen);
    }

    [Fact]
    public void An_animation_clip_poses_the_object_and_raises_its_end_event_once()
    {
        SceneObject canvas = MakeCanvas("Canvas");
        SceneObject item = MakeImage(canvas, "Item", new Vector2(10f, 0f), new Vector2(50f, 50f));
        EventRecorder events = item.AddComponent<EventRecorder>();
        Animation animation = item.AddComponent<Animation>();
        // The clip lasts one second and ends at scale 0, an offset of (0, 20) and alpha 0. Halfway
        // that gives scale 0.5 and alpha 0.5, and the offset (0, 10) is added to the item's own
        // position (10, 0) instead of replacing it.
        var clip = new AnimationClip("Pop", "Finished", AnimationKey.At(0f, 1f), new AnimationKey(1f, new Vector3(0f, 0f, 1f), new Vector2(0f, 20f), 90f, 0f));

        animation.Play(clip);
        World.Step(0.5f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), item.LocalScale);
        Assert.Equal(new Vector2(10f, 10f), RectTransform.Of(item).AnchoredPosition);
        Assert.Equal(0.5f, item.GetComponent<Image>()!.Color.A, 3);
        Assert.Empty(events.Names);

        // The first of these steps reaches the end of the clip and the second goes past it, so a
        // repeated event would show up as a second name.
        World.Step(0.5f);
        World.Step(0.5f);
        Assert.Equal(["Finished"], events.Names);
        Assert.False(animation.IsPlaying);
    }

    /// <summary>
    /// Notes calls as text in arrival order. The test uses whole-number points, so no
    /// culture-dependent decimal separator gets into the strings.
    /// </summary>
    private sealed class DragRecorder : Component, IPointerHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerDown(Vector2 canvasPoint) => Calls.Add($"down ({canvasPoint.X}, {canvasPoint.Y})");

        public void OnPointerDrag(Vector2 canvasPoint) => Calls.Add($"drag ({canvasPoint.X}, {canvasPoint.Y})");

        public void OnPointerUp(Vector2 canvasPoint) => Calls.Add($"up ({canvasPoint.X}, {canvasPoint.Y})");
    }

    /// <summary>
    /// Sits on the same object as the Animation, which is where the clip's event is delivered.
    /// </summary>
    private sealed class EventRecorder : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = [];

        public void OnAnimationEvent(string eventName) => Names.Add(eventName);
    }

    /// <summary>
    /// Runs the callback during the update phase, when a component would normally read keys. The
    /// key is fixed, so a test has to push KeyCode.Left.
    /// </summary>
    private sealed class KeyReader(Action<KeyCode> read) : Component
    {
        protected override void OnUpdate() => read(KeyCode.Left);
    }
}
