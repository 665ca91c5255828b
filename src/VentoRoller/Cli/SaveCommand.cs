using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// <c>save print FILE</c> shows a save file as JSON; <c>save write levels|shop JSON_FILE OUT_FILE</c>
/// builds a save file from JSON. For players' support and for tests; the engine is not started.
/// </summary>
public sealed class SaveCommand : ICommand
{
    static readonly RecordLayout[] Records = [GalleryModule.SaveData.Layout, ShopModule.SaveData.Layout];

    public string Name => "save";

    public string Usage => "save print FILE | save write levels|shop JSON_FILE OUT_FILE   show or build a save file";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with explicit output streams; returns 0 on success, 2 on any error.</summary>
    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 2 && args[0] == "print") return Print(args[1], output, error);
        if (args.Length == 4 && args[0] == "write") return Write(args[1], args[2], args[3], output, error);
        error.WriteLine("Usage: VentoRoller save print FILE");
        error.WriteLine("       VentoRoller save write levels|shop JSON_FILE OUT_FILE");
        return 2;
    }

    static int Print(string file, TextWriter output, TextWriter error)
    {
        byte[] bytes;
        try { bytes = SaveFileFormat.ReadFileBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileException)
        {
            error.WriteLine($"{file}: cannot read the file: {e.Message}");
            return 2;
        }
        try
        {
            var values = SaveFileFormat.Read(bytes, Records, out var layout);
            output.WriteLine(RecordJson.ToJson(layout, values));
            return 0;
        }
        catch (SaveFileException e)
        {
            error.WriteLine($"{file}: not a readable save file: {e.Message}");
            return 2;
        }
    }

    static int Write(string kind, string jsonFile, string outFile, TextWriter output, TextWriter error)
    {
        var layout = kind switch
        {
            "levels" => GalleryModule.SaveData.Layout,
            "shop" => ShopModule.SaveData.Layout,
            _ => null,
        };
        if (layout == null)
        {
            error.WriteLine($"Unknown record '{kind}': say levels or shop.");
            return 2;
        }
        string json;
        try { json = File.ReadAllText(jsonFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{jsonFile}: cannot read the file: {e.Message}");
            return 2;
        }
        RecordValue[] values;
        try { values = RecordJson.FromJson(layout, json); }
        catch (FormatException e)
        {
            error.WriteLine($"{jsonFile}: {e.Message}");
            return 2;
        }
        try { SaveFileFormat.WriteFile(outFile, layout, values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{outFile}: cannot write the file: {e.Message}");
            return 2;
        }
        output.WriteLine($"Wrote the {kind} record to {outFile}.");
        return 0;
    }
}
