using System.CommandLine;
using System.Globalization;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// <c>shop check</c>: reads every item file under Resources/Shop/ and the shop configuration
/// "Default Shop Config", reports each problem with file, line and field (also what the shop itself
/// would refuse or correct), then lists the tabs with their default item, items and prices.
/// Exit 0 when everything is valid, 2 otherwise.
/// </summary>
public sealed class ShopCommand : ICommand
{
    /// <summary>Folder of the item files in the resource folder.</summary>
    public const string ItemFolder = "Shop";

    public string Name => "shop";
    public Command Build()
    {
        var check = new Command("check", "check the shop's configuration and item files, list tabs, items and prices (exit 0: all valid)");
        check.SetAction(r => Check(r.InvocationConfiguration.Output, null));
        return new Command(Name, "the shop's item files and configuration") { check };
    }

    public string UsageError(string token) => "shop: use 'shop check'";

    public int Run(string[] args) => CommandLine.RunVerb(this, args, Console.Out, Console.Error);

    /// <summary>The check on the resource folder <paramref name="resourcesDir"/> (the game's own when null).</summary>
    public static int Check(TextWriter output, string? resourcesDir)
    {
        var data = Directory.CreateTempSubdirectory("vento-shop-check-").FullName;
        try
        {
            // The engine holds the assets the files name (templates, textures, materials, icons);
            // the game itself does not start.
            using var host = new HeadlessHost(new HostOptions
            {
                DataDir = data,
                ResourcesDir = resourcesDir,
                LogToFile = false,
                StartupAssemblies = [],
                Configure = GameContent.Register,
            });
            return Report(output);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Report(TextWriter output)
    {
        var problems = new List<DataProblem>();
        var items = new Dictionary<string, CustomizationItem>(StringComparer.Ordinal);
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Resources.List(ItemFolder))
        {
            var file = Resources.DataFilePath(path)!;
            var lines = new Dictionary<string, int>(StringComparer.Ordinal);
            var item = ShopDataReader.ReadItem(path, file, problems, checkReferences: true, fieldLines: lines);
            if (item == null) continue;
            items[path] = item;
            // Two files with one ID would share one entry of the players' save files.
            if (ids.TryGetValue(item.ID, out var first))
                problems.Add(new DataProblem(file, LineOf(lines, "m_ID"), "m_ID", $"the ID \"{item.ID}\" is already the ID of {first}; IDs must be unique"));
            else ids.Add(item.ID, path);
        }

        const string configName = "Default Shop Config";
        ShopConfiguration? config = null;
        var configFile = Resources.DataFilePath(configName);
        if (configFile == null) problems.Add(new DataProblem(Path.Combine(App.ResourcesPath, configName + ".json"), 0, "$", "the shop configuration is missing"));
        else
        {
            var lines = new Dictionary<string, int>(StringComparer.Ordinal);
            // The item files' own faults were reported above; reading them again for the
            // configuration would only repeat them in the log and on the console.
            bool console = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            try
            {
                using (Log.Capture())
                    config = ShopDataReader.ReadConfiguration(configName, configFile, problems, lines, checkReferences: true);
            }
            finally { Log.ConsoleEnabled = console; }
            if (config != null)
            {
                var faults = new List<ShopConfigurationCheck.Fault>();
                ShopConfigurationCheck.Find(config, faults);
                foreach (var f in faults) problems.Add(new DataProblem(configFile, LineOf(lines, f.Field), f.Field, f.Message));
            }
        }

        foreach (var p in problems) output.WriteLine(p.ToString());
        if (problems.Count > 0) output.WriteLine();
        if (config != null) List(output, config, items);
        output.WriteLine(problems.Count == 0
            ? $"the shop is valid: {config!.Tabs.Length} tabs, {items.Count} item files"
            : $"{problems.Count} problem(s) in the shop's files (see above)");
        return problems.Count == 0 ? 0 : 2;
    }

    // A fault names a field that may have no line of its own (a missing one): its nearest parent's.
    static int LineOf(Dictionary<string, int> lines, string field)
    {
        for (var f = field; f.Length > 0;)
        {
            if (lines.TryGetValue(f, out int line)) return line;
            int cut = Math.Max(f.LastIndexOf('.'), f.LastIndexOf('['));
            f = cut > 0 ? f[..cut] : "";
        }
        return 1;
    }

    static void List(TextWriter output, ShopConfiguration config, Dictionary<string, CustomizationItem> files)
    {
        var listed = new HashSet<CustomizationItem>(ReferenceEqualityComparer.Instance);
        foreach (var tab in config.Tabs)
        {
            if (tab == null) continue;
            string sells = tab.RandomUnlockPrice > 0
                ? string.Create(CultureInfo.InvariantCulture, $"random unlock from {tab.RandomUnlockPrice} coins, x{tab.RandomUnlockPriceMultiplier} per bought item")
                : "each item at its price";
            output.WriteLine($"tab {tab.Category} ({sells})");
            if (tab.DefaultItem is { } d) { output.WriteLine(Row(d, "default")); listed.Add(d); }
            else output.WriteLine("  (no default item)");
            foreach (var item in tab.Items) { output.WriteLine(Row(item, "")); listed.Add(item); }
        }
        foreach (var (path, item) in files)
            if (!listed.Contains(item) && !ListedById(listed, item)) output.WriteLine($"not in any tab: {path} ({item.ID})");
        output.WriteLine();
    }

    static bool ListedById(HashSet<CustomizationItem> listed, CustomizationItem item)
    {
        foreach (var l in listed) if (l.ID == item.ID && l.Name == item.Name) return true;
        return false;
    }

    static string Row(CustomizationItem item, string note) => string.Create(CultureInfo.InvariantCulture,
        $"  {item.Name,-12} {item.ID,-16} {Kind(item),-8} {(item.Price > 0 ? item.Price.ToString(CultureInfo.InvariantCulture) : "free"),6}  {note}").TrimEnd();

    static string Kind(CustomizationItem item) => item switch
    {
        CustomizationSceneObject => "object",
        CustomizationMaterial => "material",
        _ => "texture",
    };
}
