using Game.Scene;
using Match3.Level;
using Match3.Sound;
using Platform.Audio;
using Platform.Engine;
using Platform.Level;

namespace Match3.Meta;

/// <summary>
/// Makes the game's sounds on a worker thread and, once they are ready, hands them to the
/// sound player and the music player; the map's loop then starts if the map is showing. The
/// first frame does not wait for the music to be made, and the making starts after it. On a
/// machine that plays no sound nothing is made: the samples would take megabytes to be heard by
/// no one, and the players keep their silent clips.
/// </summary>
public sealed class GameAudioLoader : Component
{
    private readonly GameAudio _audio = new();

    public bool IsLoaded { get; private set; }

    public static GameAudioLoader Start()
    {
        var obj = new SceneObject(nameof(GameAudioLoader));
        World.KeepAcrossScenes(obj);
        return obj.AddComponent<GameAudioLoader>();
    }

    protected override void OnCreated() => StartRoutine(Load());

    private IEnumerator<object?> Load()
    {
        // The first frame runs the routine once; the sounds are made from the frame after it,
        // so they take no processor from the first frame.
        yield return null;
        yield return null;
        if (AudioSystem.Device is SilentAudioDevice silent)
        {
            silent.TellOnce();
            IsLoaded = true;
            yield break;
        }

        Task prepared = _audio.Prepare();
        yield return new WaitForTask(prepared);
        if (prepared.IsFaulted)
        {
            EngineLog.Error("[Audio] The game's sounds could not be made: " + prepared.Exception?.GetBaseException().Message);
            yield break;
        }

        if (LevelFramework.Sound is SoundPlayer player)
        {
            player.Swap = _audio.Swap;
            player.Match = _audio.Match;
            player.Special = _audio.Special;
            player.Win = _audio.Win;
            player.Fail = _audio.Fail;
            player.Invalid = _audio.Invalid;
            player.TimeOut = _audio.TimeOut;
        }

        if (MusicBase.Instance is { IsAlive: true } music)
        {
            music.music = [.. _audio.Music];
            GameState? state = LevelFramework.LevelController?.State;
            if (state is GameState.Map)
            {
                music.Play(MusicBase.MAP_MUSIC);
            }
            else if (state is GameState.PrepareGame or GameState.Playing or GameState.Pause)
            {
                music.Play(MusicBase.LEVEL_MUSIC);
            }
        }

        IsLoaded = true;
    }
}
