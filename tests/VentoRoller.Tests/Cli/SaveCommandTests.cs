/*
 * Tests the save command, which prints a binary save file as JSON and writes one from JSON,
 * against pairs of reference files (.bin and .json). Run calls SaveCommand directly and collects
 * its exit code, output and error text. Each test works in its own temporary folder, where Temp
 * names or creates files. The refusals share one contract: exit code 2, an explanation on the
 * error writer, and no change to whatever is at the output path.
 */
using System.Text.Json.Nodes;

namespace VentoRoller.Tests.Cli;

public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases never see each other's files, and
    /// Dispose removes the folder after each.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("vento-save-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    static string Reference(string file) => Path.Combine(AppContext.BaseDirectory, "TestData", "save-files", file);

    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = new SaveCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Without content only the path is made up; the file does not exist, which the tests use for
    /// outputs and for a missing input.
    /// </summary>
    string Temp(string name, string? content = null)
    {
        var path = Path.Combine(dir, name);
        if (content != null) File.WriteAllText(path, content);
        return path;
    }

    [Theory]
    [InlineData("levels-fresh")]
    [InlineData("levels-example")]
    [InlineData("levels-513")]
    [InlineData("levels-shared-string")]
    [InlineData("shop-typical")]
    [InlineData("shop-cleared-list")]
    public void PrintShowsTheRecordAsItsJson(string name)
    {
        var (code, output, error) = Run("print", Reference(name + ".bin"));
        Assert.Equal((0, ""), (code, error));
        // Compares the values and not the text, so indentation and the order of fields do not
        // matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(Reference(name + ".json"))), JsonNode.Parse(output)), output);
    }

    [Fact]
    public void PrintOfAnUnreadableFileExplainsAndExits2()
    {
        var truncated = Temp("levels.dat");
        File.WriteAllBytes(truncated, File.ReadAllBytes(Reference("levels-example.bin"))[..500]);
        // Three kinds of failure: a record cut off after 500 bytes, a file that is not there, and
        // a file that is JSON instead of a binary record.
        foreach (var file in new[] { truncated, Temp("missing.dat"), Reference("levels-example.json") })
        {
            var (code, output, error) = Run("print", file);
            Assert.Equal((2, ""), (code, output));
            // The message has to open with the path as it was given, so the user can tell which
            // file is meant.
            Assert.StartsWith(file + ": ", error);
        }
    }

    // Each of these reference files holds equal strings only where they are one string object, as
    // the game holds its IDs, so its JSON rebuilds it byte for byte.
    [Theory]
    [InlineData("levels", "levels-fresh")]
    [InlineData("levels", "levels-example")]
    [InlineData("levels", "levels-three")]
    [InlineData("levels", "levels-shared-string")]
    [InlineData("shop", "shop-fresh")]
    [InlineData("shop", "shop-typical")]
    public void WriteBuildsTheFileFromItsJson(string kind, string name)
    {
        var output = Temp("out.dat");
        var (code, _, error) = Run("write", kind, Reference(name + ".json"), output);
        Assert.Equal((0, ""), (code, error));
        // Byte equality is stricter than reading the file back: strings that are shared in the
        // reference must be written as shared too.
        Assert.Equal(File.ReadAllBytes(Reference(name + ".bin")), File.ReadAllBytes(output));
    }

    [Theory]
    [InlineData("levels", "{\"stage\": \"two\"}", "'stage'")]
    [InlineData("levels", "{\"highscores\": [1, 2.5]}", "'highscores' element 1")]
    [InlineData("levels", "{\"passedLevels\": \"Level_01\"}", "'passedLevels'")]
    [InlineData("levels", "{\"stage\": 4294967296}", "'stage'")]
    [InlineData("levels", "{\"stages\": 1}", "'stages'")]
    [InlineData("shop", "{\"coins\": 1, \"coins\": 2}", "'coins'")]
    [InlineData("shop", "{\"coins\": 1,", "malformed JSON")]
    [InlineData("shop", "[1, 2]", "must be an object")]
    [InlineData("levels", "{\"activeLevelID\": \"Level_\\uD800\"}", "'activeLevelID'")]
    [InlineData("levels", "{\"passedLevels\": [\"A\", \"\\uDFFF\"]}", "'passedLevels' element 1")]
    [InlineData("shop", "{\"\\uD800coins\": 1}", "field name")]
    public void WriteRefusesBadJsonNamingTheField(string kind, string json, string named)
    {
        var output = Temp("out.dat");
        var (code, _, error) = Run("write", kind, Temp("in.json", json), output);
        Assert.Equal(2, code);
        Assert.Contains(named, error);
        // The whole text has to be accepted before the output is created, so a refused one leaves
        // no half-written save.
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void WriteTakesLeftOutFieldsFromANewRecord()
    {
        var output = Temp("out.dat");
        Assert.Equal(0, Run("write", "shop", Temp("in.json", "{\"coins\": 25}"), output).code);
        // Reads the new file back through print, so the defaults seen here are those actually
        // stored in it.
        var printed = JsonNode.Parse(Run("print", output).output)!;
        Assert.Equal(25, (long)printed["coins"]!);
        Assert.Null(printed["nextFreeUnlock"]);
        Assert.Empty(printed["unlockedItems"]!.AsArray());
    }

    [Theory]
    [InlineData("print", "")]
    [InlineData("print", " ")]
    [InlineData("write", "levels", "", "out.dat")]
    [InlineData("write", "levels", "in.json", "")]
    [InlineData("print", "a\0b")]
    public void AnEmptyOrImpossiblePathIsExplainedWithExit2(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("save: ", error);
        // The word " at " marks the lines of a stack trace, which must not reach the user.
        Assert.DoesNotContain(" at ", error);
    }

    public static TheoryData<string> NotRegularTargets() => new() { "symbolic link", "device", "named pipe", "folder" };

    [Theory]
    [MemberData(nameof(NotRegularTargets))]
    public void WriteRefusesAnythingButARegularFileOrANewPathAndLeavesItAlone(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The symbolic link points at this file, so its text would change if the command wrote
        // through the link.
        var target = Temp("target.dat", "the link's own target");
        string output = what switch
        {
            "symbolic link" => File.CreateSymbolicLink(Temp("link.dat"), target).FullName,
            "device" => "/dev/null",
            "named pipe" => Fifo(Temp("pipe.dat")),
            _ => Directory.CreateDirectory(Temp("folder.dat")).FullName,
        };
        // Taken before the run and compared afterwards, because a command that replaced the link
        // or the pipe with a regular file would leave the target's text intact and still be wrong.
        var kind = Vento.Engine.RegularFile.KindOf(output);
        var (code, _, error) = Run("write", "levels", Reference("levels-example.json"), output);
        Assert.Equal(2, code);
        Assert.Contains("not a regular file", error);
        Assert.Equal(kind, Vento.Engine.RegularFile.KindOf(output));
        Assert.Equal("the link's own target", File.ReadAllText(target));
    }

    [Fact]
    public void PrintAndWriteOfANamedPipeSayItIsNoFileInsteadOfWaiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Opening a pipe with no writer would wait without end, so the command has to look at the
        // kind of file before it opens it. The pipe is tried as the file to print and then as the
        // JSON input.
        var pipe = Fifo(Temp("levels.dat"));
        var (code, _, error) = Run("print", pipe);
        Assert.Equal(2, code);
        Assert.Contains("not a regular file", error);
        (code, _, error) = Run("write", "levels", pipe, Temp("out.dat"));
        Assert.Equal(2, code);
        Assert.Contains("not a regular file", error);
    }

    static string Fifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        // The path exists only once mkfifo has finished, so callers must not get it earlier.
        p.WaitForExit();
        return path;
    }

    [Theory]
    [InlineData]
    [InlineData("print")]
    [InlineData("show", "levels.dat")]
    [InlineData("write", "planets", "a.json", "b.dat")]
    public void WrongUsageExits2(params string[] args)
    {
        // The first row passes no words at all, which is wrong usage as well and must give a
        // message, not an exception.
        var (code, output, error) = Run(args);
        Assert.Equal((2, ""), (code, output));
        Assert.NotEqual("", error);
    }
}
