using System.Numerics;
using Platform.Audio;
using Platform.Engine;
using Platform.Graphics;

namespace Game.Scene;

/// <summary>
/// The music player under the main camera: clip 0 for the level map, clip 1 in a level. The
/// first one lives for the whole run; a copy brought by a later scene destroys its object.
/// </summary>
public sealed class MusicBase : Component
{
    public const int MAP_MUSIC = 0;
    public const int LEVEL_MUSIC = 1;

    public static MusicBase? Instance;

    public AudioClip?[] music = [];

    /// <summary>The audio source on the player's object (added when missing).</summary>
    public AudioSource Source => GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    /// <summary>Stops what plays, then loops clip <paramref name="index"/>; an index without a clip only stops.</summary>
    public void Play(int index)
    {
        AudioSource source = Source;
        source.Stop();
        source.Loop = true;
        if (index < 0 || index >= music.Length || music[index] == null)
        {
            // No clips at all yet is a start-up whose music is still being made; its maker
            // starts the right loop when it is done.
            if (music.Length > 0)
            {
                EngineLog.Warning("[MusicBase] No music clip " + index + ".");
            }

            return;
        }

        source.Clip = music[index];
        source.Play();
    }

    protected override void OnCreated()
    {
        if (SceneObject.Parent == null && Camera.Main is Camera camera)
        {
            SceneObject.SetParent(camera.SceneObject);
            SceneObject.LocalPosition = Vector3.Zero;
        }

        World.KeepAcrossScenes(SceneObject);
        if (Instance is not { IsAlive: true })
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    internal static void ResetForTests() => Instance = null;
}
