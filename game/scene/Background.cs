using Platform.Engine;
using Platform.Graphics;
using Platform.Level;
using Platform.UI;

namespace Game.Scene;

/// <summary>The level's backdrop: one picture per band of <see cref="changeBackgoundEveryLevels"/> levels; past the last band the last picture stays.</summary>
public sealed class Background : Component
{
    public Sprite[] pictures = [];

    public int changeBackgoundEveryLevels = 20;

    /// <summary>The picture for a level: level 1 to N picture 0, N + 1 to 2N picture 1, and so on.</summary>
    public static int PictureIndex(int level, int levelsPerPicture, int pictureCount)
    {
        // A multiple of N belongs to the band below it (level 20 of 20 gives 0.99).
        float x = ((float)level / levelsPerPicture) - 0.01f;
        if (!float.IsFinite(x) || pictureCount <= 0)
        {
            // No band width: every level keeps the first picture.
            return 0;
        }

        float truncated = MathF.Truncate(x);
        return truncated <= 0f ? 0 : (int)MathF.Min(truncated, pictureCount - 1);
    }

    protected override void OnEnabled()
    {
        ILevelController? level = LevelFramework.LevelController;
        Image? image = GetComponent<Image>();
        if (level == null || image == null || pictures.Length == 0)
        {
            return;
        }

        image.Sprite = pictures[PictureIndex(level.CurrentLevel, changeBackgoundEveryLevels, pictures.Length)];
    }
}
