using System.Globalization;
using Game;
using Match3.Art;
using Match3.Level;
using Match3.Replay;
using Platform.Assets;
using Platform.Engine;
using Platform.Storage;
using Platform.UI;

namespace Desktop.Replays;

/// <summary>
/// Plays a recorded level in the window: the level's screen alone, its world stepped frame by
/// frame with the recorded game times, as many of them in each window frame as the time that
/// has passed (times the speed) allows, so it goes at the pace it was played whatever the
/// window's frame rate. The person's pointer and keys do not reach it. When the last recorded
/// frame is done the window closes, with one line saying whether the replay matched.
/// </summary>
internal sealed class ReplayStepper(LevelReplay replay, float speed, string storeFolder) : IFrameStepper
{
    private ReplayPlayer? _player;
    private ReplayCheck? _result;
    private double _budget;

    /// <summary>Builds the level screen on a store of its own (the player's progress is not touched) and starts the replay.</summary>
    public void Build(World world)
    {
        GameArt.PaintAll();
        Resources.AddRoot(GameStartup.ResourceFolder);
        Prefs.Open(storeFolder);
        LevelManager manager = LevelSetup.Create();
        _player = new ReplayPlayer(replay, manager);
        _result = _player.Start();
        if (_result == null)
        {
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"Replaying level {replay.Level} (seed {replay.Seed}, recorded by version {replay.Version}): {replay.FrameCount} frames, {replay.Seconds:F1} s of play, at {speed:0.##}x."));
        }
    }

    public bool Step(World world, float seconds)
    {
        // A click or drag in the window is no part of the recording.
        PointerInput.Clear();
        if (_player == null || _result != null)
        {
            return false;
        }

        _budget += (double)seconds * speed;
        while (!_player.Done && _player.NextSeconds <= _budget)
        {
            _player.TryNextFrame(out float frame);
            world.Step(frame);
            _budget -= frame;
        }

        if (!_player.Done)
        {
            return true;
        }

        // Commands after the last frame (giving up, leaving) are applied before the check.
        _player.TryNextFrame(out _);
        _result = _player.Check();
        return false;
    }

    public int End()
    {
        _result ??= _player?.Check() ?? new ReplayCheck(ReplayVerdict.CannotStart, "Replay not played: the window closed before it began.");
        if (_result.Matched)
        {
            EngineLog.Info(_result.Line);
            return 0;
        }

        EngineLog.Error(_result.Line);
        return 1;
    }
}
