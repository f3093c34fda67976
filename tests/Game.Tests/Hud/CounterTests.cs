/*
 * Checks the text, colours and scale that Counter_ writes to its label, where the name of the
 * object selects the value shown. A test puts values into the fake level controller, the fake
 * profile or Prefs, builds a label with NewLabel, steps a frame and reads the label back. The
 * constructor installs the fakes in static properties of LevelFramework and AudioSystem before any
 * label exists. The opened level's number is read when a label is enabled, so OpenLevel has to be
 * stored before NewLabel.
 */
using TestSupport;
using System.Numerics;
using Game.Hud;
using Game.Tests.Support;
using Platform.Audio;
using Platform.Engine;
using Platform.Level;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Hud;

/// <summary>HUD number labels, each served by the name of its object.</summary>
public sealed class CounterTests : IDisposable
{
    private static readonly Color s_white = new(1f, 1f, 1f, 1f);
    private static readonly Color s_normalOutline = new(0.5803922f, 0.23921569f, 0.37254903f, 1f);
    /// <summary>
    /// The alert look combines this text colour with a white outline; the normal look is white text
    /// with s_normalOutline.
    /// </summary>
    private static readonly Color s_alertText = new(0.84705883f, 0f, 0f, 1f);

    private readonly GameWorld _game = new();
    /// <summary>
    /// The alert look appears only in the Playing state, so tests that leave State alone depend on
    /// this starting value.
    /// </summary>
    private readonly FakeLevelController _level = new() { State = GameState.Playing };
    private readonly FakeProfile _profile = new() { Lifes = 4, Gems = 37 };
    private readonly RecordingAudioDevice _audio = new();
    private readonly FakeSoundPlayer _sound = new();

    public CounterTests()
    {
        LevelFramework.LevelController = _level;
        LevelFramework.Profile = _profile;
        LevelFramework.Sound = _sound;
        AudioSystem.Device = _audio;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The alert look needs both a limit of 30 or less and the Playing state: 31 is just outside,
    /// 30 and 0 are inside, and 20 is refused in Pause and PreFailed. Minutes do not roll over into
    /// hours, so 3600 reads 60:00.
    /// </summary>
    [Theory]
    // limit, state, text, alert look
    [InlineData(95, GameState.Playing, "01:35", false)]
    [InlineData(31, GameState.Playing, "00:31", false)]
    [InlineData(30, GameState.Playing, "00:30", true)]
    [InlineData(20, GameState.Pause, "00:20", false)]
    [InlineData(20, GameState.PreFailed, "00:20", false)]
    [InlineData(0, GameState.Playing, "00:00", true)]
    [InlineData(3600, GameState.Playing, "60:00", false)]
    public void Time_limits(int limit, GameState state, string text, bool alertLook)
    {
        _level.LimitType = LimitKind.TIME;
        _level.Limit = limit;
        _level.State = state;
        Counter_ label = NewLabel("Limit");

        _game.Step();

        Assert.Equal(text, Content(label));
        // A time limit is drawn at 0.68 of full size on all three axes, whatever the look; a moves
        // limit stays at 1.
        Assert.Equal(new Vector3(0.68f), label.SceneObject.LocalScale);
        Assert.Equal(alertLook ? s_alertText : s_white, label.txt!.Color);
        Assert.Equal(alertLook ? s_white : s_normalOutline, label.GetComponent<Outline>()!.EffectColor);
    }

    /// <summary>
    /// Both 6 and 5 lie far below the 30 at which a time limit turns to the alert look, so the test
    /// proves that the threshold does not apply to moves.
    /// </summary>
    [Fact]
    public void Moves_6_then_5_keep_the_normal_look_at_full_size()
    {
        _level.LimitType = LimitKind.MOVES;
        _level.Limit = 6;
        Counter_ label = NewLabel("Limit");
        // Starts from the wrong colour, so the white seen below must have been written by the
        // label itself.
        label.txt!.Color = s_alertText;

        _game.Step();
        Assert.Equal("6", Content(label));
        Assert.Equal(Vector3.One, label.SceneObject.LocalScale);
        Assert.Equal(s_white, label.txt.Color);
        Assert.False(label.alert);

        _level.Limit = 5;
        _game.Step();
        Assert.Equal("5", Content(label));
        Assert.Equal(s_white, label.txt.Color);
        Assert.Equal(s_normalOutline, label.GetComponent<Outline>()!.EffectColor);
    }

    [Fact]
    public void The_time_out_warning_plays_at_most_once_per_30_seconds_of_game_clock()
    {
        _level.LimitType = LimitKind.TIME;
        // Stays at 25 for the whole run, so the label never leaves the alert look and only the
        // timer spaces the warnings.
        _level.Limit = 25;
        NewLabel("Limit");

        // Seconds of game clock at which the label is seen in the alert look.
        var playedAt = new List<int>();
        // One-second frames make the loop number equal the game clock. More than 30 seconds must
        // have passed since the last mark, which starts at 0: 30 is not enough, 31 is, then 62 and
        // 93. The next would fall at 124, after the loop has ended.
        for (int second = 1; second <= 95; second++)
        {
            int before = _audio.OneShots.Count;
            _game.Step(1f);
            if (_audio.OneShots.Count > before)
            {
                playedAt.Add(second);
            }
        }

        // The clock must pass 30 s after the label was enabled before the first warning.
        Assert.Equal([31, 62, 93], playedAt);
        // Compared by reference: clip and source must be the very objects held by
        // LevelFramework.Sound.
        Assert.All(_audio.OneShots, s => Assert.Same(_sound.TimeOut, s.Clip));
        Assert.All(_audio.OneShots, s => Assert.Same(_sound.Source, s.Source));
    }

    /// <summary>
    /// Each half runs for 40 seconds, longer than the 30-second gap, so only the missing alert look
    /// can hold the warning back: first the limit is one too high, then the game is paused.
    /// </summary>
    [Fact]
    public void No_warning_outside_the_alert_look()
    {
        _level.LimitType = LimitKind.TIME;
        _level.Limit = 31;
        NewLabel("Limit");
        _game.Step(1f, frames: 40);
        _level.Limit = 20;
        _level.State = GameState.Pause;
        _game.Step(1f, frames: 40);

        Assert.Empty(_audio.OneShots);
    }

    [Fact]
    public void Each_name_shows_its_value()
    {
        _game.Device.SystemLanguage = Platform.Device.SystemLanguage.ChineseSimplified;
        Prefs.SetInt("OpenLevel", 12);
        // The best score is stored under "Score" followed by the level number, so the key must
        // match the OpenLevel value above.
        Prefs.SetInt("Score12", 4321);
        _level.Score = 250;
        _level.TargetBlocks = 14;
        _level.IngrCountTarget[0] = 3;
        _level.IngrCountTarget[1] = 8;
        _level.Star1 = 1800;
        (string Name, string Text)[] expected =
        [
            ("Score", "250"), ("BestScore", "最高得分:4321"), ("TargetBlocks", "14"), ("TargetIngr1", "3"), ("TargetIngr2", "8"),
            ("Lifes", "4"), ("Gems", "37"), ("TargetScore", "1800"), ("Level", "12"),
        ];
        // All labels exist before the single step, so one frame has to fill every one of them.
        Counter_[] labels = [.. expected.Select(e => NewLabel(e.Name))];

        _game.Step();

        Assert.Equal(expected.Select(e => e.Text), labels.Select(Content));
    }

    /// <summary>
    /// Simplified and Traditional Chinese share one text, and German falls back to English. No
    /// Score7 is stored, so the score reads 0.
    /// </summary>
    [Theory]
    [InlineData(Platform.Device.SystemLanguage.ChineseSimplified, "最高得分:0")]
    [InlineData(Platform.Device.SystemLanguage.ChineseTraditional, "最高得分:0")]
    [InlineData(Platform.Device.SystemLanguage.English, "Best score: 0")]
    [InlineData(Platform.Device.SystemLanguage.German, "Best score: 0")]
    public void The_best_score_of_a_level_never_won_is_0_in_the_words_of_the_screen(Platform.Device.SystemLanguage language, string text)
    {
        _game.Device.SystemLanguage = language;
        Prefs.SetInt("OpenLevel", 7);
        Counter_ label = NewLabel("BestScore");
        _game.Step();
        Assert.Equal(text, Content(label));
    }

    /// <summary>
    /// The score stays 900 and only the language changes, so a label that rewrote its text only for
    /// a new score would fail here.
    /// </summary>
    [Fact]
    public void The_best_score_label_follows_a_change_of_language_with_the_same_score()
    {
        _game.Device.SystemLanguage = Platform.Device.SystemLanguage.ChineseSimplified;
        Prefs.SetInt("OpenLevel", 7);
        Prefs.SetInt("Score7", 900);
        Counter_ label = NewLabel("BestScore");
        _game.Step();
        _game.Device.SystemLanguage = Platform.Device.SystemLanguage.English;
        _game.Step();
        Assert.Equal("Best score: 900", Content(label));
    }

    /// <summary>
    /// Every %n in a description is replaced by Star1, here twice in the score text. Kind 9 has no
    /// entry among the four descriptions, and the label must then keep the text it had.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.SCORE, "Reach 1800 points; 1800 for one star")]
    [InlineData(TargetKind.BLOCKS, "Break every block")]
    [InlineData(TargetKind.INGREDIENT, "Bring the fruit down")]
    [InlineData(TargetKind.COLLECT, "Collect the colours")]
    [InlineData((TargetKind)9, "unchanged")]
    public void Target_descriptions_by_kind(TargetKind kind, string text)
    {
        _level.Target = kind;
        _level.Star1 = 1800;
        _level.TargetDescriptions = ["Reach %n points; %n for one star", "Break every block", "Bring the fruit down", "Collect the colours"];
        Counter_ label = NewLabel("TargetDescription1", "unchanged");
        _game.Step();
        Assert.Equal(text, Content(label));
    }

    [Fact]
    public void A_label_with_none_of_the_names_is_never_written()
    {
        Counter_ label = NewLabel("Title", "keep me");
        // A colour that the normal look would overwrite, so any repainting of an unknown label
        // would be noticed.
        label.txt!.Color = s_alertText;
        _game.Step(frames: 3);
        Assert.Equal("keep me", Content(label));
        Assert.Equal(s_alertText, label.txt.Color);
        Assert.Equal(Vector3.One, label.SceneObject.LocalScale);
    }

    [Fact]
    public void Enabling_resets_the_timer_and_reads_the_opened_level()
    {
        Prefs.SetInt("OpenLevel", 9);
        Counter_ label = NewLabel("Level");
        label.lastTime = 500f;
        label.alert = true;

        // Switching the object off and on runs the enabling code at once; no frame is stepped
        // before the checks.
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);

        Assert.Equal(0f, label.lastTime);
        Assert.False(label.alert);
        Assert.Equal(9, label.levelNum);
    }

    [Fact]
    public void An_unchanged_value_keeps_its_text_and_a_changed_one_is_shown_at_once()
    {
        _level.LimitType = LimitKind.MOVES;
        _level.Limit = 12;
        _level.Score = 250;
        Counter_ score = NewLabel("Score");
        Counter_ limit = NewLabel("Limit");
        _game.Step();
        string scoreText = Content(score);
        string limitText = Content(limit);

        // Read every frame, formatted once: the same text object while nothing changed.
        _game.Step();
        // Assert.Same compares references, so a label that formatted 250 again would fail even
        // though the characters are equal.
        Assert.Same(scoreText, Content(score));
        Assert.Same(limitText, Content(limit));

        _level.Score = 310;
        _level.Limit = 11;
        _game.Step();
        Assert.Equal(("310", "11"), (Content(score), Content(limit)));
    }

    private static string Content(Counter_ label) => label.txt!.Content;

    /// <summary>
    /// Counter_ is added last because it picks up its Text as it is added: tests use label.txt
    /// before the first frame.
    /// </summary>
    private static Counter_ NewLabel(string name, string content = "")
    {
        var obj = new SceneObject(name);
        Text text = obj.AddComponent<Text>();
        text.Content = content;
        obj.AddComponent<Outline>();
        return obj.AddComponent<Counter_>();
    }
}
