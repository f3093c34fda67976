/*
 * Builds the scene objects of level play in code and wires them together. Create makes the manager
 * object first, then the whole screen under one canvas, and hands the screen to the manager
 * already hidden. The build helpers add children back to front (backdrop, board, HUD, boosts,
 * hammer prompt, flying layer), so their call order is also the drawing order. What has to change
 * during play is stored on LevelScreen as it is built: the board, the limit caption, the hammer
 * button and its prompt. Button presses come back through closures over that same screen.
 */
using System.Numerics;
using Game.Hud;
using Game.Scene;
using Game.Ui;
using Match3.Art;
using Match3.Sound;
using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Match3.Level;

/// <summary>
/// Makes the level's part of the game scene: the level manager with its sound player, and the
/// level screen (backdrop, board, HUD, boost buttons), hidden until a level is prepared.
/// </summary>
public static class LevelSetup
{
    public const int SCREEN_SORTING_ORDER = 5;
    public const string SCREEN_NAME = "LevelScreen";

    /// <summary>Levels in a row that share a backdrop.</summary>
    public const int LEVELS_PER_BACKDROP = 20;

    private static readonly Color s_hudPanel = new(0.16f, 0.1f, 0.28f, 0.82f);
    private static readonly Color s_caption = new(1f, 0.92f, 0.7f, 1f);
    private static readonly Color s_boost = new(0.45f, 0.25f, 0.7f, 1f);

    /// <summary>
    /// Builds everything and returns the manager (registered as the level controller); the sound
    /// player (registered too) plays <paramref name="audio"/>'s clips when given.
    /// </summary>
    public static LevelManager Create(GameAudio? audio = null)
    {
        var managerObj = new SceneObject("LevelManager");
        managerObj.AddComponent<AudioSource>();
        managerObj.AddComponent<SoundPlayer>().Audio = audio;
        LevelManager manager = managerObj.AddComponent<LevelManager>();
        manager.Screen = CreateScreen();
        // Starts inactive; LevelScreen.Show later switches it off and on again, which is what
        // refreshes the backdrop and target icons.
        manager.Screen.Hide();
        LevelAnalytics.Attach(manager, managerObj.World);
        return manager;
    }

    /// <summary>The name of the backdrop the level screen shows for <paramref name="level"/>.</summary>
    public static string BackdropOf(int level) =>
        SpriteNames.Background(Background.PictureIndex(level, LEVELS_PER_BACKDROP, SpriteNames.BACKGROUND_COUNT));

    private static LevelScreen CreateScreen()
    {
        // Registered only when the name is not found, so building the screen a second time does
        // not register the template twice.
        if (ObjectTemplates.Find(TargetIconTemplate.NAME) == null)
        {
            TargetIconTemplate.Register();
        }

        SceneObject root = UiFactory.CreateCanvas(SCREEN_NAME, SCREEN_SORTING_ORDER);
        LevelScreen screen = root.AddComponent<LevelScreen>();

        // First child of the canvas, so everything added after it draws over it.
        Image backdrop = UiFactory.CreateFill(root, "Backdrop", Color.White, takesPointer: true);
        backdrop.SceneObject.AddComponent<AspectCover>();
        Background background = backdrop.SceneObject.AddComponent<Background>();
        // Slot i must hold Background(i): BackdropOf turns a picture index into a name by the same
        // numbering.
        background.pictures = new Sprite[SpriteNames.BACKGROUND_COUNT];
        for (int i = 0; i < SpriteNames.BACKGROUND_COUNT; i++)
        {
            background.pictures[i] = Sprites.Get(SpriteNames.Background(i));
        }

        // The same constant BackdropOf uses; if the two differed, BackdropOf would name another
        // picture than the one on screen.
        background.changeBackgoundEveryLevels = LEVELS_PER_BACKDROP;

        SceneObject boardObj = UiFactory.CreateChild(root, "Board");
        RectTransform.Of(boardObj).SetCentered(new Vector2(0f, -60f), new Vector2(BoardView.MAX_WIDTH, BoardView.MAX_HEIGHT));
        // Set before BuildHud and BuildBoosts, and needed below, where the flying layer is handed
        // to the board.
        screen.Board = boardObj.AddComponent<BoardView>();

        screen.LimitCaption = BuildHud(root, screen);
        BuildBoosts(root, screen);
        screen.HammerPrompt = BuildHammerPrompt(root);

        // Last, so counted items fly over the HUD into their icons.
        SceneObject flying = UiFactory.CreateChild(root, "Flying");
        RectTransform.Of(flying).Stretch();
        screen.Board.FlyLayer = flying;
        return screen;
    }

    /// <summary>
    /// Returns the limit's caption, which LevelScreen.Show rewrites to "Moves" or "Time" for the
    /// level being opened.
    /// </summary>
    private static Platform.UI.Text? BuildHud(SceneObject root, LevelScreen screen)
    {
        Image panel = UiFactory.CreateImage(root, "Hud", s_hudPanel, new Vector2(0f, 535f), new Vector2(700f, 190f), takesPointer: true);
        panel.Sprite = Sprites.Get(SpriteNames.PANEL);
        SceneObject hud = panel.SceneObject;

        Counter(hud, "Level", LevelTexts.LevelLabel.Text, new Vector2(-270f, 40f), 34);
        // The limit sits in a box of its own: the counter sets the label's scale, the alert pulses the box.
        SceneObject limitBox = UiFactory.CreateChild(hud, "LimitBox");
        RectTransform.Of(limitBox).SetCentered(new Vector2(-270f, -35f), new Vector2(200f, 60f));
        Platform.UI.Text? limitCaption = Counter(limitBox, "Limit", LevelTexts.Moves.Text, Vector2.Zero, 50);
        // Counter returns the caption, not the value, so the value label is looked up by its
        // object name. "Limit" here must match the name passed above; with another name Find has
        // nothing to return and the build fails here.
        limitBox.AddComponent(new LimitAlert { Label = limitBox.Find("Limit")!.GetComponent<Platform.UI.Text>() });
        Counter(hud, "Score", LevelTexts.ScoreLabel.Text, new Vector2(260f, -35f), 38);
        // Has no caption, so it gets the wide 660 box: 20 units remain on each side of the 700
        // wide panel.
        Counter(hud, "TargetDescription1", "", new Vector2(0f, -70f), 30, withCaption: false);

        // Just under the panel, above the board.
        StarBar.Create(hud, new Vector2(0f, -128f));

        SceneObject targets = UiFactory.CreateChild(hud, "Targets");
        RectTransform.Of(targets).SetCentered(new Vector2(0f, 20f), new Vector2(360f, 110f));
        targets.AddComponent<TargetsGroup>();

        // The press only asks the screen; PauseFor pauses the level only while it is being played,
        // and resumes it once the popup has closed.
        Button pause = UiFactory.CreateButton(hud, "PauseButton", "", new Color(0.45f, 0.3f, 0.75f, 1f), new Vector2(300f, 50f), new Vector2(76f, 76f),
            () => screen.PauseFor(LevelScreen.PAUSE));
        pause.GetComponent<Image>()!.Sprite = Sprites.Get(SpriteNames.CIRCLE);
        Image pauseIcon = UiFactory.CreateImage(pause.SceneObject, "Icon", Color.White, Vector2.Zero, new Vector2(48f, 48f));
        pauseIcon.Sprite = Sprites.Get(SpriteNames.PAUSE);
        pauseIcon.PreserveAspect = true;
        return limitCaption;
    }

    /// <summary>
    /// Makes a value label with Counter_ on it and, if wanted, a caption 40 units above. Returns
    /// the caption, or null without one. For "Level" at y 40 the caption sits at y 80.
    /// </summary>
    private static Platform.UI.Text? Counter(SceneObject hud, string name, string caption, Vector2 position, int fontSize, bool withCaption = true)
    {
        Platform.UI.Text? captionLabel = null;
        if (withCaption)
        {
            captionLabel = UiFactory.CreateLabel(hud, name + "Caption", caption, 30, s_caption, TextAnchor.MiddleCenter, position + new Vector2(0f, 40f), new Vector2(200f, 36f));
        }

        Platform.UI.Text label = UiFactory.CreateLabel(hud, name, "", fontSize, Color.White, TextAnchor.MiddleCenter, position, new Vector2(withCaption ? 200f : 660f, fontSize + 10f));
        // LimitAlert looks for this outline on the limit's label and recolours it when few moves
        // are left.
        label.SceneObject.AddComponent<Outline>();
        label.SceneObject.AddComponent<Counter_>();
        return captionLabel;
    }

    private static void BuildBoosts(SceneObject root, LevelScreen screen)
    {
        // Only the hammer's image is kept, because LevelScreen lights it while the hammer is
        // armed; the shuffle acts at once and has no such mode.
        screen.HammerButton = Boost(root, screen, BoostKind.Hammer, SpriteNames.BOOST_HAMMER, new Vector2(-110f, -540f));
        Boost(root, screen, BoostKind.Shuffle, SpriteNames.BOOST_SHUFFLE, new Vector2(110f, -540f));
    }

    /// <summary>The line over the board that says what the hammer mode wants, hidden until it is armed.</summary>
    private static SceneObject BuildHammerPrompt(SceneObject root)
    {
        // Comes after the HUD, so it draws over whatever it overlaps there. It spans y 334 to 410,
        // below the panel's lower edge at 535 - 95 = 440.
        Image band = UiFactory.CreateImage(root, "HammerPrompt", new Color(0.12f, 0.07f, 0.2f, 0.88f), new Vector2(0f, 372f), new Vector2(700f, 76f));
        band.Sprite = Sprites.Get(SpriteNames.PANEL);
        Platform.UI.Text line = UiFactory.CreateLabel(band.SceneObject, "Text", LevelTexts.HammerPrompt.Text, 30, Color.White, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(690f, 70f));
        line.SceneObject.AddComponent<Outline>();
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }

    private static Image Boost(SceneObject root, LevelScreen screen, BoostKind kind, string sprite, Vector2 position)
    {
        // The button stays usable at a count of zero: UseBoost then opens the boost shop instead.
        Button button = UiFactory.CreateButton(root, "Boost" + kind, "", s_boost, position, new Vector2(120f, 120f), () => screen.UseBoost(kind));
        Image icon = UiFactory.CreateImage(button.SceneObject, "Icon", Color.White, Vector2.Zero, new Vector2(90f, 90f));
        icon.Sprite = Sprites.Get(sprite);
        icon.PreserveAspect = true;
        Platform.UI.Text count = UiFactory.CreateLabel(button.SceneObject, "Count", "", 30, Color.White, TextAnchor.MiddleCenter, new Vector2(42f, -42f), new Vector2(60f, 40f));
        count.SceneObject.AddComponent<Outline>();
        button.SceneObject.AddComponent(new BoostCount { Kind = kind, Label = count });
        // The button's own background image, not the icon. LevelScreen remembers its colour on the
        // first update and returns to it when the hammer is disarmed, so it must still be s_boost
        // by then.
        return button.GetComponent<Image>()!;
    }
}
