using Game.Scene;

namespace Match3.Level;

/// <summary>The music of the map (0) and of a level (1), played on the game's music player.</summary>
internal static class LevelMusic
{
    public static void Play(int index) => MusicBase.Instance?.Play(index);
}
