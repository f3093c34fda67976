/*
 * Checks the overlay shown when the player has no network: how the settings asset finds its
 * template, how it is built, how it keeps pointer and submit input from the game, and how it reads
 * and moves once shown. The constructor clears static state before installing fake device facts, a
 * memory log and a new World, and Dispose clears it again. Most tests instantiate the registered
 * template directly; the offline test lets KestrelInternetCheck bring it up. Layout is judged in
 * canvas units through RectOf, Inside, Overlap and EstimatedWidth.
 */
using System.Numerics;
using Game.Ui;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Assets;
using Platform.Device;
using Platform.Engine;
using Platform.Logging;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Ui;

public sealed class UINoInternetTemplateTests : IDisposable
{
    /// <summary>
    /// Equals the scaler's reference resolution, so rectangles and raycast points are in the
    /// template's own units, without scaling.
    /// </summary>
    private static readonly Vector2 s_canvasSize = new(720f, 1280f);

    private readonly World _world;
    private readonly TestDeviceFacts _device = new();

    public UINoInternetTemplateTests()
    {
        // Comes first because statics outlive a test within the same process; what is installed
        // afterwards is then not wiped.
        ResetStatics();
        DeviceInfo.Facts = _device;
        EngineLog.AddSink(new MemoryLogSink());
        _world = new World();
    }

    public void Dispose()
    {
        _world.Dispose();
        ResetStatics();
        // Drops this test's device facts, which may say "offline" or carry another language, so
        // that they do not stay behind in the static.
        DeviceInfo.Facts = new TestDeviceFacts();
    }

    [Fact]
    public void The_settings_asset_of_the_game_finds_the_registered_template_by_its_name()
    {
        // Registration has to precede the load: the asset refers to its template by name, and the
        // name is resolved against the registered templates.
        ObjectTemplate template = UINoInternetTemplate.Register();
        Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Resources"));

        KestrelSettings? settings = Resources.Load<KestrelLoader>(KestrelLoader.DEFAULT_ASSET_NAME)?.GetSettings();

        Assert.NotNull(settings);
        Assert.Equal("UINoInternet", template.Name);
        Assert.Same(template, settings.noInternetUITemplate);
        Assert.False(settings.allowNoInternet);
    }

    [Fact]
    public void The_template_makes_a_top_canvas_with_backdrop_box_labels_and_a_spinning_icon()
    {
        SceneObject root = UINoInternetTemplate.Register().Instantiate();

        Canvas canvas = root.GetComponent<Canvas>()!;
        Assert.True(canvas.IsRootCanvas);
        Assert.True(canvas.SortingOrder > DummyNativeAds.CANVAS_SORTING_ORDER, "the overlay must cover the ad popups too");
        CanvasScaler scaler = root.GetComponent<CanvasScaler>()!;
        // A game screen: all of it fits a window of any shape.
        Assert.Equal(ScaleMode.FitReferenceArea, scaler.ScaleMode);
        Assert.Equal(s_canvasSize, scaler.ReferenceResolution);
        Assert.NotNull(root.GetComponent<GraphicRaycaster>());

        // Paths lists a parent before its children and siblings in their order, so this pins the
        // order of the parts as well as their names.
        Assert.Equal(
            ["Backdrop", "Box", "Box/SignalBars", "Box/SignalBars/Bar1", "Box/SignalBars/Bar2", "Box/SignalBars/Bar3",
             "Box/SignalBars/Bar4", "Box/Tips1", "Box/Tips2", "Box/IosTips", "Box/BusyIcon"],
            Paths(root, ""));

        UINoInternet overlay = root.GetComponent<UINoInternet>()!;
        // The overlay writes its texts through these fields, so they must point at the very labels
        // in the box, not merely at some Text.
        Assert.Same(root.Find("Box/Tips1")!.GetComponent<Text>(), overlay.tips1);
        Assert.Same(root.Find("Box/Tips2")!.GetComponent<Text>(), overlay.tips2);
        Assert.Same(root.Find("Box/IosTips")!.GetComponent<Text>(), overlay.iosTips);

        RotateSelf spin = root.Find("Box/BusyIcon")!.GetComponent<RotateSelf>()!;
        // Index 2 selects the z axis, the one that turns a flat icon within the screen; the
        // offline test measures that turn.
        Assert.Equal(2, spin.rotateAngleIndex);
    }

    /// <summary>
    /// The points are the four corners, the centre and a spot near an edge; 719 and 1279 are the
    /// last whole units inside 720 by 1280.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(719f, 0f)]
    [InlineData(0f, 1279f)]
    [InlineData(719f, 1279f)]
    [InlineData(360f, 640f)]
    [InlineData(360f, 100f)]
    public void Every_point_of_the_screen_hits_the_overlay_so_nothing_behind_takes_input(float x, float y)
    {
        // A game screen with a full-screen button below the overlay.
        SceneObject game = UiFactory.CreateCanvas("Game", 10);
        // A fill that takes the pointer, so the game canvas would accept a hit at any of the
        // points if it lay on top.
        UiFactory.CreateFill(game, "Button", Color.White, takesPointer: true);
        SceneObject root = UINoInternetTemplate.Register().Instantiate();

        // Only the overlay's own raycaster is asked, so a hit proves coverage but not precedence;
        // the canvas order at the end supplies the second half.
        Graphic? hit = root.GetComponent<GraphicRaycaster>()!.Raycast(new Vector2(x, y), s_canvasSize);

        Assert.NotNull(hit);
        // The root is compared because the hit may land on the backdrop, the box or another part,
        // depending on the point.
        Assert.Same(root, hit.SceneObject.Root);
        var drawn = new List<Canvas>();
        Canvas.CollectRootCanvases(_world, drawn);
        // The last collected root canvas is the topmost, so the overlay lies above the game canvas
        // created with order 10.
        Assert.Same(root.GetComponent<Canvas>(), drawn[^1]);
    }

    [Fact]
    public void The_submit_key_does_not_reach_the_game_behind_the_overlay()
    {
        // The screen matches the reference size, so the click at (360, 640) lands on the centre,
        // where the button sits at offset zero.
        _device.ScreenWidth = 720;
        _device.ScreenHeight = 1280;
        List<string> clicks = [];
        SceneObject game = UiFactory.CreateCanvas("Game", 10);
        UiFactory.CreateButton(game, "Play", "Play", Color.White, Vector2.Zero, new Vector2(300f, 100f), () => clicks.Add("Play"));
        var events = new SceneObject("EventSystem", _world);
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        // This click does two jobs: it shows that the button works, giving the first "Play", and
        // it leaves the button selected as the target of the submit key.
        PointerInput.PushClick(new Vector2(360f, 640f));
        _world.Step(0.1f);

        SceneObject overlay = UINoInternetTemplate.Register().Instantiate();
        PointerInput.PushSubmit();
        _world.Step(0.1f);
        // Still the one entry from the click: the submit pressed under the overlay added nothing.
        Assert.Equal(["Play"], clicks);

        _world.Destroy(overlay);
        // A frame of its own lets the destruction take effect before the next submit is queued.
        _world.Step(0.1f);
        PointerInput.PushSubmit();
        _world.Step(0.1f);
        // The control for the check above: the same key press gets through once the overlay is
        // gone, so the overlay was what held it back.
        Assert.Equal(["Play", "Play"], clicks);
    }

    /// <summary>
    /// German has no wording of its own and falls back to the English lines.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "貌似你没有网络啊亲~", "稍后连上网络再回来玩吧，等你呦~")]
    [InlineData(SystemLanguage.ChineseTraditional, "貌似你沒有網路啊親~", "稍後連上網路再回來玩吧，等你呦~")]
    [InlineData(SystemLanguage.English, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    [InlineData(SystemLanguage.German, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    public void Offline_the_player_sees_both_lines_in_the_box_and_the_icon_keeps_turning(SystemLanguage language, string tips1, string tips2)
    {
        // Language and reachability are set before the check exists, so its first sample already
        // sees an offline device.
        _device.SystemLanguage = language;
        _device.NetworkReachability = NetworkReachability.NotReachable;
        KestrelInternetCheck check = new SceneObject("Kestrel").AddComponent<KestrelInternetCheck>();
        check.SetUITemplate(UINoInternetTemplate.Register());

        Step(25, 0.1f); // first sample at 2.0 s, then the overlay's first frame
        Assert.True(UINoInternet.IsShowingUI());
        // Game time stands still while the overlay is up, yet the world's steps go on driving it.
        Assert.Equal(0f, _world.Clock.TimeScale);
        SceneObject root = _world.FindRoot("UINoInternet")!;
        UINoInternet overlay = root.GetComponent<UINoInternet>()!;
        Assert.Equal(tips1, overlay.tips1!.Content);
        Assert.Equal(tips2, overlay.tips2!.Content);

        SceneObject boxObject = root.Find("Box")!;
        Rect box = RectOf(boxObject);
        Assert.Equal(new Rect(0f, 0f, s_canvasSize.X, s_canvasSize.Y), RectOf(root.Find("Backdrop")!));
        var drawn = new List<PlacedGraphic>();
        root.GetComponent<Canvas>()!.CollectGraphics(s_canvasSize, drawn);
        // Takes in parts at any depth below the box, such as the single bars, but leaves out the
        // box itself and the backdrop, which is larger by design.
        foreach (PlacedGraphic g in drawn.Where(g => g.Graphic.SceneObject != boxObject && IsUnder(g.Graphic.SceneObject, boxObject)))
        {
            Assert.True(Inside(g.Rect, box), $"{g.Graphic.Name} {g.Rect} lies outside the box {box}");
        }

        // The parts of the box stand apart: no line runs into another, the bars or the icon.
        IReadOnlyList<SceneObject> parts = boxObject.Children;
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares a pair once and no part with itself; five parts make ten
            // pairs. The bars count as one part, SignalBars, and are not compared with one
            // another.
            for (int j = i + 1; j < parts.Count; j++)
            {
                Assert.False(Overlap(RectOf(parts[i]), RectOf(parts[j])), $"{parts[i].Name} overlaps {parts[j].Name}");
            }
        }

        foreach (Text label in new[] { overlay.tips1, overlay.tips2 })
        {
            // A line wider than its label wraps inside it: the lines it takes must fit its height.
            Rect rect = RectOf(label.SceneObject);
            // The English first line has 38 characters at half an em, so it counts as 19 font
            // sizes wide: 570 units at size 30.
            float width = EstimatedWidth(label.Content, label.FontSize);
            // Rounded up because a started line takes full height: 570 units in a label 500 wide
            // count as two lines, which at size 30 need a height of 60.
            int lines = (int)MathF.Ceiling(width / rect.Width);
            Assert.True(lines * label.FontSize <= rect.Height, $"'{label.Content}' needs about {lines} lines of {label.FontSize} but {label.Name} is {rect.Height} high");
        }

        SceneObject icon = root.Find("Box/BusyIcon")!;
        // Quaternion is a value type, so this copy keeps the old rotation while the icon turns on.
        Quaternion before = icon.LocalRotation;
        Step(5, 0.1f);
        // 180 degrees a second: half a second is a quarter turn about z, with game time stopped.
        Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // The absolute value is needed because q and -q describe the same rotation. An icon
        // standing still would give about 0.707, the cosine of 45 degrees; 0.9999 leaves roughly
        // 1.6 degrees for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(before * quarter, icon.LocalRotation)) > 0.9999f, $"icon at {icon.LocalRotation}");
        Assert.Equal(0f, _world.Clock.TimeScale);
    }

    private void Step(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(seconds);
        }
    }

    private static Rect RectOf(SceneObject obj) => obj.GetComponent<RectTransform>()!.GetCanvasRect(s_canvasSize);

    /// <summary>
    /// The walk begins at the parent, so an object does not count as lying under itself, and it
    /// ends with false once the root has no parent.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (SceneObject? p = obj.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Strict comparisons let neighbours touch: spans 0 to 100 and 100 to 200 do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Inclusive comparisons, so a part may lie flush with the edge of the box.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    // Labels do not wrap, so a line must fit on its own. Han characters take a full em; Latin
    // text averages well under half an em in the fonts the game ships.
    private static float EstimatedWidth(string text, int fontSize) =>
        text.Sum(c => c >= '\u2E80' ? 1f : 0.5f) * fontSize;

    /// <summary>
    /// The recursion passes the child's path plus a slash as the new prefix, giving "Box" and then
    /// "Box/Tips1"; the starting object itself is not listed.
    /// </summary>
    private static List<string> Paths(SceneObject obj, string prefix)
    {
        var paths = new List<string>();
        foreach (SceneObject child in obj.Children)
        {
            string path = prefix + child.Name;
            paths.Add(path);
            paths.AddRange(Paths(child, path + "/"));
        }

        return paths;
    }

    private static void ResetStatics() => StaticState.ResetAll();
}
