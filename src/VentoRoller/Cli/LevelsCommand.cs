using System.Globalization;
using Vento.Engine;

namespace VentoRoller;

/// <summary>
/// <c>levels check</c>: reads every level file, reports each problem with file, line and field,
/// plays every valid level headless with the bot and prints a table; exit 0 when every level is
/// valid and completable.
/// </summary>
public sealed class LevelsCommand : ICommand
{
    public string Name => "levels";
    public string Usage => "levels check [--data-dir DIR]   check every level file and play each one with the bot";

    public int Run(string[] args)
    {
        var host = new HostOptions();
        if (!HostArguments.TryApply(args, host, out var rest, out var error)) { Console.Error.WriteLine("levels: " + error); return 2; }
        if (rest.Length != 1 || rest[0] != "check") { Console.Error.WriteLine("levels: use 'levels check'"); return 2; }

        var dir = Path.Combine(App.ResourcesPath, LevelFile.Folder);
        string[] files;
        try { files = Directory.GetFiles(dir, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"levels: cannot list {dir}: {e.Message}"); return 1; }
        Array.Sort(files, NaturalOrder);
        if (files.Length == 0) { Console.Error.WriteLine($"levels: no level files in {dir}"); return 1; }

        bool allGood = true;
        var valid = new List<LevelData>();
        foreach (var f in files)
        {
            var id = Path.GetFileNameWithoutExtension(f);
            if (!LevelScenes.IsLevelId(id)) { Console.WriteLine($"{f}, line 0, field $: the file name is not a level ID (letters, digits, '_' and '-')"); allGood = false; continue; }
            var r = LevelFile.Read(f, id);
            foreach (var p in r.Problems) Console.WriteLine(p.ToString());
            if (r.Level != null) valid.Add(r.Level); else allGood = false;
        }

        Console.WriteLine();
        Console.WriteLine($"{"level",-10} {"pieces",6} {"walls",5} {"TNT",4} {"power-ups",9} {"seconds",8} {"finisher",8}  completed");
        foreach (var level in valid)
        {
            var root = host.DataDir ?? System.Environment.GetEnvironmentVariable(App.DataDirEnvironmentVariable);
            // Each level is checked from a fresh data folder of its own (a temporary one without --data-dir).
            var play = new HeadlessPlay { DataDir = string.IsNullOrWhiteSpace(root) ? NewTempDir() : Path.Combine(root, "levels-check", level.Id), StartLevel = level.Id, Levels = 1 };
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
