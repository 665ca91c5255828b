using Vento.Engine;

namespace VentoRoller;

/// <summary>Registers the scenes of the build list: one per level file, named by its ID
/// ("Level_01", ...), in natural order. The first one opens at start-up; its controller moves on to
/// the player's current level when that is another one.</summary>
public static class LevelScenes
{
    static readonly Dictionary<string, LevelData> cache = new(StringComparer.Ordinal);

    public static void Register()
    {
        GameTemplates.Register();
        cache.Clear();
        lock (ahead) ahead.Clear();
        foreach (var id in LevelIds())
            Scenes.Register(id, _ => Build(id));
        if (WindowAutoplay.Requested is { } bot)
        {
            var player = AutoPlayer.Create(bot.MistakeRate, bot.Seed);
            player.RestartOnFail = true;
            player.StopAfter = bot.Levels;
        }
    }

    /// <summary>The IDs of the level files in the resource folder, in natural order.</summary>
    public static IReadOnlyList<string> LevelIds()
    {
        var ids = new List<string>();
        foreach (var path in Resources.List(LevelFile.Folder))
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (IsLevelId(name)) ids.Add(name);
        }
        return ids;
    }

    /// <summary>Level IDs are plain names: letters, digits, '_' and '-' only (they become file names).</summary>
    public static bool IsLevelId(string id)
    {
        if (id.Length == 0 || id.Length > 64) return false;
        foreach (var c in id) if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    internal static string? FirstLevel => LevelIds().FirstOrDefault();

    /// <summary>The file of a level ID.</summary>
    public static string FileOf(string id) => Path.Combine(App.ResourcesPath, LevelFile.Folder, id + ".json");

    /// <summary>Reads a level file (once per run); problems are logged with file, line and field.</summary>
    public static LevelData? Load(string id)
    {
        if (cache.TryGetValue(id, out var cached)) return cached;
        if (!IsLevelId(id)) { Log.Error($"'{id}' is not a level ID."); return null; }
        if (TakeReadAhead(id) is { } read) return read;
        var result = LevelFile.Read(FileOf(id), id);
        foreach (var p in result.Problems) Log.Error("Level file problem: " + p);
        if (result.Level != null) cache[id] = result.Level;
        return result.Level;
    }

    /// <summary>A level's data read ahead of its load (the next level's width, say): problems are
    /// not logged here but by the level's own load, which reads a file that has any again.</summary>
    internal static LevelData? Peek(string id)
    {
        if (cache.TryGetValue(id, out var cached)) return cached;
        if (!IsLevelId(id)) return null;
        if (TakeReadAhead(id) is { } read) return read;
        var result = LevelFile.Read(FileOf(id), id);
        if (result.Ok) cache[id] = result.Level!;
        return result.Level;
    }

    // Level files read on a worker while the level before them is built and played: reading and
    // checking one took a fifth of a level's load.
    static readonly Dictionary<string, Task<LevelReadResult>> ahead = new(StringComparer.Ordinal);

    /// <summary>Reads a level's file on a worker, then hands its data to <paramref name="then"/>
    /// there (at once, here, when the file was read before). The level's own load takes the
    /// result, waiting for the worker if it is not done; a file with problems is read again by
    /// that load, which logs them, as <see cref="Peek"/> would.</summary>
    internal static void PeekAhead(string id, Action<LevelData> then)
    {
        if (cache.TryGetValue(id, out var cached)) { then(cached); return; }
        if (!IsLevelId(id)) return;
        var path = FileOf(id);
        lock (ahead)
        {
            if (ahead.ContainsKey(id)) return;
            ahead[id] = Task.Run(() =>
            {
                var result = LevelFile.Read(path, id);
                // A failure here is met again, and told, by the load that needs the roller.
                if (result.Ok) try { then(result.Level!); } catch (Exception) { }
                return result;
            });
        }
    }

    static LevelData? TakeReadAhead(string id)
    {
        Task<LevelReadResult>? task;
        lock (ahead)
        {
            if (!ahead.Remove(id, out task)) return null;
        }
        LevelReadResult result;
        // A read that failed on the worker is made again by the caller, which tells why.
        try { result = task.Result; }
        catch (AggregateException) { return null; }
        if (!result.Ok) return null;
        cache[id] = result.Level!;
        return result.Level;
    }

    static void Build(string id)
    {
        var level = Load(id);
        if (level == null)
        {
            // The scene still opens with the framework's UI, so the player can go on to another level.
            LevelBuilder.BuildBroken(id);
            return;
        }
        LevelBuilder.Build(level);
    }
}
