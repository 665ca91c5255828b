using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vento.Engine;

/// <summary>
/// Small key-value preferences (int, float and string) kept in one file, "prefs.json" in
/// <see cref="App.PersistentDataPath"/>. The file is read on first use after each engine start and
/// written by <see cref="Save"/> and when the engine stops with unsaved changes; writing goes to a
/// temporary file in the same folder that is flushed to disk and then renamed over the old one, so
/// a crash leaves either the old or the new file, never half of one. A damaged file reads as empty
/// with one warning and is kept aside as "prefs.json.bad". A key holds one type at a time: setting
/// it with another type replaces it, and reading it as another type gives the default.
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

    static Store Data => store ??= Load();

    static Store Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Store();
        try
        {
            var loaded = JsonSerializer.Deserialize<Store>(File.ReadAllText(path), json);
            if (loaded == null) throw new JsonException("the file holds null");
            // Absent sections deserialize as null; missing keys read as defaults anyway.
            loaded.Ints = new Dictionary<string, int>(loaded.Ints ?? new(), StringComparer.Ordinal);
            loaded.Floats = new Dictionary<string, float>(loaded.Floats ?? new(), StringComparer.Ordinal);
            loaded.Strings = new Dictionary<string, string>(Clean(loaded.Strings), StringComparer.Ordinal);
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string kept = KeepAside(path);
            Log.Warning($"Preferences file {path} is damaged ({e.Message}); starting with empty preferences{kept}.");
            return new Store();
        }
    }

    static Dictionary<string, string> Clean(Dictionary<string, string>? d)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (d == null) return result;
        foreach (var (k, v) in d) if (v != null) result[k] = v;
        return result;
    }

    static string KeepAside(string path)
    {
        try
        {
            var bad = path + ".bad";
            File.Move(path, bad, overwrite: true);
            return $"; the damaged file was kept as {bad}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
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

    /// <summary>Writes unsaved changes to the file now. Returns false (and logs an error) when the file cannot be written.</summary>
    public static bool Save()
    {
        if (!dirty) return true;
        var path = FilePath;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(Data, json));
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {path}: {e.Message}");
            return false;
        }
    }
}
