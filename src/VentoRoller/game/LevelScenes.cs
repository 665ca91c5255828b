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
        var result = LevelFile.Read(FileOf(id), id);
        if (result.Ok) cache[id] = result.Level!;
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
