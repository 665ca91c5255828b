/*
 * Converts save files to JSON and back, one static method for each direction. Build binds Print
 * and Write to the two subcommands and hands them the invocation's output and error writers. Both
 * methods work in stages, and each stage turns its expected exceptions into a message naming the
 * file concerned and returns 2. RecordLayout objects link the two formats: Print learns the layout
 * from the file's bytes, while Write picks it from the record name.
 */
using System.CommandLine;
using System.Text;
using Vento.Engine;
using VentoTemplateNamespace;

namespace VentoRoller;

/// <summary>
/// <c>save print FILE</c> shows a save file as JSON; <c>save write levels|shop JSON_FILE OUT_FILE</c>
/// builds a save file from JSON. For players' support and for tests; the engine is not started.
/// Every fault ends with one line on the error stream and exit code 2.
/// </summary>
public sealed class SaveCommand : ICommand
{
    /// <summary>
    /// The layouts Print accepts; SaveFileFormat.Read reports through its out parameter which of
    /// them the file holds.
    /// </summary>
    static readonly RecordLayout[] Records = [GalleryModule.SaveData.Layout, ShopModule.SaveData.Layout];

    /// <summary>
    /// The second argument makes invalid bytes throw. Without it they would silently turn into
    /// replacement characters and could end up in the save file.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public string Name => "save";

    public Command Build()
    {
        var file = new Argument<string>("FILE") { Description = "the save file to show" };
        var print = new Command("print", "show a save file as JSON") { file };
        print.SetAction(r => Print(r.GetValue(file)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        var kind = new Argument<string>("RECORD") { Description = "the record to build: levels or shop" };
        // These are only suggestions for completion; the switch in Write is what refuses other
        // names.
        kind.CompletionSources.Add("levels", "shop");
        var json = new Argument<string>("JSON_FILE") { Description = "the record's fields as JSON (as save print shows them)" };
        var output = new Argument<string>("OUT_FILE") { Description = "the save file to write (a new file or a regular one, replaced)" };
        var write = new Command("write", "build a save file from JSON") { kind, json, output };
        write.SetAction(r => Write(r.GetValue(kind)!, r.GetValue(json)!, r.GetValue(output)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return new Command(Name, "show or build a save file (for players' support; the engine is not started)") { print, write };
    }

    public string UsageError(string token) =>
        "Usage: VentoRoller save print FILE\n       VentoRoller save write levels|shop JSON_FILE OUT_FILE";

    public int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs with explicit output streams; returns 0 on success, 2 on any error.</summary>
    public int Run(string[] args, TextWriter output, TextWriter error) => CommandLine.RunVerb(this, args, output, error);

    /// <summary>
    /// Used for writing as well as reading. ArgumentException and NotSupportedException are
    /// included because path handling can throw them for a malformed path.
    /// </summary>
    static bool IsReadError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <summary>False, with the reason on <paramref name="error"/>, when <paramref name="path"/> cannot name a file.</summary>
    static bool UsablePath(string path, string role, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine($"save: {role} is empty; give the path of a file");
            return false;
        }
        if (path.Contains('\0'))
        {
            // The NUL is shown as a visible \0, so that the message itself stays printable.
            error.WriteLine($"save: {role} '{path.Replace("\0", "\\0")}' holds a NUL character and cannot name a file");
            return false;
        }
        return true;
    }

    static int Print(string file, TextWriter output, TextWriter error)
    {
        if (!UsablePath(file, "FILE", error)) return 2;
        byte[] bytes;
        // A SaveFileException at this stage is reported as a failure to read, while one from
        // parsing the bytes below is reported as bad content.
        try { bytes = SaveFileFormat.ReadFileBytes(file); }
        catch (Exception e) when (IsReadError(e) || e is SaveFileException)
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
        // The match is exact, so "Levels" with a capital is refused.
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
        if (!UsablePath(jsonFile, "JSON_FILE", error) || !UsablePath(outFile, "OUT_FILE", error)) return 2;
        // Check the output first: a run that cannot write should not have read anything.
        FileKind target;
        // GetFullPath stays inside the try because it can throw on a malformed path.
        try { target = RegularFile.KindOf(Path.GetFullPath(outFile)); }
        catch (Exception e) when (IsReadError(e))
        {
            error.WriteLine($"{outFile}: cannot write the file: {e.Message}");
            return 2;
        }
        if (target is not (FileKind.Missing or FileKind.Regular))
        {
            // Replacing a link, a device or a pipe with a save file is never what support meant.
            error.WriteLine($"{outFile}: {new NotRegularFileException(outFile, target).Message}; save write replaces only a regular file or makes a new one");
            return 2;
        }
        string json;
        // The order of the catches matters: DecoderFallbackException derives from
        // ArgumentException, so the IsReadError filter would otherwise take it and report bad text
        // as an unreadable file.
        try
        {
            // The JSON text may be up to four times the size limit of a save file; 4L makes the
            // product a long.
            var bytes = RegularFile.ReadAllBytes(jsonFile, SaveFileFormat.MAX_FILE_BYTES * 4L);
            // Editors on some systems start UTF-8 files with a byte-order mark.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            // GetString does not drop a byte-order mark, which would otherwise stand in front of
            // the JSON. With one, a 10-byte file decodes only its last 7 bytes.
            json = StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            error.WriteLine($"{jsonFile}: the file is not valid UTF-8 text");
            return 2;
        }
        catch (Exception e) when (IsReadError(e))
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
        // The output is first written here, after the JSON has been fully read and converted, so
        // faulty input leaves an existing save file as it was.
        try { SaveFileFormat.WriteFile(outFile, layout, values); }
        catch (Exception e) when (IsReadError(e))
        {
            error.WriteLine($"{outFile}: cannot write the file: {e.Message}");
            return 2;
        }
        output.WriteLine($"Wrote the {kind} record to {outFile}.");
        return 0;
    }
}
