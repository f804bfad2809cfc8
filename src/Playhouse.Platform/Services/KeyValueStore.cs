using System.Text.Json;

namespace Playhouse.Platform;

/// <summary>
/// The persistent store of integers under string keys ("removeads", "IsWeRated"). Reading an
/// absent key gives the caller's default (0 unless told). A store backed by a file writes the
/// whole file again on every change, through a temporary file in the same folder that is
/// flushed to disk and then renamed over the old one, so a crash or a full disk in the middle
/// of a write leaves the last good file in place. A file that cannot be read is kept aside and
/// the store starts empty, with a log line: a parent's settings are never silently lost.
/// </summary>
public sealed class KeyValueStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    private KeyValueStore(string? filePath, Log? log)
    {
        this.filePath = filePath;
        _log = log;
    }

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? filePath { get; }

    /// <summary>A store kept only in memory (tests), optionally preset with keys.</summary>
    public static KeyValueStore InMemory(IEnumerable<KeyValuePair<string, int>>? preset = null)
    {
        var store = new KeyValueStore(null, null);
        if (preset is not null)
        {
            foreach (var (key, value) in preset)
            {
                ArgumentNullException.ThrowIfNull(key);
                store._values[key] = value;
            }
        }

        return store;
    }

    /// <summary>
    /// A store backed by a file, read now. A missing file is an empty store; an unreadable one
    /// is moved aside (same name plus ".corrupt") and logged, and the store starts empty.
    /// </summary>
    public static KeyValueStore Open(string filePath, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), log);
        store.Load();
        return store;
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out int v) ? v : defaultValue;
        }
    }

    /// <summary>Stores a value and writes the store to disk at once.</summary>
    /// <exception cref="ArgumentException">The key holds half of a surrogate pair.</exception>
    public void SetInt(string key, int value)
    {
        RequireWritableKey(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out int old) && old == value)
            {
                return;
            }

            _values[key] = value;
            Persist();
        }
    }

    /// <summary>True when the key has a stored value.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Removes a key (and writes the store); absent keys are ignored.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Persist();
            }
        }
    }

    /// <summary>Removes every key (and writes the store).</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
            {
                return;
            }

            _values.Clear();
            Persist();
        }
    }

    /// <summary>The keys now stored, in no particular order.</summary>
    public IReadOnlyCollection<string> keys
    {
        get
        {
            lock (_gate)
            {
                return _values.Keys.ToArray();
            }
        }
    }

    private void Load()
    {
        string path = filePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var stream = File.OpenRead(path);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold an object of keys");
            }

            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string name = KeyOf(property);
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int v))
                {
                    throw new JsonException($"the value of '{name}' is not a 32-bit integer");
                }

                read[name] = v;
            }

            foreach (var (k, v) in read)
            {
                _values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".corrupt";
            string kept = "";
            try
            {
                File.Move(path, aside, overwrite: true);
                kept = $"; the unreadable file was kept as '{aside}'";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = "; the unreadable file could not be moved aside";
            }

            _log?.Error($"The settings store '{path}' could not be read ({e.Message}); it starts empty{kept}.");
        }
    }

    /// <summary>
    /// A key as text. The parser accepts bytes that are not UTF-8 and escapes of half a
    /// surrogate pair inside a key and only fails when the key is read; such a file is as
    /// unreadable as a torn one.
    /// </summary>
    private static string KeyOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a key is not valid text", e);
        }
    }

    /// <summary>
    /// A key the file can hold: text a JSON writer can encode. Refused before it is stored, so
    /// a bad key never sits in memory making every later write fail.
    /// </summary>
    private static void RequireWritableKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (HasLoneSurrogate(key))
        {
            throw new ArgumentException("The key holds half of a surrogate pair, which cannot be stored.", nameof(key));
        }
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }

        return false;
    }

    // Called under the lock. A failed write keeps the value in memory for this run and leaves
    // the last good file untouched.
    private void Persist()
    {
        if (filePath is null)
        {
            return;
        }

        string temp = filePath + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        writer.WriteNumber(k, v);
                    }

                    writer.WriteEndObject();
                }

                // The bytes must be on the disk before the rename makes them the store.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, filePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"The settings store '{filePath}' could not be written ({e.Message}); the last saved values stay on disk.");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }
}
