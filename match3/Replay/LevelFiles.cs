using Match3.Level;
using Platform.Assets;
using Platform.Hashing;
using Platform.Level;

namespace Match3.Replay;

/// <summary>A short hash of a level's layout and target files, so a replay notices when the level it was made on has changed.</summary>
public static class LevelFiles
{
    /// <summary>16 hex digits over both files' bytes; a missing file counts as empty.</summary>
    public static string Hash(int level)
    {
        var hash = new Sha256();
        Append(hash, LevelCatalog.PathOf(level));
        hash.Append([0]);
        Append(hash, TargetLevel.PathOf(level));
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    private static void Append(Sha256 hash, string resourcePath)
    {
        string? file = Resources.FileOf(resourcePath);
        if (file == null)
        {
            return;
        }

        try
        {
            hash.Append(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file is as good as a changed one: the hash will not match a good one.
            hash.Append([1]);
        }
    }
}
