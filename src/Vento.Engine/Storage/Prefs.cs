using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vento.Engine;

/// <summary>
/// Small key-value preferences (int, float and string) kept in one file, "prefs.json" in
/// <see cref="App.PersistentDataPath"/>. The file is read on first use after each engine start and
/// written by <see cref="Save"/> and when the engine stops with unsaved changes; writing goes to a
/// temporary file in the same folder that is flushed to disk and then renamed over the old one, so
/// a crash leaves either the old or the new file, never half of one. A damaged file is kept aside as
/// "prefs.json.bad" with one warning to the player: its values of the right type are kept (and
/// written back at the next save), a file that is no JSON object reads as empty. A key holds one
/// type at a time: setting it with another type replaces it, and reading it as another type gives
/// the default. After each read and each save every section has room for
/// <see cref="SPARE_KEYS"/> keys it does not hold yet, so a flag a game sets for the first time
/// in the middle of play (a tutorial step done) allocates nothing.
/// </summary>
public static class Prefs
{
    /// <summary>Name of the preference file in the data folder.</summary>
    public const string FileName = "prefs.json";

    sealed class Store
    {
        [JsonPropertyName("int")] public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("float")] public Dictionary<string, float> Floats { get; set; } = new(StringComparer.Ordinal);
        [JsonPropertyName("string")] public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);
    }

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static Store? store;
    static bool dirty;

    /// <summary>Full path of the preference file.</summary>
    public static string FilePath => Path.Combine(App.PersistentDataPath, FileName);

    internal static void OnEngineStarted()
    {
        store = null;
        dirty = false;
    }

    internal static void OnEngineStopping()
    {
        if (dirty) Save();
    }

    static Store Data => store ??= WithRoom(Load());

    /// <summary>New keys of each type that can be set after a read or a save without the store growing.</summary>
    public const int SPARE_KEYS = 8;

    static Store WithRoom(Store s)
    {
        s.Ints.EnsureCapacity(s.Ints.Count + SPARE_KEYS);
        s.Floats.EnsureCapacity(s.Floats.Count + SPARE_KEYS);
        s.Strings.EnsureCapacity(s.Strings.Count + SPARE_KEYS);
        return s;
    }

    /// <summary>Preference files larger than this are not read; three keys take a few dozen bytes.</summary>
    public const int MAX_FILE_BYTES = 1024 * 1024;

    // Runs once per engine start whatever happens: a file that cannot be read must not be tried
    // again at every lookup.
    static Store Load()
    {
        var path = FilePath;
        var loaded = new Store();
        try
        {
            if (RegularFile.KindOf(path) == FileKind.Missing) return loaded;
            var bytes = RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);
            var dropped = new List<string>();
            ReadInto(loaded, bytes, dropped);
            if (dropped.Count == 0) return loaded;
            // The values that read are written back at the next save, without the others.
            dirty = true;
            Damaged(path, $"{dropped.Count} value(s) of the wrong type ({string.Join(", ", dropped.Take(5))}{(dropped.Count > 5 ? ", …" : "")}); the other preferences are kept");
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or FormatException)
        {
            // The parser's words ("Expected depth to be zero at the end of the JSON payload") mean
            // nothing to a player: they go to the log, the notice says what happened.
            string reason = FirstSentence(e.Message) + "; starting with empty preferences";
            Damaged(path, e is JsonException ? "it could not be read; starting with empty preferences" : reason, reason);
            return new Store();
        }
    }

    static void Damaged(string path, string what, string? logged = null)
    {
        var kept = DamagedFiles.KeepAside(path, out var failure);
        Log.Message($"Preferences file {path}: {logged ?? what}.");
        PlayerNotices.Post($"Preferences file {FileName} is damaged: {what}{(kept != null ? $"; it was kept as {Path.GetFileName(kept)}" : $"; it could not be kept aside ({failure})")}.");
    }

    // The reader's messages go on with positions and paths the player does not need.
    static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        var first = (end < 0 ? message : message[..end]).TrimEnd('.');
        return first.Length <= 90 ? first : first[..89] + "…";
    }

    /// <summary>
    /// Fills <paramref name="store"/> with every value of the file that has its section's type; the
    /// keys of the others go to <paramref name="dropped"/>. Throws <see cref="JsonException"/>
    /// when the text is no JSON object at all.
    /// </summary>
    static void ReadInto(Store store, byte[] bytes, List<string> dropped)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object of preferences");
        foreach (var section in root.EnumerateObject())
        {
            if (!TryName(section, out var name)) continue;
            if (name is not ("int" or "float" or "string")) continue;
            if (section.Value.ValueKind == JsonValueKind.Null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) { dropped.Add(name); continue; }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryName(entry, out var key)) { dropped.Add($"{name} (a key that is not valid text)"); continue; }
                var v = entry.Value;
                bool ok = name switch
                {
                    "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Put(store.Ints, key, i),
                    "float" => TryFloat(v, out float f) && Put(store.Floats, key, f),
                    _ => v.ValueKind == JsonValueKind.String && TryString(v, out var s) && Put(store.Strings, key, s),
                };
                if (!ok) dropped.Add($"{name} {key}");
            }
        }
    }

    static bool Put<T>(Dictionary<string, T> d, string key, T value)
    {
        d[key] = value;
        return true;
    }

    // A name holding a lone surrogate escape cannot become a string.
    static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    static bool TryFloat(JsonElement v, out float f)
    {
        f = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out f) && float.IsFinite(f);
        if (v.ValueKind != JsonValueKind.String || !TryString(v, out var s)) return false;
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    static bool TryString(JsonElement v, out string s)
    {
        try { s = v.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { s = ""; return false; }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => key != null && Data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => key != null && Data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when none is.</summary>
    public static string GetString(string key, string defaultValue = "")
        => key != null && Data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/> (written by the next save).</summary>
    public static void SetInt(string key, int value)
    {
        var d = Claim(key);
        if (d.Ints.TryGetValue(key, out var old) && old == value) return;
        d.Ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float under <paramref name="key"/> (written by the next save).</summary>
    public static void SetFloat(string key, float value)
    {
        var d = Claim(key);
        if (d.Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        d.Floats[key] = value;
        dirty = true;
    }

    /// <summary>Stores a string under <paramref name="key"/>; null is stored as "".</summary>
    public static void SetString(string key, string value)
    {
        value ??= "";
        var d = Claim(key);
        if (d.Strings.TryGetValue(key, out var old) && old == value) return;
        d.Strings[key] = value;
        dirty = true;
    }

    /// <summary>Clears the key from the other types' sections so it holds one type only.</summary>
    static Store Claim(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var d = Data;
        // Only the section being set keeps the key; the caller writes it next.
        dirty |= d.Ints.Remove(key) | d.Floats.Remove(key) | d.Strings.Remove(key);
        return d;
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        if (key == null) return false;
        var d = Data;
        return d.Ints.ContainsKey(key) || d.Floats.ContainsKey(key) || d.Strings.ContainsKey(key);
    }

    /// <summary>Removes the key, whatever its type.</summary>
    public static void DeleteKey(string key)
    {
        if (key == null) return;
        var d = Data;
        dirty |= d.Ints.Remove(key) | d.Floats.Remove(key) | d.Strings.Remove(key);
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        var d = Data;
        if (d.Ints.Count + d.Floats.Count + d.Strings.Count == 0 && !File.Exists(FilePath)) return;
        d.Ints.Clear();
        d.Floats.Clear();
        d.Strings.Clear();
        dirty = true;
    }

    /// <summary>Writes unsaved changes to the file now (with <see cref="AtomicFile.WritesBehind"/> on,
    /// hands them to the writer and returns true; a failure is reported when the engine hears of
    /// it, and the changes count as unsaved again). Returns false (and logs an error) when the file
    /// cannot be written; in a group of saves (<see cref="AtomicFile.BeginGroup"/>, which the engine
    /// opens for each frame) the file is on the disk when the group ends, and a failure there is
    /// logged and leaves the changes unsaved the same way.</summary>
    public static bool Save()
    {
        if (!dirty) return true;
        var path = FilePath;
        if (AtomicFile.WritesBehind)
        {
            var bytes = new UTF8Encoding(false).GetBytes(JsonSerializer.Serialize(Data, json));
            dirty = false;
            WithRoom(Data);
            AtomicFile.WriteBehind(path, bytes, error =>
            {
                if (error == null) { SaveFailures.Succeeded(path); return; }
                dirty = true;
                if (SaveFailures.Report(path, error.Message)) Log.Error($"Could not save preferences to {path}: {error.Message}");
            });
            return true;
        }
        try
        {
            // In a group of saves (a frame of the game) the file is on the disk when the group ends.
            AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(Data, json), Saved);
            dirty = false;
            WithRoom(Data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(path, e);
            return false;
        }
    }

    static readonly Action<string, Exception?> Saved = static (path, error) =>
    {
        if (error == null) { SaveFailures.Succeeded(path); return; }
        // Still unsaved: the next save tries again.
        dirty = true;
        Failed(path, error);
    };

    static void Failed(string path, Exception e)
    {
        if (SaveFailures.Report(path, e.Message)) Log.Error($"Could not save preferences to {path}: {e.Message}");
    }
}
