namespace Platform.Storage;

/// <summary>Reads a whole text file only when it is no larger than a bound, so a huge file is refused unread.</summary>
public static class BoundedFile
{
    /// <summary>The file's text, or null when it holds more than <paramref name="maxBytes"/>; <paramref name="size"/> is its length either way. I/O errors are the caller's.</summary>
    public static string? ReadText(string path, long maxBytes, out long size)
    {
        size = new FileInfo(path).Length;
        return size > maxBytes ? null : File.ReadAllText(path);
    }
}
