using System.Globalization;
using Platform.Engine;

namespace Match3.Replay;

/// <summary>
/// The data folder's "replays" folder: one file per level played, named by when it ended and
/// which level it was, and only the newest <see cref="Keep"/> of them kept (20 unless told).
/// </summary>
public sealed class ReplayFolder(string folder)
{
    public const string NAME = "replays";
    public const string EXTENSION = ".replay";
    public const int KEEP = 20;

    public string Path => folder;

    /// <summary>How many of the newest files stay.</summary>
    public int Keep { get; init; } = KEEP;

    /// <summary>The replays folder of a data folder.</summary>
    public static ReplayFolder In(string dataFolder) => new(System.IO.Path.Combine(dataFolder, NAME));

    /// <summary>Writes the replay (a new file, then renamed, so no half file is left) and removes the oldest beyond <see cref="Keep"/>; returns its path, or null when it could not be written (logged).</summary>
    public string? Save(LevelReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string file = System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stamp}-level{replay.Level}{EXTENSION}"));
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 2; File.Exists(file); n++)
            {
                file = System.IO.Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stamp}-level{replay.Level}-{n}{EXTENSION}"));
            }

            string temporary = file + ".tmp";
            File.WriteAllText(temporary, replay.ToText());
            File.Move(temporary, file);
            Prune();
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The replay of level {replay.Level} could not be written to '{folder}': {e.Message}");
            return null;
        }
    }

    /// <summary>The replay files, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // By when they were written: two games ending in one millisecond share a stamp.
        return [.. Directory.GetFiles(folder, "*" + EXTENSION).OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal)];
    }

    private void Prune()
    {
        IReadOnlyList<string> files = Files();
        for (int i = 0; i < files.Count - Keep; i++)
        {
            File.Delete(files[i]);
        }
    }
}
