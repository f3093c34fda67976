using Game;
using Game.Ads;
using Game.Scene;
using KestrelSdk.Providers;
using Match3.Art;
using Match3.Level;
using Match3.Meta;
using Match3.Replay;
using Platform.Audio;
using Platform.AdScenarios;
using Platform.Assets;
using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.Storage;

namespace Match3;

/// <summary>
/// The game's first scene: the event system and the ad hub with the analytics start-up (which
/// start the ad package), the main camera with the music player, the player profile, the sound
/// player, the level manager, the level map, the level screen, the popups under "CanvasGlobal",
/// and the ad test panel behind F2. The game starts on the map, in state Map.
/// </summary>
public static class GameScene
{
    public const string NAME = "game";

    /// <summary>Sorting order of the ad test panel: above the popups, below the package's own ad popups.</summary>
    public const int AD_TEST_PANEL_ORDER = 200;

    /// <summary>
    /// Builds the scene in the current world; <paramref name="clock"/> is the wall clock of lives
    /// and offers, <paramref name="adScenario"/> an ad script for the provider, and with
    /// <paramref name="serverCheck"/> false no configuration server is asked. A host that
    /// painted the first screen's pictures already (<see cref="GameArt.PaintFirstScreen"/>, on a
    /// worker while its window opened) passes true for <paramref name="firstScreenPainted"/>:
    /// the other pictures (the levels' and the popups') are then painted after the first frame,
    /// or when a level or a popup opens before that, and a level's backdrop once a level that
    /// shows it is chosen; otherwise every picture is painted here. With <paramref name="javaVm"/> the
    /// Android bridge talks to the plug-in in Java, in the process's Java VM.
    /// </summary>
    public static GameSceneParts Build(AdProviderKind? provider = null, string? server = null, AdScenario? adScenario = null, bool serverCheck = true, IWallClock? clock = null, bool firstScreenPainted = false, bool javaVm = false)
    {
        GameArtLoader? levelArt = firstScreenPainted ? GameArtLoader.Start() : null;
        if (!firstScreenPainted)
        {
            GameArt.PaintAll();
        }

        SelfAdManager hub = GameStartup.StartServices(provider, server, adScenario, serverCheck, javaVm);
        CreateCamera();

        PlayerProfile profile = new SceneObject("PlayerProfile").AddComponent<PlayerProfile>();
        profile.Configure(ProfileSettings.Load(), clock ?? SystemWallClock.Instance);
        // Made before the level screen and the popups, so its Escape is taken before theirs while it is open.
        AdTestPanelToggle adTest = AdTestPanel.CreateBehindKey(AD_TEST_PANEL_ORDER);

        // The level manager with its sound player, and the level screen, hidden.
        LevelManager levels = LevelSetup.Create();
        if (Prefs.IsOpen)
        {
            // Every level played is kept as a replay beside the store, for a bug report.
            var recorder = new LevelRecorder();
            var replays = new ReplayWriter(ReplayFolder.In(Prefs.Store.Folder));
            recorder.Finished += replays.Enqueue;
            levels.Tape = recorder;
            if (World.HasCurrent)
            {
                // A level that ended just before the game quits is still written.
                World.Current.Quitting += replays.Flush;
            }
        }

        LevelStartCollection tidy = LevelStartCollection.Create();
        PopupController popups = PopupController.Create(new LevelManagerFlow(levels));
        LevelMap map = LevelMap.Create(popups, LevelCatalog.Count);
        if (levelArt != null)
        {
            // A popup shows its own icons, and may show a level's items (its targets, the boosts);
            // the pre-level popup is the moment to begin the level's backdrop.
            popups.Showing += name =>
            {
                levelArt.Finish();
                if (name == PopupNames.MENU_PLAY)
                {
                    levelArt.PrepareBackdrop(LevelSetup.BackdropOf(levels.CurrentLevel));
                }
            };
        }

        levels.StateChanged += (_, state) =>
        {
            if (state == GameState.Map)
            {
                map.Show();
            }
            else if (state == GameState.PrepareGame)
            {
                // One painting after the other: side by side they would need twice the buffers
                // and painters. The pre-level popup began the backdrop already (the other
                // pictures were painted by then), unless the level started without it.
                levelArt?.Finish();
                levelArt?.FinishBackdrop(LevelSetup.BackdropOf(levels.CurrentLevel));

                map.Hide();
                tidy.Schedule();
            }
        };

        // The manager starts in state Map; its map music begins once the loops are made.
        GameAudioLoader.Start();
        map.Show();
        return new GameSceneParts(hub, profile, levels, popups, map, adTest);
    }

    /// <summary>
    /// Reads the level files (the map counts them) and the profile settings on a worker thread,
    /// so that a host can have them ready while its window opens; <see cref="Build"/> then finds
    /// them cached. A file that cannot be read is left for the scene to report.
    /// </summary>
    public static Task PreloadAsync() => Task.Run(() =>
    {
        Resources.AddRoot(GameStartup.ResourceFolder);
        _ = LevelCatalog.Count;
        try
        {
            Resources.Load<ProfileSettings>(ProfileSettings.RESOURCE_PATH);
        }
        catch (ResourceLoadException)
        {
            // The profile reads the file again and says what is wrong with it.
        }
    });

    /// <summary>The main camera, with the music player under it.</summary>
    private static void CreateCamera()
    {
        if (Camera.Main != null)
        {
            return;
        }

        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        var music = new SceneObject("Music");
        music.SetParent(camera);
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicBase>();
    }
}
