using System.Text;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Every change is written to
/// disk at once by writing a temporary file and renaming it over the old one, so a crash
/// leaves either the old or the new file, never a torn one.
/// <para>
/// An entry whose value cannot be read (a wrong type, a number out of range) is dropped with
/// a warning naming its key and value; the other entries load. A file that cannot be parsed
/// at all (or that is far larger than any store) is moved aside, never deleted, with a
/// warning, and the store starts empty. A file that cannot be opened at all (permissions, a
/// read error, a folder, a FIFO or a device in its place) is not damage: it is left as it is,
/// reported, and this run keeps its values in memory only, so it never writes over what it
/// could not read. A write that fails (a full disk, a folder that turned read-only) keeps
/// the change in memory, logs one error until a write succeeds again, and is retried with
/// the next change; the caller never sees the failure.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>No real store comes near this; a larger file is treated as damaged before it is read.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>How much of a dropped entry's value its warning quotes.</summary>
    private const int QUOTED_VALUE_CHARS = 120;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly List<string> _droppedKeys = [];
    private readonly Lock _lock = new();
    private readonly Func<string, Stream> _openRead;
    private bool _unsaved;
    private bool _writeFailing;
    private int _batchDepth;

    public KeyValueStore(string folder)
        : this(folder, static path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
    {
    }

    /// <summary>Opens the store with its own way of opening the file for reading, so tests can make it fail.</summary>
    internal KeyValueStore(string folder, Func<string, Stream> openRead)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FILE_NAME);
        _openRead = openRead;
        Directory.CreateDirectory(folder);
        LoadFromDisk();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved at start-up, if one was.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>The keys of entries that could not be read at start-up and were dropped.</summary>
    public IReadOnlyList<string> DroppedKeys => _droppedKeys;

    /// <summary>True when the file could not be opened at start-up: values live in memory only and the file is never written.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>True while a change has not reached the disk (the last write failed, or the store is memory-only).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_lock)
            {
                return _unsaved;
            }
        }
    }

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

    /// <summary>The integer under the key; false when the key is missing or holds a float or a string.</summary>
    public bool TryGetInt(string key, out int value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out StoredValue v) && v.Kind == ValueKind.Int)
            {
                value = v.Int;
                return true;
            }

            value = 0;
            return false;
        }
    }

    /// <summary>What the key holds, as a log line quotes it (4, 4.5, "many"); null when it is missing.</summary>
    public string? Describe(string key)
    {
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out StoredValue v))
            {
                return null;
            }

            return v.Kind switch
            {
                ValueKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
                ValueKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
                _ => JsonValue.Create(v.String)!.ToJsonString(),
            };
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
            if (_values.Remove(key))
            {
                Persist();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            Persist();
        }
    }

    /// <summary>
    /// Writes the store now. Changes are already written as they happen; this retries one
    /// that could not be written. Returns false when the values are still not on disk.
    /// </summary>
    public bool Save()
    {
        lock (_lock)
        {
            WriteNow();
            return !_unsaved;
        }
    }

    /// <summary>
    /// Changes made until the returned scope ends are written together, once, as it ends: a
    /// step that changes several values (a level won: its best score, its stars, the next
    /// level, the life given back) pays one write to disk instead of one each. The values read
    /// back changed at once either way. Scopes nest; the outermost one writes.
    /// </summary>
    public IDisposable Batch()
    {
        lock (_lock)
        {
            _batchDepth++;
        }

        return new BatchScope(this);
    }

    private void EndBatch()
    {
        lock (_lock)
        {
            if (--_batchDepth == 0 && _unsaved)
            {
                WriteNow();
            }
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _values[key] = value;
            Persist();
        }
    }

    /// <summary>Writes the whole store, or (inside a batch) leaves it for the batch's end.</summary>
    private void Persist()
    {
        _unsaved = true;
        if (_batchDepth == 0)
        {
            WriteNow();
        }
    }

    /// <summary>Writes the whole store, inside a batch too; a failure keeps the values in memory for the next try.</summary>
    private void WriteNow()
    {
        _unsaved = true;
        if (IsMemoryOnly)
        {
            return;
        }

        try
        {
            try
            {
                WriteToDisk();
            }
            catch (DirectoryNotFoundException) when (!Directory.Exists(Folder))
            {
                // The data folder was removed under the running game: make it again and write
                // everything the store holds, so nothing is lost.
                Directory.CreateDirectory(Folder);
                EngineLog.Warning($"The data folder '{Folder}' was removed while the game ran; it was made again and the key-value store written anew.");
                WriteToDisk();
            }

            _unsaved = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                EngineLog.Info($"Key-value store '{FilePath}' is written again; no change was lost.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteTemporaryFile();
            if (!_writeFailing)
            {
                _writeFailing = true;
                EngineLog.Error($"Key-value store '{FilePath}' cannot be written ({e.Message}); the values are kept in memory and written with the next change.");
            }
        }
    }

    private string TemporaryPath => FilePath + ".tmp";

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

        // Only ever ours: removed first, so a FIFO put in its place is not waited on and a link
        // is not written through.
        File.Delete(TemporaryPath);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(TemporaryPath, FilePath, overwrite: true);
    }

    /// <summary>A half-written temporary file only takes space a full disk does not have.</summary>
    private void DeleteTemporaryFile()
    {
        try
        {
            if (File.Exists(TemporaryPath))
            {
                File.Delete(TemporaryPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    private void LoadFromDisk()
    {
        if (Directory.Exists(FilePath))
        {
            KeepToMemory("is a folder, not a file");
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        if (FileKind.NotRegular(FilePath) is string kind)
        {
            // Opening a FIFO would wait for a writer for good, and a device is no store.
            KeepToMemory($"is {kind}, not a regular file");
            return;
        }

        byte[]? bytes;
        try
        {
            using Stream stream = _openRead(FilePath);
            bytes = ReadAll(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepToMemory($"cannot be opened: {e.Message}");
            return;
        }

        if (bytes == null)
        {
            MoveAside($"it is larger than any store ({MAX_FILE_BYTES} bytes)");
            return;
        }

        try
        {
            string text = s_strictUtf8.GetString(bytes);
            if (JsonNode.Parse(text) is not JsonObject root)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var loaded = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            foreach ((string key, JsonNode? node) in root)
            {
                if (TryParse(node, out StoredValue value))
                {
                    loaded[key] = value;
                }
                else
                {
                    Drop(key, node);
                }
            }

            foreach ((string key, StoredValue v) in loaded)
            {
                _values[key] = v;
            }
        }
        // ArgumentException: a key that appears twice in the file.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            MoveAside(e.Message);
        }
    }

    /// <summary>Reads to the end, or returns null once past the limit (checked before reading, and again as it grows).</summary>
    private static byte[]? ReadAll(Stream stream)
    {
        if (stream.CanSeek && stream.Length > MAX_FILE_BYTES)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MAX_FILE_BYTES)
            {
                return null;
            }
        }

        return buffer.ToArray();
    }

    private void MoveAside(string why)
    {
        string aside = QuarantineName();
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepToMemory($"is damaged ({why}) and cannot be moved aside: {e.Message}");
            return;
        }

        QuarantinedFile = aside;
        EngineLog.Warning($"Key-value store '{FilePath}' could not be read ({why}); it was moved to '{aside}' and the store starts empty.");
    }

    private void KeepToMemory(string why)
    {
        IsMemoryOnly = true;
        EngineLog.Error($"Key-value store '{FilePath}' {why}. It is left as it is, and this run keeps its values in memory only.");
    }

    private static bool TryParse(JsonNode? node, out StoredValue value)
    {
        value = default;
        if (node is JsonObject obj && obj.Count == 1)
        {
            if (obj["int"] is JsonValue i && i.TryGetValue(out int iv))
            {
                value = new StoredValue(ValueKind.Int, iv, 0f, null);
                return true;
            }

            // A number too large for a float reads as an infinity; only the names stand for those.
            if (obj["float"] is JsonValue f && ((f.TryGetValue(out float fv) && float.IsFinite(fv)) || TryParseNonFinite(f, out fv)))
            {
                value = new StoredValue(ValueKind.Float, 0, fv, null);
                return true;
            }

            if (obj["string"] is JsonValue s && s.TryGetValue(out string? sv))
            {
                value = new StoredValue(ValueKind.String, 0, 0f, sv);
                return true;
            }
        }

        return false;
    }

    /// <summary>One entry that cannot be read is lost, not the store: it is named with its value, and left out.</summary>
    private void Drop(string key, JsonNode? node)
    {
        string text = node?.ToJsonString() ?? "null";
        if (text.Length > QUOTED_VALUE_CHARS)
        {
            text = text[..QUOTED_VALUE_CHARS] + "...";
        }

        _droppedKeys.Add(key);
        EngineLog.Warning($"Key-value store '{FilePath}': the entry '{key}' holds {text}, which is not an int, float or string value; it is left out and the other entries load.");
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

    /// <summary>Ends its batch once, however often it is disposed.</summary>
    private sealed class BatchScope(KeyValueStore store) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                store.EndBatch();
            }
        }
    }
}
