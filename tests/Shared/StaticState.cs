#if HAS_GAME
using Game.Ads;
using Game.Scene;
#endif
using KestrelSdk.Ads;
using KestrelSdk.Analytics;
using KestrelSdk.Core;
using KestrelSdk.Providers;
using Platform.Analytics;
using Platform.Assets;
using Platform.Audio;
using Platform.Device;
using Platform.Engine;
using Platform.Graphics;
using Platform.Input;
using Platform.Java;
using Platform.Level;
using Platform.Net;
using Platform.Storage;
using Platform.UI;

namespace TestSupport;

/// <summary>
/// Puts every static of the engine and the package back as a fresh process has it, so no test
/// sees what an earlier one left behind. Shared as source by the test projects above the package.
/// </summary>
internal static class StaticState
{
    public static void ResetAll()
    {
        // First: a report an earlier test's plug-in is making lands before the dispatcher goes,
        // and none comes after.
        Platform.Java.Simulated.SimulatedAdPlugin.ResetForTests();
        KestrelAds.ResetForTests();
        KestrelAnalytics.ResetForTests();
        KestrelBehaviour.ResetForTests();
        MainThreadDispatcher.ResetForTests();
        AdsEvents.ResetForTests();
        AdsServerConfig.ResetForTests();
        AdProviderChoice.ResetForTests();
        DummyNativeAds.ResetForTests();
        UINoInternet.ResetForTests();
        JavaClassRegistry.ResetForTests();
        JavaBridge.ResetForTests();
        Platform.Java.Simulated.JavaAdPlugin.ResetForTests();
        HttpSettings.ResetForTests();
        PointerInput.ResetForTests();
        Resources.ResetForTests();
        ObjectTemplates.ResetForTests();
        EngineLog.ResetForTests();
        Prefs.ResetForTests();
        Sprites.ResetForTests();
        Sprite.ResetForTests();
        Camera.ResetForTests();
        AudioSystem.ResetForTests();
        KeyInput.ResetForTests();
        WheelInput.ResetForTests();
        LevelFramework.ResetForTests();
        AnalyticsSdk.ResetForTests();
#if HAS_GAME
        SelfAdManager.ResetForTests();
        ServerCheckSwitch.ResetForTests();
        UmengManager.ResetForTests();
        MusicBase.ResetForTests();
        Game.Analytics.GameAnalytics.ResetForTests();
        Game.Analytics.AdLoadReport.ResetForTests();
#endif
        DeviceInfo.ResetForTests();
        EngineRandom.Source = new Random();
#if MATCH3_TESTS
        Match3.Level.LevelCatalog.ResetForTests();
        Match3.Level.LevelManager.ResetForTests();
        Match3.Meta.PlayerProfile.ResetForTests();
        Match3.Meta.PopupController.ResetForTests();
#endif
    }
}
