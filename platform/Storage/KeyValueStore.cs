using System.Text;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Every change is written to
/// disk at once by writing a temporary file and renaming it over the old one, so a crash
/// leaves either the old or the new file, never a torn one. A file that cannot be read is
/// moved aside (never deleted) with a warning, and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FILE_NAME = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public KeyValueStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FILE_NAME);
        Directory.CreateDirectory(folder);
        LoadFromDisk();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved at start-up, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            return _values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.String ? v.String! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new StoredValue(ValueKind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_values.Remove(key, out StoredValue previous))
            {
                WriteOrUndo(() => _values[key] = previous);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            KeyValuePair<string, StoredValue>[] previous = [.. _values];
            _values.Clear();
            WriteOrUndo(() =>
            {
                foreach ((string key, StoredValue v) in previous)
                {
                    _values[key] = v;
                }
            });
        }
    }

    /// <summary>Writes the store now. Changes are already written as they happen; this is for callers that ask for it.</summary>
    public void Save()
    {
        lock (_lock)
        {
            WriteToDisk();
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            bool had = _values.TryGetValue(key, out StoredValue previous);
            _values[key] = value;
            WriteOrUndo(() =>
            {
                if (had)
                {
                    _values[key] = previous;
                }
                else
                {
                    _values.Remove(key);
                }
            });
        }
    }

    /// <summary>Memory never runs ahead of the disk: a change that could not be written is undone.</summary>
    private void WriteOrUndo(Action undo)
    {
        try
        {
            WriteToDisk();
        }
        catch
        {
            undo();
            throw;
        }
    }

    private void WriteToDisk()
    {
        var root = new JsonObject();
        foreach ((string key, StoredValue v) in _values)
        {
            root[key] = v.Kind switch
            {
                ValueKind.Int => new JsonObject { ["int"] = v.Int },
                // JSON has no NaN or infinities; those are written as their invariant names.
                ValueKind.Float => new JsonObject { ["float"] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(v.Float.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = v.String },
            };
        }

        string tmp = FilePath + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(tmp, FilePath, overwrite: true);
    }

    private void LoadFromDisk()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            string text = File.ReadAllText(FilePath);
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach ((string key, JsonNode? node) in root)
            {
                loaded[key] = Parse(key, node);
            }

            foreach ((string key, StoredValue v) in loaded)
            {
                _values[key] = v;
            }
        }
        // ArgumentException: a key that appears twice in the file.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string aside = QuarantineName();
            File.Move(FilePath, aside);
            QuarantinedFile = aside;
            EngineLog.Warning($"Key-value store '{FilePath}' could not be read ({e.Message}); it was moved to '{aside}' and the store starts empty.");
        }
    }

    private static StoredValue Parse(string key, JsonNode? node)
    {
        if (node is JsonObject obj && obj.Count == 1)
        {
            if (obj["int"] is JsonValue i && i.TryGetValue(out int iv))
            {
                return new StoredValue(ValueKind.Int, iv, 0f, null);
            }

            if (obj["float"] is JsonValue f && (f.TryGetValue(out float fv) || TryParseNonFinite(f, out fv)))
            {
                return new StoredValue(ValueKind.Float, 0, fv, null);
            }

            if (obj["string"] is JsonValue s && s.TryGetValue(out string? sv))
            {
                return new StoredValue(ValueKind.String, 0, 0f, sv);
            }
        }

        throw new FormatException($"the value of '{key}' is not an int, float or string entry");
    }

    private static bool TryParseNonFinite(JsonValue node, out float value)
    {
        value = 0f;
        return node.TryGetValue(out string? text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !float.IsFinite(value);
    }

    /// <summary>A name beside the store file that no earlier damaged copy uses.</summary>
    private string QuarantineName()
    {
        string stamp = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        string name = stamp;
        for (int n = 1; File.Exists(name); n++)
        {
            name = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? String);
}
