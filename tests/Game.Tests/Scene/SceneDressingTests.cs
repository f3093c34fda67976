/*
 * Builds small scene objects around the components that dress a level and drives them by
 * activation, clicks, animation events or frame steps. The field initialisers create the test's
 * GameWorld, which resets static state, before the constructor body puts the fake level controller
 * into the static LevelFramework.LevelController. A test then assembles its object, often
 * inactive, triggers it and reads the outcome from the component, the world's log or a recording
 * fake. Nothing is really launched or played where it would matter: the privacy tests replace
 * Opener with a list or a throwing delegate, and one music test installs a recording audio device.
 */
using TestSupport;
using System.Diagnostics;
using System.Numerics;
using Game.Scene;
using Game.Tests.Support;
using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Game.Tests.Scene;

public sealed class SceneDressingTests : IDisposable
{
    /// <summary>
    /// Must be created before the controller is assigned: GameWorld's constructor resets statics,
    /// and field initialisers run ahead of the constructor body.
    /// </summary>
    private readonly GameWorld _game = new();
    private readonly FakeLevelController _level = new();

    public SceneDressingTests() => LevelFramework.LevelController = _level;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With 20 levels per picture the rows follow (level - 1) / 20: level 20 gives 0, 21 gives 1,
    /// 100 gives 4. Level 101 would give 5, past the last of five pictures, so the last one stays.
    /// Level 0 and a band size of zero or less fall back to the first picture.
    /// </summary>
    [Theory]
    // pictures, levels per picture, level, picture shown
    [InlineData(5, 20, 0, 0)]
    [InlineData(5, 20, 1, 0)]
    [InlineData(5, 20, 20, 0)]
    [InlineData(5, 20, 21, 1)]
    [InlineData(5, 20, 100, 4)]
    [InlineData(5, 20, 101, 4)]
    [InlineData(5, 20, 500, 4)]
    [InlineData(5, 0, 0, 0)]
    [InlineData(5, 0, 1, 0)]
    [InlineData(5, 0, 500, 0)]
    [InlineData(3, -5, 40, 0)]
    public void Background_bands(int pictures, int perPicture, int level, int shown)
    {
        // Picture names count from 1 while the array counts from 0, so sprites[4] is
        // "Background5".
        Sprite[] sprites = [.. Enumerable.Range(0, pictures).Select(i => Sprites.Get("Background" + (i + 1)))];
        _level.CurrentLevel = level;
        var obj = new SceneObject("Backdrop");
        // Kept inactive while it is put together, so the picture is chosen on activation, when the
        // Image, the pictures and the level are all in place.
        obj.SetActive(false);
        Image image = obj.AddComponent<Image>();
        obj.AddComponent(new Background { pictures = sprites, changeBackgoundEveryLevels = perPicture });

        obj.SetActive(true);

        Assert.Same(sprites[shown], image.Sprite);
    }

    [Fact]
    public void Background_without_a_level_controller_leaves_the_picture()
    {
        // Undoes what the constructor installed. The object stays active here, so Background meets
        // the missing controller as soon as it is added, and the Image keeps its empty sprite.
        LevelFramework.LevelController = null;
        var obj = new SceneObject("Backdrop");
        Image image = obj.AddComponent<Image>();
        obj.AddComponent(new Background { pictures = [Sprites.Get("Background1")] });
        Assert.Null(image.Sprite);
    }

    [Theory]
    // centre x, width, centre x after
    [InlineData(50f, 300f, 150f)]
    [InlineData(1000f, 300f, 980f)]
    [InlineData(540f, 300f, 540f)]
    [InlineData(150f, 300f, 150f)]
    public void Keep_in_screen_on_a_1080_wide_screen(float x, float width, float expected)
    {
        // The screen size has to be known before the canvas and the rectangle are laid out; half
        // of it, 540 by 960, is the centre the offsets below are measured from.
        _game.Device.ScreenWidth = 1080;
        _game.Device.ScreenHeight = 1920;
        new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = new SceneObject("Map");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Bubble");
        obj.SetParent(canvas);
        obj.SetActive(false);
        RectTransform rect = RectTransform.Of(obj);
        // SetCentered takes an offset from the canvas centre, so x = 50 becomes -490. At width 300
        // that rectangle would reach from -100 to 200; moving its left edge to 0 puts the centre
        // at 150, the first row's expected value.
        rect.SetCentered(new Vector2(x - 540f, 300f), new Vector2(width, 120f));
        obj.AddComponent<KeepUIInScreen>();

        obj.SetActive(true);

        Assert.Equal(expected, rect.Position.X, 3);
        // The offset of 300 above the centre at 960 is well inside 1920, so the height must come
        // through unchanged.
        Assert.Equal(960f + 300f, rect.Position.Y, 3);
    }

    [Fact]
    public void A_second_music_player_goes_under_the_camera_then_destroys_itself()
    {
        Camera camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var clips = new AudioClip?[] { new("Map", 44100, new float[10]), new("Level", 44100, new float[10]) };
        // A position other than zero, so that the later zero can only come from the player being
        // moved onto the camera.
        var firstObj = new SceneObject("Music") { LocalPosition = new Vector3(5f, 6f, 7f) };
        MusicBase first = firstObj.AddComponent(new MusicBase { music = clips });
        _game.World.RegisterScene("Next", () => { });
        // The first player has to outlive this scene change to remain the instance that the second
        // one finds.
        _game.World.LoadScene("Next");

        var secondObj = new SceneObject("Music");
        secondObj.AddComponent(new MusicBase { music = clips });
        // Checked before any frame runs: the newcomer attaches itself while being added, whereas
        // its destruction is looked for after the step.
        Assert.Same(camera.SceneObject, secondObj.Parent);
        _game.Step();

        Assert.Same(first, MusicBase.Instance);
        Assert.True(first.IsAlive);
        Assert.Same(camera.SceneObject, firstObj.Parent);
        Assert.Equal(Vector3.Zero, firstObj.LocalPosition);
        Assert.True(secondObj.IsDestroyed);
    }

    [Theory]
    [InlineData(0, "Map")]
    [InlineData(1, "Level")]
    public void The_music_player_loops_the_clip_it_is_asked_for(int index, string clip)
    {
        var device = new RecordingAudioDevice();
        // Installed before the player exists, so a sound started during its creation would also be
        // recorded and break the one-entry check below.
        AudioSystem.Device = device;
        MusicBase music = new SceneObject("Music").AddComponent(new MusicBase { music = [new("Map", 44100, new float[10]), new("Level", 44100, new float[10])] });

        music.Play(index);

        Assert.Equal(clip, music.Source.Clip!.Name);
        Assert.True(music.Source.Loop);
        Assert.Equal([music.Source], device.Played);
    }

    /// <summary>
    /// The rows cover different grounds for refusal: a scheme other than https, an empty text, a
    /// text without a scheme, white space or a line break, and a user name before the host. The
    /// expected reason shows which ground was reported.
    /// </summary>
    [Theory]
    [InlineData("http://docs.example.com/document/d/abc/edit?usp=sharing", "only https addresses are opened, not http")]
    [InlineData("file:///etc/passwd", "only https addresses are opened, not file")]
    [InlineData("javascript:alert(1)", "only https addresses are opened, not javascript")]
    [InlineData("", "the address is empty")]
    [InlineData("docs.example.com/document/d/abc/edit", "the address is not an absolute web address")]
    [InlineData("https://docs.example.com/a b", "the address contains spaces or control characters")]
    [InlineData("https://docs.example.com/\n--new-window", "the address contains spaces or control characters")]
    [InlineData("https://user:pw@docs.example.com/document/d/abc/edit", "the address carries user information")]
    public void The_privacy_link_refuses_anything_but_an_https_address(string url, string reason)
    {
        // Opener receives the start information in place of a real process launch, so an empty
        // list means that no browser was asked for.
        var started = new List<ProcessStartInfo>();
        PrivacyPolicy link = new SceneObject("Privacy").AddComponent(new PrivacyPolicy { address = url, Opener = started.Add });

        link.PolicyButton();

        Assert.Empty(started);
        string line = Assert.Single(_game.Messages);
        Assert.StartsWith("[PrivacyPolicy] Not opening", line, StringComparison.Ordinal);
        Assert.EndsWith(reason + ".", line, StringComparison.Ordinal);
        // One row has a line break inside the address; the logged message must still be a single
        // line.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void The_shipped_settings_hold_no_address_and_the_button_opens_nothing()
    {
        _game.UseGameResources();
        var started = new List<ProcessStartInfo>();
        var obj = new SceneObject("Privacy");
        Button button = obj.AddComponent<Button>();
        obj.AddComponent(new PrivacyPolicy { Opener = started.Add });

        // The test attaches no handler, so the click can only reach the policy if the component
        // has hooked itself to the Button on its own object.
        button.Click();

        Assert.Equal("", GameSettings.SHIPPED_PRIVACY_POLICY_URL);
        Assert.Empty(started);
        // The message also proves that the click arrived; an empty list alone would look the same
        // if the button were not connected.
        Assert.Equal("[PrivacyPolicy] Not opening '': the address is empty.", Assert.Single(_game.Messages));
    }

    [Fact]
    public void A_deployment_address_opens_in_the_browser_without_a_shell()
    {
        const string ADDRESS = "https://docs.example.com/document/d/1qV8mZkR3tXc/edit?usp=sharing";
        // The override is written as JSON into the temporary data folder and added as a resource
        // root ahead of the shipped one, so its address wins. In the $$ raw string single braces
        // are literal and only the doubled ones insert ADDRESS.
        _game.UseGameResources(new Dictionary<string, string> { [GameSettings.RESOURCE_PATH] = $$"""{ "privacyPolicyUrl": "{{ADDRESS}}" }""" });
        var started = new List<ProcessStartInfo>();
        var obj = new SceneObject("Privacy");
        Button button = obj.AddComponent<Button>();
        obj.AddComponent(new PrivacyPolicy { Opener = started.Add });

        button.Click();

        ProcessStartInfo info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The launcher name is pinned on Linux only; elsewhere the value is compared with itself
        // and passes.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : info.FileName, info.FileName);
        // The address travels as one separate argument, so its question mark and equals sign need
        // no quoting.
        Assert.Equal([ADDRESS], info.ArgumentList);
    }

    [Fact]
    public void A_browser_that_cannot_start_is_logged()
    {
        PrivacyPolicy link = new SceneObject("Privacy").AddComponent(new PrivacyPolicy
        {
            address = "https://docs.example.com/document/d/abc/edit?usp=sharing",
            Opener = _ => throw new System.ComponentModel.Win32Exception(2, "No such file"),
        });

        // The exception is the kind Process.Start raises for a missing program. If PolicyButton
        // let it through, the test would end here.
        link.PolicyButton();

        Assert.Contains(_game.Messages, m => m.StartsWith("[PrivacyPolicy] Could not start the browser", StringComparison.Ordinal));
    }

    [Fact]
    public void The_board_intro_end_starts_play_through_the_state_setter()
    {
        var obj = new SceneObject("Board");
        Animation animation = obj.AddComponent<Animation>();
        obj.AddComponent<GameFieldAnim>();
        _level.State = GameState.PrepareGame;

        animation.Play(new AnimationClip("Intro", GameFieldAnim.END_EVENT, AnimationKey.At(0f, 0.5f), AnimationKey.At(0.5f)));
        // Three frames of 0.3 s make 0.9 s, enough for the clip to reach its end and raise
        // END_EVENT.
        _game.Step(0.3f, frames: 3);

        // The exact list shows that Playing was set once, through the setter that records states,
        // after the test's own PrepareGame.
        Assert.Equal([GameState.PrepareGame, GameState.Playing], _level.StatesSet);
    }

    [Theory]
    [InlineData(ItemAnimEvents.DESTROY_END_EVENT, 1)]
    [InlineData("SomethingElse", 0)]
    public void The_destroy_animation_end_reaches_the_item(string eventName, int finished)
    {
        var obj = new SceneObject("Item");
        BoardItem item = obj.AddComponent<BoardItem>();
        int seen = 0;
        item.DestroyingFinished += _ => seen++;
        obj.AddComponent(new ItemAnimEvents { item = item });

        // Raised by hand, without a clip, so only the name comparison decides whether the item
        // reports that it has finished.
        obj.GetComponent<ItemAnimEvents>()!.OnAnimationEvent(eventName);

        Assert.Equal(finished, seen);
    }
}
