/*
 * Checks that preferences survive restarts and that damaged files are handled, by starting hosts
 * one after another on the same temporary folder. Prefs is static and belongs to the running host:
 * the first read loads the file, and disposing the host writes the values back. Tests of damaged
 * files therefore write the file before they read a value, and count warnings through a log
 * capture opened before that read.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly TempFolder data = new();

    /// <summary>
    /// No log file is written, so the folder holds nothing but what Prefs puts there and its files
    /// can be counted.
    /// </summary>
    HeadlessHost Start() => new(new HostOptions { DataDir = data.Path, LogToFile = false });

    public void Dispose()
    {
        // The engine stops first, because stopping can still write preferences into the folder.
        EngineHost.Shutdown();
        data.Dispose();
    }

    [Fact]
    public void ValuesSurviveARestartWithoutAnExplicitSave()
    {
        using (Start())
        {
            Prefs.SetInt("coins", 120);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("skin", "zebra \"stripes\"");
            Prefs.SetString("kind", "text");
            Prefs.SetInt("kind", 3);           // a key holds one type at a time
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
        }
        // Leaving the block above disposed its host, which is what wrote the values; Save was not
        // called.
        using (Start())
        {
            Assert.Equal(120, Prefs.GetInt("coins"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("zebra \"stripes\"", Prefs.GetString("skin"));
            Assert.Equal(3, Prefs.GetInt("kind"));
            // The integer replaced the text under this key, so asking for a string gives the
            // fallback.
            Assert.Equal("fallback", Prefs.GetString("kind", "fallback"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal(-1, Prefs.GetInt("never", -1));
            Prefs.DeleteAll();
            Assert.True(Prefs.Save());
        }
        using (Start())
            Assert.False(Prefs.HasKey("coins"));
        Assert.Single(Directory.GetFiles(data.Path)); // no temp file left behind
    }

    [Fact]
    public void SaveIntoAnUnusableFolderReportsFailureAndKeepsTheValues()
    {
        // A regular file takes the folder's place, so no preferences file can be created beneath
        // it.
        data.Write("blocker", "a file where the data folder should be");
        using var host = new HeadlessHost(new HostOptions { DataDir = data.File("blocker"), LogToFile = false });
        using var log = Log.Capture();
        Prefs.SetInt("coins", 3);
        Assert.False(Prefs.Save());
        Assert.Equal(1, log.Count(LogSeverity.Error));
        // A failed save must not cost the player the values held in memory.
        Assert.Equal(3, Prefs.GetInt("coins"));
    }

    /// <summary>
    /// The cases are a text cut off halfway, zero characters, a value of the wrong type, and two
    /// valid JSON texts whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"int\": { \"coins\": 12 ")]
    [InlineData("\0\0\0\0")]
    [InlineData("{ \"int\": { \"coins\": \"many\" } }")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void DamagedFileReadsAsEmptyWithOneWarningAndIsKeptAside(string damaged)
    {
        data.Write(Prefs.FileName, damaged);
        using var host = Start();
        using var log = Log.Capture();
        // This first read loads the file and gives the warning; the HasKey call after it must not
        // add a second.
        Assert.Equal(5, Prefs.GetInt("coins", 5));
        Assert.False(Prefs.HasKey("anything"));
        Assert.Equal(1, log.Count(LogSeverity.Warning));
        Assert.Equal(damaged, File.ReadAllText(data.File(Prefs.FileName + ".bad")));
        // The player is told in plain words; the parser's own stay in the log.
        Assert.DoesNotContain(PlayerNotices.Posted, n => n.StartsWith("Preferences file", StringComparison.Ordinal)
            && (n.Contains("expected", StringComparison.OrdinalIgnoreCase) || n.Contains("invalid", StringComparison.OrdinalIgnoreCase) || n.Contains("payload", StringComparison.Ordinal)));

        // The game goes on and the next save writes a sound file.
        Prefs.SetInt("coins", 7);
        Assert.True(Prefs.Save());
        // The host must stop before the next one starts, so that the value comes from disk. The
        // using disposes it again at the end, so Dispose has to bear a second call.
        host.Dispose();
        using (Start()) Assert.Equal(7, Prefs.GetInt("coins"));
    }

    [Fact]
    public void ValuesOfTheRightTypeAreKeptWhenOthersAreWrong()
    {
        // Three values fit their section and four do not: text and 1.5 as integers, a list as a
        // float, and a number as a string. Hence the count of 4 in the warning.
        const string mixed = """
            { "int": { "coins": 12, "many": "lots", "half": 1.5 },
              "float": { "volume": 0.5, "list": [1] },
              "string": { "skin": "zebra", "number": 3 } }
            """;
        data.Write(Prefs.FileName, mixed);
        using (var host = Start())
        {
            using var log = Log.Capture();
            Assert.Equal(12, Prefs.GetInt("coins"));
            // Read once: what the file says later changes nothing in this run.
            data.Write(Prefs.FileName, "{}");
            Assert.Equal((0.5f, "zebra"), (Prefs.GetFloat("volume"), Prefs.GetString("skin")));
            Assert.False(Prefs.HasKey("many") || Prefs.HasKey("half") || Prefs.HasKey("list") || Prefs.HasKey("number"));
            var warning = Assert.Single(log.Entries, e => e.Severity == LogSeverity.Warning);
            Assert.Contains("4 value(s) of the wrong type", warning.Text);
            Assert.Equal(mixed, File.ReadAllText(data.File(Prefs.FileName + ".bad")));
        }
        // The values that read were written back when the engine stopped.
        using (Start())
        {
            using var log = Log.Capture();
            Assert.Equal((12, 0.5f, "zebra"), (Prefs.GetInt("coins"), Prefs.GetFloat("volume"), Prefs.GetString("skin")));
            // An empty log shows that the file written back is sound and replaced the "{}" put
            // there during the first run.
            Assert.Empty(log.Entries);
        }
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("named pipe")]
    [InlineData("lone surrogate key")]
    public void AFileThatCannotBeReadIsKeptAsideWithOneWarningAndNotTriedAgain(string what)
    {
        var path = data.File(Prefs.FileName);
        switch (what)
        {
            // The JSON is valid and the padding alone takes it over the limit, so size is the one
            // reason to refuse it.
            case "too large": data.Write(Prefs.FileName, "{ \"int\": { \"coins\": 1 } }" + new string(' ', Prefs.MAX_FILE_BYTES)); break;
            case "named pipe":
                if (!OperatingSystem.IsLinux()) return;
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            // The escape is half of a surrogate pair and makes no valid key. It costs that entry
            // alone, and coins keeps its 4.
            default: data.Write(Prefs.FileName, "{ \"int\": { \"\\uD800\": 1, \"coins\": 4 } }"); break;
        }
        using var host = Start();
        using var log = Log.Capture();
        // Three reads but one warning: a failed load is remembered and not repeated.
        for (int i = 0; i < 3; i++) Prefs.GetInt("coins");
        Assert.Equal(1, log.Count(LogSeverity.Warning));
        Assert.True(File.Exists(path + ".bad") || what == "named pipe" && RegularFile.KindOf(path + ".bad") == FileKind.Special);
        Assert.Equal(what == "lone surrogate key" ? 4 : 0, Prefs.GetInt("coins"));
    }
}
