using System.CommandLine;
using System.Globalization;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// <c>levels check</c>: reads every level file, reports each problem with file, line and field,
/// checks the files against the level list, plays every valid level headless with the bot and
/// prints a table; exit 0 when every level is valid and completable and every listed level has a
/// file. Run from a source tree it checks (and names) the files a designer edits there, not the
/// build output's copies; elsewhere it names them by their path inside the resource folder.
/// </summary>
public sealed class LevelsCommand : ICommand
{
    public string Name => "levels";

    public Command Build()
    {
        var check = new Command("check", "check every level file and the level list, then play each valid level with the bot (exit 0: all valid and completable)");
        check.SetAction(r => Check(r.GetValue(CommandLine.DataDir)));
        return new Command(Name, "the level files a designer edits") { check };
    }

    public string UsageError(string token) => "levels: use 'levels check'";

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);

    /// <summary>Where the game's resources live in its source tree, from the tree's root.</summary>
    public static readonly string SourceResources = Path.Combine("src", "VentoRoller", "Resources");

    /// <summary>The level lists the game installs, the named one first (it replaces the default).</summary>
    static readonly string[] LevelLists = { "GalleryConfiguration.json", "Default Gallery Config.json" };

    /// <summary>Folders to look for a source tree from (at or above them); null: the current
    /// folder, then the program's.</summary>
    public string[]? SourceSearchStarts { get; init; }

    int Check(string? dataDir)
    {

        string? source = null;
        foreach (var start in SourceSearchStarts ?? [Directory.GetCurrentDirectory(), AppContext.BaseDirectory])
            if ((source = FindSourceResources(start)) != null) break;
        var resources = source ?? App.ResourcesPath;
        var names = new FileNames(resources, source != null);
        Console.WriteLine(source != null
            ? $"levels: checking the source tree's level files in {names.Show(Path.Combine(resources, LevelFile.Folder))}"
            : $"levels: no source tree here; checking the resource folder {Path.GetFullPath(resources)}");

        var dir = Path.Combine(resources, LevelFile.Folder);
        string[] files;
        try { files = Directory.GetFiles(dir, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"levels: cannot list {names.Show(dir)}: {e.Message}"); return 1; }
        Array.Sort(files, NaturalOrder);
        if (files.Length == 0) { Console.Error.WriteLine($"levels: no level files in {names.Show(dir)}"); return 1; }

        bool allGood = true;
        var valid = new List<LevelData>();
        var fileIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var id = Path.GetFileNameWithoutExtension(f);
            var shown = names.Show(f);
            if (!LevelScenes.IsLevelId(id)) { Console.WriteLine($"{shown}, line 0, field $: the file name is not a level ID (letters, digits, '_' and '-')"); allGood = false; continue; }
            fileIds.Add(id);
            var r = LevelFile.Read(f, id);
            foreach (var p in r.Problems) Console.WriteLine((p with { File = shown }).ToString());
            if (r.Level != null) valid.Add(r.Level); else allGood = false;
        }
        if (!CheckLevelList(resources, names, fileIds, files)) allGood = false;

        Console.WriteLine();
        Console.WriteLine($"{"level",-10} {"pieces",6} {"walls",5} {"TNT",4} {"power-ups",9} {"seconds",8} {"finisher",8}  completed");
        foreach (var level in valid)
        {
            var root = dataDir ?? System.Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable);
            // Each level is checked from a fresh data folder of its own (a temporary one without --data-dir).
            var play = new HeadlessPlay
            {
                DataDir = string.IsNullOrWhiteSpace(root) ? NewTempDir() : Path.Combine(root, "levels-check", level.Id),
                ResourcesDir = source,
                StartLevel = level.Id,
                Levels = 1,
            };
            bool ok = play.Run();
            var res = play.Results.Count > 0 ? play.Results[0] : default;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Id,-10} {level.PieceCount,6} {level.Count(LevelItemKind.Wall),5} {level.Count(LevelItemKind.TNT),4} {level.Count(LevelItemKind.PowerUp),9} {res.SimSeconds,8:0.0} {res.FinisherState,8}  {(ok ? "yes" : play.TimedOut ? "no (timed out)" : "no")}"));
            if (!ok) allGood = false;
            if (string.IsNullOrWhiteSpace(root)) try { Directory.Delete(play.DataDir!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine(allGood ? "every level is valid and completable" : "some levels need work (see above)");
        return allGood ? 0 : 1;
    }

    /// <summary>The source tree's resource folder at or above <paramref name="start"/>, or null.</summary>
    public static string? FindSourceResources(string start)
    {
        try
        {
            for (var d = new DirectoryInfo(Path.GetFullPath(start)); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, SourceResources);
                if (Directory.Exists(Path.Combine(candidate, LevelFile.Folder))) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        return null;
    }

    // A level file the list does not name is never played: worth a word, not a failure. A listed
    // level without a file has no scene to open, and the game would stop there.
    static bool CheckLevelList(string resources, FileNames names, HashSet<string> fileIds, string[] files)
    {
        string? listPath = null;
        foreach (var name in LevelLists)
            if (File.Exists(Path.Combine(resources, name))) { listPath = Path.Combine(resources, name); break; }
        if (listPath == null)
        {
            Console.WriteLine($"{names.Show(Path.Combine(resources, LevelLists[^1]))}, line 0, field $: no level list: the game has no levels to play");
            return false;
        }
        var shownList = names.Show(listPath);
        JsonTree? tree;
        int line; string field, error;
        try { tree = JsonTree.Parse(Vento.Engine.RegularFile.ReadAllBytes(listPath, LevelFile.MAX_FILE_BYTES), out line, out field, out error); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Vento.Engine.FileTooLargeException)
        {
            Console.WriteLine($"{shownList}, line 0, field $: cannot read the level list: {e.Message}");
            return false;
        }
        if (tree == null) { Console.WriteLine($"{shownList}, line {line}, field {field}: {error}"); return false; }
        JsonTree? levels = null;
        int levelsLine = tree.Line;
        if (tree.Members != null)
            foreach (var (key, keyLine, value) in tree.Members)
                if (key == "m_levels") { levels = value; levelsLine = keyLine; }
        if (levels?.Items == null) { Console.WriteLine($"{shownList}, line {levelsLine}, field m_levels: the level list holds no list of levels"); return false; }

        bool good = true;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Items.Count; i++)
        {
            var entry = levels.Items[i];
            string? id = null;
            int idLine = entry.Line;
            if (entry.Members != null)
                foreach (var (key, keyLine, value) in entry.Members)
                    if (key == "ID" && value.IsString) { id = value.Text; idLine = keyLine; }
            if (id == null) continue;
            listed.Add(id);
            if (!fileIds.Contains(id))
            {
                Console.WriteLine($"{shownList}, line {idLine}, field m_levels[{i}].ID: the level \"{id}\" has no file {names.Show(Path.Combine(resources, LevelFile.Folder, id + ".json"))}: the game cannot open it");
                good = false;
            }
        }
        foreach (var f in files)
        {
            var id = Path.GetFileNameWithoutExtension(f);
            if (fileIds.Contains(id) && !listed.Contains(id))
                Console.WriteLine($"{names.Show(f)}, line 0, field $: not in the level list ({shownList}, m_levels): the game never offers it");
        }
        return good;
    }

    /// <summary>How files are named in messages: from the current folder when they lie below it
    /// (a source tree), else by their path inside the resource folder.</summary>
    sealed class FileNames(string resources, bool sourceTree)
    {
        readonly string root = Path.GetFullPath(resources);

        public string Show(string path)
        {
            var full = Path.GetFullPath(path);
            if (sourceTree)
            {
                var fromHere = Path.GetRelativePath(Directory.GetCurrentDirectory(), full);
                return fromHere.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(fromHere) ? full : fromHere;
            }
            var inside = Path.GetRelativePath(root, full);
            return inside.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(inside) ? full : inside;
        }
    }

    static string NewTempDir() => Path.Combine(Path.GetTempPath(), "vento-levels-check-" + Guid.NewGuid().ToString("N")[..8]);

    static int NaturalOrder(string a, string b) => string.Compare(Pad(a), Pad(b), StringComparison.Ordinal);

    static string Pad(string s)
    {
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsAsciiDigit(s[i]))
            {
                int j = i;
                while (j < s.Length && char.IsAsciiDigit(s[j])) j++;
                sb.Append(s.AsSpan(i, j - i).ToString().PadLeft(10, '0'));
                i = j;
            }
            else sb.Append(s[i++]);
        }
        return sb.ToString();
    }
}
