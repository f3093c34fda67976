/*
 * Drives the ad test panel inside a headless game world, by key presses and by clicking its
 * buttons found by name. The toggle tests look at whether the panel is open, the others at its
 * labels, its log lines and the game's log. Input and ad loading move on when the world is
 * stepped, so what a test sees depends on where it steps.
 */
using Game.Ads;
using Game.Tests.Support;
using KestrelSdk.Ads;
using Platform.Engine;
using Platform.Input;
using Platform.UI;

namespace Game.Tests.Ads;

public sealed class AdTestPanelTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_key_opens_the_panel_and_the_same_key_or_escape_closes_it()
    {
        AdTestPanelToggle toggle = AdTestPanel.CreateBehindKey();
        SceneObject panel = toggle.panel!;
        // Holds the state before any key and after each one, six entries for five keys; the second
        // Escape finds the panel closed and must not open it.
        var seen = new List<bool> { panel.ActiveSelf };

        foreach (KeyCode key in new[] { KeyCode.F2, KeyCode.Escape, KeyCode.Escape, KeyCode.F2, KeyCode.F2 })
        {
            KeyInput.Push(key);
            _game.Step();
            seen.Add(panel.ActiveSelf);
        }

        Assert.Equal([false, true, false, false, true, false], seen);
    }

    [Fact]
    public void The_close_button_closes_the_panel()
    {
        AdTestPanelToggle toggle = AdTestPanel.CreateBehindKey();
        toggle.Open();

        toggle.panel!.Find("Button 关闭")!.GetComponent<Button>()!.Click();

        Assert.False(toggle.IsOpen);
    }

    [Fact]
    public void The_buttons_go_to_the_hub_and_the_states_are_the_hubs_texts()
    {
        // A loopback address set before the hub exists, so a configuration request stays on this
        // machine.
        AdsServerConfig.ServerBaseAddress = "http://127.0.0.1:9";
        _game.UseGameResources();
        new SceneObject("SelfAdManager").AddComponent<SelfAdManager>();
        AdTestPanel panel = AdTestPanel.Create();

        Assert.Equal("激励视频 0: 未加载", Label(panel, "State 激励视频 0"));
        Assert.Equal("服务器: 开", Label(panel, "Server"));
        // The world has not been stepped yet, so no ad is loaded and the click must end in the
        // hub's "not available" message.
        panel.SceneObject.Find("Button 插屏广告")!.GetComponent<Button>()!.Click();
        Assert.Equal(1, _game.Count(SelfAdManager.NOT_AVAILABLE));

        _game.StepUntil(() => Label(panel, "State 全屏视频") == "全屏视频: 已加载", "the full-screen video to load");
    }

    [Fact]
    public void Without_a_hub_the_panel_says_so()
    {
        AdTestPanel panel = AdTestPanel.Create();

        // With no SelfAdManager in the scene, the click must be answered by the panel itself, in
        // its label and its log.
        panel.SceneObject.Find("Button 激励视频 0")!.GetComponent<Button>()!.Click();
        _game.Step();

        Assert.Equal("激励视频 0: 无广告管理器", Label(panel, "State 激励视频 0"));
        Assert.Contains("无广告管理器", panel.LogLines);
    }

    private static string Label(AdTestPanel panel, string name) => panel.SceneObject.Find(name)!.GetComponent<Text>()!.Content;
}
