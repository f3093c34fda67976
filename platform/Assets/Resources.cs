using System.Text.Json;
using Platform.Engine;
using Platform.Storage;

namespace Platform.Assets;

/// <summary>
/// Assets by resource path, read from JSON files under the registered resource folders
/// ("Targets/Level1" is "Targets/Level1.json"). The same path always gives the same object.
/// A missing file gives null; a file that exists but cannot be read (or is larger than
/// <see cref="MAX_FILE_BYTES"/>) is an error that names the file and what is wrong with it.
/// </summary>
public static class Resources
{
    /// <summary>No resource file comes near this; a larger one is refused before it is read.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly Dictionary<string, object> s_cache = new(StringComparer.Ordinal);
    private static readonly List<string> s_roots = [];
    private static readonly Lock s_lock = new();

    public static void AddRoot(string folder)
    {
        lock (s_lock)
        {
            string full = Path.GetFullPath(folder);
            if (!s_roots.Contains(full))
            {
                s_roots.Add(full);
            }
        }
    }

    /// <summary>Makes an object available under a path without a file (assets built in code).</summary>
    public static void Register(string path, object asset)
    {
        lock (s_lock)
        {
            if (asset is Asset a)
            {
                a.ResourcePath = path;
            }

            s_cache[path] = asset;
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Whether there is an asset under the path (registered, or a file), without reading it.</summary>
    public static bool Exists(string path)
    {
        ValidatePath(path);
        lock (s_lock)
        {
            return s_cache.ContainsKey(path) || FindFile(path) != null;
        }
    }

    public static object? Load(string path, Type type)
    {
        ValidatePath(path);
        lock (s_lock)
        {
            if (s_cache.TryGetValue(path, out object? cached))
            {
                return type.IsInstanceOfType(cached) ? cached : null;
            }

            string? file = FindFile(path);
            if (file == null)
            {
                return null;
            }

            object asset = Read(file, type);
            if (asset is Asset a)
            {
                a.ResourcePath = path;
            }

            s_cache[path] = asset;
            return asset;
        }
    }

    /// <summary>The file a resource path is read from, or null when no registered folder has it.</summary>
    public static string? FileOf(string path)
    {
        ValidatePath(path);
        lock (s_lock)
        {
            return FindFile(path);
        }
    }

    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_cache.Clear();
            s_roots.Clear();
        }
    }

    private static object Read(string file, Type type)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(file, MAX_FILE_BYTES, out long length)
                ?? throw new ResourceLoadException($"Resource file '{file}' is {length} bytes, larger than any resource file ({MAX_FILE_BYTES} bytes); it is not read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceLoadException($"Resource file '{file}' cannot be read: {e.Message}", e);
        }

        object asset;
        try
        {
            asset = JsonText.FromAssetJson(text, type)
                ?? throw new ResourceLoadException($"Resource file '{file}' holds null instead of a {type.Name}.");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            string field = e.Path is { Length: > 1 } p ? $" ({p})" : "";
            throw new ResourceLoadException($"Resource file '{file}' is not a valid {type.Name}{where}{field}: {WhatIsWrong(e)}", e);
        }
        catch (NotSupportedException e)
        {
            throw new ResourceLoadException($"Resource file '{file}' cannot be read as a {type.Name}: {e.Message}", e);
        }

        if (asset is Asset checkedAsset && checkedAsset.FindFault() is (string faultField, string problem))
        {
            throw new ResourceLoadException($"Resource file '{file}' is not a valid {type.Name} ({faultField}): {problem}");
        }

        foreach ((string key, string path, string? suggestion) in JsonText.UnknownAssetKeys(text, type))
        {
            string hint = suggestion != null ? $"; did you mean '{suggestion}'?" : "; no field reads it.";
            EngineLog.Warning($"Resource file '{file}' has an unknown key '{key}' ({path}), which is ignored{hint}");
        }

        return asset;
    }

    /// <summary>The reader's own words, without the position it adds (the message gives it once).</summary>
    private static string WhatIsWrong(JsonException e)
    {
        string message = e.Message;
        foreach (string tail in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(tail, StringComparison.Ordinal);
            if (at > 0)
            {
                message = message[..at];
            }
        }

        return message.TrimEnd().TrimEnd('.');
    }

    private static string? FindFile(string path)
    {
        foreach (string root in s_roots)
        {
            string file = Path.GetFullPath(Path.Combine(root, path + ".json"));
            if (file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private static void ValidatePath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Path.IsPathRooted(path) || path.Split('/', '\\').Any(p => p == ".."))
        {
            throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        }
    }
}
