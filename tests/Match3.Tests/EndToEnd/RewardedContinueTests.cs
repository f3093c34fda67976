using Game.Hud;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Match3.AutoPlay;
using Match3.Level;
using Match3.Meta;
using Match3.Tests.Meta;
using Platform.Engine;
using Platform.Java;
using Platform.Java.Jni;
using Platform.Level;
using Platform.Storage;
using TestSupport;

namespace Match3.Tests.EndToEnd;

/// <summary>
/// The whole game headless: a timed level runs out, the player continues it with a rewarded
/// video from the "PreFailed" popup, and the auto-player then wins it: with the fake provider,
/// over the Android bridge with the simulated plug-in on its own threads, and over the bridge
/// with the Java plug-in in a real Java VM, reporting from its Java threads.
/// </summary>
public sealed class RewardedContinueTests : MetaFixture
{
    // A timed score level: 60 s, one star at 13100 points.
    private const int LEVEL = 6;
    private const float FRAME = 1f / 30f;

    [Theory]
    [InlineData(AdProviderKind.Dummy, false)]
    [InlineData(AdProviderKind.AndroidBridge, false)]
    [InlineData(AdProviderKind.AndroidBridge, true)]
    public void A_lost_level_continued_through_a_rewarded_video_is_then_won(AdProviderKind provider, bool javaVm)
    {
        int jniWarnings = 0;
        if (javaVm)
        {
            // The process's one VM, with JNI checks on, before the game would start its own.
            _ = TestJavaVm.Vm;
            jniWarnings = JavaVm.Warnings.Count;
        }

        Prefs.SetInt(LevelProgress.REACHED_LEVEL_KEY, LEVEL);
        Prefs.SetInt(PlayerProfile.GEMS_KEY, 7);
        GameSceneParts game = GameScene.Build(provider, server: "http://127.0.0.1:9", clock: Clock, javaVm: javaVm);
        // Enough extra time for the auto-player to reach the target after the continue.
        game.Levels.ExtraSeconds = 90;
        int lives = game.Profile.Lifes;
        Assert.Contains(provider == AdProviderKind.AndroidBridge ? "[KestrelAds] Init ads with provider TouTiao, autoload: True" : "[KestrelAds] Init ads with provider Dummy-TouTiao, autoload: True", Messages);
        WaitForThreads(() => Kestrel.IsRewardedVdieoAdAvailable(0), "rewarded slot 0 to load");
        Assert.Equal(javaVm, JavaBridge.UsesJavaVm);
        if (javaVm)
        {
            Assert.Contains("/libjvm.so", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
        }

        Assert.True(game.Popups.RequestLevel(LEVEL));
        Step(20, FRAME);
        ClickAt(game.Popups.Entry(PopupNames.MENU_PLAY)!.Panel.Find("Play")!);
        RunUntil(() => game.Levels.State == GameState.Playing, "the board's intro to end");
        Assert.Single(World.AllComponents.OfType<TargetIcon>());

        // Nobody plays: the time runs out with the target open.
        RunUntil(() => game.Popups.IsOpen(PopupNames.PRE_FAILED), "the pre-failed popup", limitSeconds: 90);
        Assert.Equal(GameState.PreFailed, game.Levels.State);
        TargetIcon icon = World.AllComponents.OfType<TargetIcon>().Single();
        Step(10, FRAME);
        Assert.True(icon.checkObject!.SceneObject.ActiveSelf);
        Assert.Same(icon.checkUncheck[1], icon.checkObject.Sprite);

        RunUntil(() => game.Popups.IsVideoButtonShown(PopupNames.PRE_FAILED), "the watch-video button");
        ClickAt(game.Popups.Entry(PopupNames.PRE_FAILED)!.Panel.Find("Video")!);
        Assert.Equal(RewardedAdsType.GetGoOn, game.Profile.CurrentReward);
        Assert.False(game.Popups.IsOpen(PopupNames.PRE_FAILED));
        Assert.Contains("[KestrelAds] Displaying a rewarded video ad with index: 0", Messages);
        WaitForThreads(() => DummyNativeAds.GetInstance().IsPopupVisible, "the rewarded video");
        ClickAt(DummyNativeAds.GetInstance().SuccessButton!);
        WaitForThreads(() => game.Levels.State == GameState.Playing, "the level to go on");

        Assert.Single(Messages, m => m == "[激励]广告完成，领取奖励结果: True");
        Assert.Equal(90, game.Levels.Limit);
        Step(2, FRAME);
        Assert.False(icon.checkObject.SceneObject.ActiveSelf);

        AutoPlayer player = new SceneObject("AutoPlayer", World).AddComponent<AutoPlayer>();
        player.Seed(11);
        RunUntil(() => game.Levels.State == GameState.Win, "the win", limitSeconds: 120);

        int score = game.Levels.Score;
        Assert.True(score >= game.Levels.Star1, $"score {score} below the target {game.Levels.Star1}");
        Assert.Equal(score, Prefs.GetInt("Score" + LEVEL));
        // Neither the continue nor the win costs a life.
        Assert.Equal(lives, game.Profile.Lifes);
        Assert.Equal(lives, Prefs.GetInt(PlayerProfile.LIFES_KEY, lives));
        Assert.Equal(7, Prefs.GetInt(PlayerProfile.GEMS_KEY));
        Assert.DoesNotContain("广告不可用", Messages);
        RunUntil(() => game.Popups.IsOpen(PopupNames.MENU_COMPLETE), "the win popup");
        Assert.Equal([], JavaVm.Warnings.Skip(jniWarnings));
    }

    /// <summary>Frames until the condition holds, with a pause in each for the plug-in's worker threads to answer.</summary>
    private void WaitForThreads(Func<bool> condition, string what)
    {
        DateTime wallLimit = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < wallLimit, "timed out waiting for " + what);
            World.Step(FRAME);
            Thread.Sleep(5);
        }
    }

    /// <summary>Frames of game time until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, string what, float limitSeconds = 30f)
    {
        int frames = (int)(limitSeconds / FRAME);
        DateTime wallLimit = DateTime.UtcNow.AddSeconds(60);
        for (int i = 0; !condition(); i++)
        {
            Assert.True(i < frames && DateTime.UtcNow < wallLimit, "timed out waiting for " + what);
            World.Step(FRAME);
            if (i % 8 == 0)
            {
                Thread.Sleep(1);
            }
        }
    }
}
