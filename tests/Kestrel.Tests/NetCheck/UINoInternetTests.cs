/*
 * Drives the overlay through its static methods, without the watcher that normally calls them.
 * ShowUI makes a copy of the registered template, the copy's first frame fills the labels and
 * stops game time, and HideUIIfNeeds takes it away. The tests step the world between those calls
 * because part of the work waits for a frame.
 */
using KestrelSdk.Analytics;
using Platform.Device;
using Platform.Engine;

namespace KestrelSdk.Tests.NetCheck;

public sealed class UINoInternetTests : NetCheckFixture
{
    /// <summary>
    /// The base constructor has already reset the statics and registered the template, so each test
    /// starts with a template set and nothing shown.
    /// </summary>
    public UINoInternetTests() => UINoInternet.SetTemplate(Template);

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "貌似你没有网络啊亲~", "稍后连上网络再回来玩吧，等你呦~")]
    [InlineData(SystemLanguage.ChineseTraditional, "貌似你沒有網路啊親~", "稍後連上網路再回來玩吧，等你呦~")]
    [InlineData(SystemLanguage.English, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    [InlineData(SystemLanguage.French, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    [InlineData(SystemLanguage.Japanese, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    [InlineData(SystemLanguage.Unknown, "Oops, looks like you have no internet.", "Connect to the Internet and come back later, waiting for you~")]
    // A device that names no script reads Simplified Chinese.
    [InlineData(SystemLanguage.Chinese, "貌似你没有网络啊亲~", "稍后连上网络再回来玩吧，等你呦~")]
    public void The_first_frame_fills_the_lines_in_the_system_language_and_leaves_the_third_label(SystemLanguage language, string tips1, string tips2)
    {
        Device.SystemLanguage = language;
        UINoInternet.ShowUI();
        UINoInternet overlay = Assert.Single(Overlays).GetComponent<UINoInternet>()!;
        // Creation alone must not write the text; the label still has the template's empty content
        // until the step below.
        Assert.Equal("", overlay.tips1!.Content);

        World.Step(0.1f);

        Assert.Equal(tips1, overlay.tips1!.Content);
        Assert.Equal(tips2, overlay.tips2!.Content);
        Assert.Equal(IOS_TEXT, overlay.iosTips!.Content);
    }

    [Fact]
    public void At_most_one_overlay_is_shown_and_game_time_stops_for_exactly_its_lifetime()
    {
        // A speed other than 1 shows which value comes back after hiding: the one before the
        // overlay or the normal one.
        World.Clock.TimeScale = 0.5f;
        UINoInternet.ShowUI();
        // This second call comes before any frame has run, so the guard against duplicates cannot
        // depend on the overlay's first frame.
        UINoInternet.ShowUI();
        SceneObject shown = Assert.Single(Overlays);
        Assert.True(UINoInternet.IsShowingUI());

        World.Step(0.1f);
        Assert.Equal(0f, TimeScale);
        UINoInternet.ShowUI();
        Assert.Single(Overlays);

        UINoInternet.HideUIIfNeeds();
        Assert.False(UINoInternet.IsShowingUI());
        // The showing flag drops at once, but destruction and the restored time scale are checked
        // after a frame has run.
        World.Step(0.1f);
        Assert.True(shown.IsDestroyed);
        // Back to normal speed, not to the 0.5 that ran before the overlay.
        Assert.Equal(1f, TimeScale);

        // Hiding with nothing shown must leave the time scale alone.
        UINoInternet.HideUIIfNeeds();
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Without_a_template_ShowUI_makes_nothing()
    {
        UINoInternet.SetTemplate(null);
        // Counting all roots also catches an object made under another name, which Overlays would
        // miss.
        int before = World.Roots.Count;

        UINoInternet.ShowUI();

        Assert.False(UINoInternet.IsShowingUI());
        Assert.Equal(before, World.Roots.Count);
    }

    [Fact]
    public void A_template_without_its_labels_is_reported_and_still_stops_game_time()
    {
        UINoInternet.SetTemplate(ObjectTemplates.Register("Bare", () =>
        {
            var root = new SceneObject("Bare");
            root.AddComponent<UINoInternet>();
            return root;
        }));

        UINoInternet.ShowUI();
        World.Step(0.1f);

        Assert.Contains(Log.Entries, e => e.Level == Platform.Logging.LogLevel.Error && e.Message.Contains("tips1 or tips2"));
        Assert.Equal(0f, TimeScale);
        // The missing labels cost the text only: the overlay stays up and can still be hidden.
        Assert.True(UINoInternet.IsShowingUI());
    }
}
