using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vento.Engine;

/// <summary>
/// Assets by path, such as "levels/level_01" or "ui/ShopScreen". A path is looked up in this order:
/// an object registered in code (<see cref="Register"/>), an object template registered in code
/// (<see cref="RegisterTemplate"/>, built once on first load), then a JSON data asset, the file
/// "&lt;path&gt;.json" under <see cref="App.ResourcesPath"/> (read by the serializer, or by the reader a
/// type names with <see cref="ResourceReaderAttribute"/>). Paths use '/' and are relative to the
/// resource folder; a path that would leave it (a ".." step, an absolute or rooted path, a
/// symbolic link pointing outside) is refused with an error. A missing resource is null, never an
/// exception, and a malformed JSON asset logs one error naming the file, line and field and is null.
/// Registrations and caches are cleared on every engine start: register in the host's set-up step.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<SceneObject>> templateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<(string, Type), object?> dataCache = new();

    /// <summary>How JSON data assets are read: public fields as well as properties, member names
    /// exactly as written in C#, comments and trailing commas allowed, enums by name or number.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    internal static void OnEngineStarted() => Reset();

    /// <summary>Forgets every registration and cached asset.</summary>
    public static void Reset()
    {
        assets.Clear();
        templateBuilders.Clear();
        templates.Clear();
        dataCache.Clear();
    }

    /// <summary>Makes <paramref name="asset"/> loadable under <paramref name="path"/> (replacing an earlier one).</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = KeyOrThrow(path);
        templateBuilders.Remove(key);
        templates.Remove(key);
        assets[key] = asset;
    }

    /// <summary>Registers an object template built by <paramref name="build"/> on its first load;
    /// every object created inside it belongs to the template (runs no hook, lives in no scene).</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = KeyOrThrow(path);
        assets.Remove(key);
        templates.Remove(key);
        templateBuilders[key] = build;
    }

    static string KeyOrThrow(string path)
    {
        if (!Normalize(path, out var key) || key.Length == 0)
            throw new ArgumentException($"'{path}' is not a resource path (relative, '/'-separated, no '..').", nameof(path));
        return key;
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null. A template's
    /// root <see cref="SceneObject"/> answers for a component type with that component. JSON data
    /// assets are cached per path and type.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!Checked(path, out var key) || key.Length == 0) return null;
        if (assets.TryGetValue(key, out var asset)) return As<T>(asset);
        var root = Template(key);
        if (root != null) return As<T>(root);
        if (typeof(EngineObject).IsAssignableFrom(typeof(T))) return null;
        if (dataCache.TryGetValue((key, typeof(T)), out var cached)) return (T?)cached;
        var file = DataFile(key, out bool refused);
        if (file == null)
        {
            // A refused path stays refused; a missing file may still appear (designers save while the game runs).
            if (refused) dataCache[(key, typeof(T))] = null;
            return null;
        }
        var value = ReadJson<T>(key, file);
        dataCache[(key, typeof(T))] = value;
        return value;
    }

    /// <summary>True when <paramref name="path"/> names a registered object, template or JSON data asset.</summary>
    public static bool Exists(string path)
    {
        if (!Checked(path, out var key) || key.Length == 0) return false;
        return assets.ContainsKey(key) || templateBuilders.ContainsKey(key) || DataFile(key, out _) != null;
    }

    /// <summary>Paths (without ".json") of the JSON data assets in <paramref name="folder"/> and its
    /// subfolders, in natural order ("level_2" before "level_10"). "" lists the whole resource folder.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var result = new List<string>();
        if (!Checked(folder ?? "", out var key)) return result;
        var root = ResourceRoot();
        var dir = key.Length == 0 ? root : Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return result;
        string realRoot = RealPath(root);
        if (!Within(realRoot, RealPath(dir)))
        {
            Log.Error($"Resource folder '{key}' leads outside the resource folder {root}; refused.");
            return result;
        }
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(dir, "*.json", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Cannot list resources in {dir}: {e.Message}"); return result; }
        foreach (var f in files)
        {
            if (!Within(realRoot, RealPath(f))) continue;
            var rel = Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/');
            result.Add(rel[..^".json".Length]);
        }
        result.Sort(NaturalOrder.Compare);
        return result;
    }

    static T? As<T>(object asset) where T : class
    {
        if (asset is T t) return t;
        if (asset is SceneObject so) return so.GetComponent<T>();
        return null;
    }

    static SceneObject? Template(string key)
    {
        if (templates.TryGetValue(key, out var built)) return built;
        if (!templateBuilders.TryGetValue(key, out var build)) return null;
        SceneObject? root = null;
        TemplateStore.Building++;
        try { root = build(); }
        catch (Exception e) { Log.Error($"Template '{key}' could not be built: {e.GetType().Name}: {e.Message}"); }
        finally { TemplateStore.Building--; }
        if (root == null)
        {
            templateBuilders.Remove(key);
            return null;
        }
        templates[key] = root;
        return root;
    }

    static T? ReadJson<T>(string key, string file) where T : class
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            var kind = DataKindAttribute.Of(typeof(T));
            var reader = ReaderFor(typeof(T));
            // A type with its own reader tells its kinds apart itself; a kind it declares is still checked here.
            if ((reader == null || kind != null) && !KindMatches(key, file, bytes, kind, typeof(T))) return null;
            if (reader != null) return ReadWith<T>(reader, key, file, bytes);
            return JsonSerializer.Deserialize<T>(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? (l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
            string field = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            Log.Error($"Resource '{key}' is malformed: file {file}, line {line}, field {field}: {FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Resource '{key}' cannot be read as {typeof(T).Name}: file {file}: {e.Message}");
        }
        return null;
    }

    static T? ReadWith<T>(IResourceReader reader, string key, string file, byte[] bytes) where T : class
    {
        try { return reader.Read(typeof(T), key, file, bytes) as T; }
        catch (Exception e) { Log.Error($"Resource '{key}' cannot be read as {typeof(T).Name}: file {file}: {e.Message}"); return null; }
    }

    // Readers are code, not world state: found once per type and kept across engine restarts.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, IResourceReader?> readers = new();

    static IResourceReader? ReaderFor(Type type) => readers.GetOrAdd(type, static t =>
    {
        for (var c = t; c != null; c = c.BaseType)
            if (c.GetCustomAttributes(typeof(ResourceReaderAttribute), false) is [ResourceReaderAttribute a, ..])
                return Activator.CreateInstance(a.ReaderType) as IResourceReader;
        return null;
    });

    /// <summary>
    /// The JSON file behind the data asset at <paramref name="path"/>, or null when there is none or
    /// the path is refused (it would leave the resource folder). For tools that report on the files
    /// themselves, such as data checks.
    /// </summary>
    public static string? DataFilePath(string path)
    {
        if (!Checked(path, out var key) || key.Length == 0) return null;
        return DataFile(key, out _);
    }

    /// <summary>
    /// Whether the file's top-level "$kind" lets it load as <paramref name="type"/>. A kind-declaring
    /// type takes only files of its own kind, and a file that declares a kind loads only as the type
    /// that declares it, so an asset saved under the wrong name never fills some other type with
    /// defaults. The only case worth a message is a file that a kind-declaring type needs and that
    /// declares nothing: that is a designer's file missing its marker, not a deliberate mix.
    /// </summary>
    static bool KindMatches(string key, string file, byte[] bytes, string? expected, Type type)
    {
        string? found = TopLevelKind(bytes, out long kindLine, out bool notText, out bool unreadable);
        // Broken text is the serializer's to report, with its line and field.
        if (unreadable) return true;
        if (notText)
        {
            Log.Error($"Resource '{key}' is malformed: file {file}, line {kindLine}, field $.{DataKindAttribute.FIELD}: the kind must be a text.");
            return false;
        }
        if (expected == null) return found == null;
        if (found == null)
        {
            Log.Error($"Resource '{key}' declares no kind: file {file} needs the field \"{DataKindAttribute.FIELD}\": \"{expected}\" at its top level to load as {type.Name}.");
            return false;
        }
        return string.Equals(found, expected, StringComparison.Ordinal);
    }

    /// <summary>The string value of the top-level "$kind" field, or null when there is none (or
    /// the text is not an object: the serializer then reports the real problem).</summary>
    static string? TopLevelKind(byte[] bytes, out long line, out bool notText, out bool unreadable)
    {
        line = 0;
        notText = false;
        unreadable = false;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isKind = reader.ValueTextEquals(DataKindAttribute.FIELD);
                if (!reader.Read()) return null;
                if (isKind)
                {
                    if (reader.TokenType == JsonTokenType.String) return reader.GetString();
                    line = CountLines(bytes, (int)reader.TokenStartIndex);
                    notText = true;
                    return null;
                }
                reader.Skip();
            }
        }
        catch (JsonException) { unreadable = true; }
        return null;
    }

    static long CountLines(byte[] bytes, int upTo)
    {
        long lines = 1;
        for (int i = 0; i < upTo && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lines++;
        return lines;
    }

    static string FirstSentence(string message)
    {
        // The serializer's message repeats the path and line we already name.
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>Normalizes and checks a path, logging the refusal of one that would leave the folder.</summary>
    static bool Checked(string path, out string key)
    {
        if (Normalize(path, out key)) return true;
        Log.Error($"Resource path '{path}' would leave the resource folder; refused.");
        return false;
    }

    /// <summary>'/'-separated, no empty or "." steps; false for "..", rooted or drive paths.</summary>
    internal static bool Normalize(string? path, out string key)
    {
        key = "";
        if (path == null) return true;
        if (IsCanonical(path)) { key = path; return true; }
        var p = path.Trim().Replace('\\', '/');
        if (p.Length == 0) return true;
        if (p[0] == '/' || p.Contains(':') || p.Contains('\0') || Path.IsPathRooted(p)) return false;
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (part == ".") continue;
            if (part == "..") return false;
            kept.Add(part);
        }
        key = string.Join('/', kept);
        return true;
    }

    /// <summary>True for a path already in key form, so repeated loads of cached assets allocate nothing.</summary>
    static bool IsCanonical(string p)
    {
        if (p.Length == 0 || p[0] == '/' || p[^1] == '/' || char.IsWhiteSpace(p[0]) || char.IsWhiteSpace(p[^1])) return false;
        int segStart = 0;
        for (int i = 0; i <= p.Length; i++)
        {
            if (i < p.Length)
            {
                char c = p[i];
                if (c == '\\' || c == ':' || c == '\0') return false;
                if (c != '/') continue;
            }
            int len = i - segStart;
            if (len == 0) return false;
            if (p[segStart] == '.' && (len == 1 || (len == 2 && p[segStart + 1] == '.'))) return false;
            segStart = i + 1;
        }
        return !Path.IsPathRooted(p);
    }

    static string ResourceRoot() => Path.GetFullPath(App.ResourcesPath);

    /// <summary>The existing JSON file for <paramref name="key"/>, or null (missing, or refused because a link leads outside).</summary>
    static string? DataFile(string key, out bool refused)
    {
        refused = false;
        var root = ResourceRoot();
        var rel = key.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? key : key + ".json";
        var full = Path.GetFullPath(Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar)));
        if (!Within(root, full)) { refused = true; Log.Error($"Resource path '{key}' would leave the resource folder; refused."); return null; }
        if (!File.Exists(full)) return null;
        if (!Within(RealPath(root), RealPath(full)))
        {
            refused = true;
            Log.Error($"Resource '{key}' is a link to a file outside the resource folder {root}; refused.");
            return null;
        }
        return full;
    }

    static bool Within(string root, string full)
    {
        var r = Path.TrimEndingDirectorySeparator(root);
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.Equals(r, cmp) || full.StartsWith(r + Path.DirectorySeparatorChar, cmp);
    }

    /// <summary>The path with every symbolic link along it resolved.</summary>
    static string RealPath(string full, int depth = 0)
    {
        full = Path.GetFullPath(full);
        if (depth > 32) return full; // a link loop: File.Exists already failed or the read will
        var top = Path.GetPathRoot(full) ?? "";
        var current = top;
        var rest = full[top.Length..].Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        foreach (var seg in rest)
        {
            var next = Path.Combine(current, seg);
            try
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget != null)
                {
                    var target = info.LinkTarget;
                    var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
                    next = RealPath(resolved, depth + 1);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            current = next;
        }
        return current;
    }
}
