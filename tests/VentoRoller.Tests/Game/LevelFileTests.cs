/*
 * Checks how level files are read, from the shipped set down to broken, oversized and missing
 * ones. Most tests build JSON in memory and pass it through Parse, which gives either a level or
 * problems naming file, line and field. The size tests assemble their JSON from Track, Repeat and
 * Positions. The read-ahead test works through LevelScenes instead and points the global resource
 * path at a temporary folder, which it must put back.
 */
using System.Text;
using Vento.Engine;

namespace VentoRoller.Tests.Game;

public class LevelFileTests
{
    /// <summary>
    /// The file name given here is the one the problems must report back.
    /// </summary>
    static LevelReadResult Parse(string json) => LevelFile.Parse("Level_99.json", Encoding.UTF8.GetBytes(json), "Level_99");

    [Fact]
    public void Every_shipped_level_is_valid_and_difficulty_rises()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Resources", LevelFile.Folder);
        // Two-digit numbers make ordinal order the same as level order, which the comparison of
        // early and late levels relies on.
        var files = Directory.GetFiles(dir, "Level_*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.True(files.Length >= 12, $"only {files.Length} level files in {dir}");
        var levels = new List<LevelData>();
        foreach (var f in files)
        {
            var r = LevelFile.Read(f, Path.GetFileNameWithoutExtension(f));
            Assert.True(r.Ok, string.Join("\n", r.Problems));
            levels.Add(r.Level!);
        }
        // The first level teaches one shape; the last ones mix every colour with TNT and power-ups.
        Assert.Single(levels[0].Items.Where(i => i.Kind == LevelItemKind.Wall).Select(i => i.MainColourTag).Distinct());
        foreach (var late in levels.TakeLast(3))
        {
            Assert.Equal(3, late.Items.Where(i => i.Kind == LevelItemKind.Wall).Select(i => i.MainColourTag).Distinct().Count());
            Assert.True(late.Count(LevelItemKind.TNT) > 0 && late.Count(LevelItemKind.PowerUp) > 0);
        }
        // Compares only the last level with the first, so a dip in piece count between them is
        // allowed.
        Assert.True(levels[^1].PieceCount > 2 * levels[0].PieceCount);
    }

    [Fact]
    public void A_level_read_ahead_is_the_one_its_load_takes_and_a_faulty_one_is_still_told_by_its_load()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vento-ahead-" + Guid.NewGuid().ToString("N"));
        // The resource path is shared by the whole process, so it is saved here and restored in
        // the finally block even when an assertion fails.
        var resources = App.ResourcesPath;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, LevelFile.Folder));
            File.Copy(Path.Combine(resources, LevelFile.Folder, "Level_01.json"), Path.Combine(dir, LevelFile.Folder, "Ahead_ok.json"));
            File.WriteAllText(Path.Combine(dir, LevelFile.Folder, "Ahead_bad.json"), "{ \"title\": 5 }");
            App.ResourcesPath = dir;

            LevelData? handed = null;
            // The level arrives through a callback that may come later, so the test waits for it,
            // with a limit that turns a lost callback into a failure instead of a hang.
            using (var done = new ManualResetEventSlim())
            {
                LevelScenes.PeekAhead("Ahead_ok", l => { handed = l; done.Set(); });
                Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
            }
            Assert.Same(handed, LevelScenes.Load("Ahead_ok"));
            // A second load gives the same instance too: taking the level does not use it up.
            Assert.Same(handed, LevelScenes.Load("Ahead_ok"));

            bool faultyHanded = false;
            LevelScenes.PeekAhead("Ahead_bad", _ => faultyHanded = true);
            // Capture starts after the read-ahead was asked for and before the load, because the
            // load has to report the problem itself.
            using var log = Log.Capture();
            Assert.Null(LevelScenes.Load("Ahead_bad"));
            Assert.True(log.Contains("Level file problem"));
            Assert.False(faultyHanded);
        }
        finally
        {
            App.ResourcesPath = resources;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_valid_level_reads_with_sorted_items_and_counts()
    {
        // The entries are out of order on purpose (30, 10, 20, 25), and "tnt" in lower case checks
        // that kinds ignore case.
        var r = Parse("""
        {
          // comments and trailing commas are fine
          "title": "Test", "length": 60, "width": 5, "progressGain": 2.5, "crew": 1,
          "track": [
            { "at": 30, "kind": "tnt", "x": [-1, 1] },
            { "at": 10, "kind": "Wall", "rows": ["RRP.", "NNNN"], "depth": 2 },
            { "at": 20, "kind": "Rock" },
            { "at": 25, "kind": "PowerUp", "x": 0 },
          ],
        }
        """);
        Assert.True(r.Ok, string.Join("\n", r.Problems));
        var l = r.Level!;
        Assert.Equal(new[] { 10f, 20f, 25f, 30f }, l.Items.Select(i => i.At));
        // The rows hold 3 and 4 pieces, as the dot is a gap; 7 pieces at depth 2 make 14. Other
        // items add nothing to this count.
        Assert.Equal(14, l.PieceCount);
        // One entry with two x positions counts as two crates.
        Assert.Equal(2, l.Count(LevelItemKind.TNT));
        // N appears four times and R only twice, yet the main colour is red, so the commonest
        // letter does not simply win.
        Assert.Equal(PieceTags.Red, l.Items[0].MainColourTag);
        Assert.Equal(2.5f, l.ProgressGain);
    }

    [Theory]
    [InlineData("{ \"length\": 60, \"track\": [ { \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"RRX\"] } ] }", 1, "track[0].rows[0]", "unknown piece 'X'")]
    [InlineData("{ \"length\": 60,\n \"track\": [\n { \"at\": 10, \"kind\": \"Wal\" } ] }", 3, "track[0].kind", "unknown kind")]
    [InlineData("{ \"length\": 60,\n \"track\": [\n { \"at\": 70, \"kind\": \"Rock\" } ] }", 3, "track[0].at", "out of range")]
    [InlineData("{ \"length\": \"long\", \"track\": [] }", 1, "length", "must be a number")]
    [InlineData("{ \"length\": 60,\n \"lenght\": 60, \"track\": [] }", 2, "lenght", "unknown field")]
    [InlineData("{ \"length\": 60, \"track\": [ { \"at\": 10, \"kind\": \"TNT\" } ] }", 1, "track[0].x", "missing")]
    [InlineData("{ \"length\": 60, \"width\": 4, \"track\": [ { \"at\": 10, \"kind\": \"Miner\", \"x\": [0, 3] } ] }", 1, "track[0].x[1]", "out of range")]
    [InlineData("{ \"length\": 60,\n \"track\": [\n { \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"RRR\",\n \"RR\"] } ] }", 4, "track[0].rows[1]", "columns")]
    [InlineData("{ \"length\": 60, \"track\": [ { \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"...\"] } ] }", 1, "track[0].rows", "no piece")]
    [InlineData("{ \"length\": 60, \"crew\": 1.5, \"track\": [] }", 1, "crew", "whole number")]
    [InlineData("{ \"length\": 60 }", 1, "track", "missing")]
    [InlineData("{ \"length\": 60,\n \"track\": [ { \"at\": 10, \"kind\": \"Rock\" } \n\n ", 4, "$", "not valid JSON")]
    [InlineData("", 1, "$", "empty")]
    [InlineData("[1, 2]", 1, "$", "a level is an object")]
    public void A_malformed_level_names_line_and_field(string json, int line, string field, string message)
    {
        var r = Parse(json);
        Assert.Null(r.Level);
        // Exactly one problem is expected, so a fault must not set off further reports.
        var p = Assert.Single(r.Problems);
        Assert.Equal(("Level_99.json", line, field), (p.File, p.Line, p.Field));
        Assert.Contains(message, p.Message);
        Assert.StartsWith($"Level_99.json, line {line}, field {field}: ", p.ToString());
    }

    // Latin-1 turns each \u0080-\u00FF below into that one raw byte: invalid UTF-8 on its own.
    [Theory]
    [InlineData("{ \"length\": 60,\n \"title\": \"caf\u00e9\", \"track\": [] }", 2, "title")]
    [InlineData("{ \"length\": 60,\n \"track\": [\n { \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"RR\u00ff\"] } ] }", 3, "track[0].rows[0]")]
    [InlineData("{ \"length\": 60, \"track\": [ { \"at\": 10, \"kind\": \"Ro\\uD800ck\" } ] }", 1, "track[0].kind")]
    [InlineData("{ \"length\": 60,\n \"\\uDC00\": 1, \"track\": [] }", 2, "(a field name)")]
    public void Text_that_is_not_valid_unicode_is_a_level_error_naming_line_and_field(string latin1, int line, string field)
    {
        var r = LevelFile.Parse("Level_99.json", Encoding.Latin1.GetBytes(latin1), "Level_99");
        Assert.Null(r.Level);
        var p = Assert.Single(r.Problems);
        Assert.Equal((line, field), (p.Line, p.Field));
        Assert.Contains("not valid UTF-8", p.Message);
    }

    /// <summary>
    /// Puts each entry on its own line, inside a track long and wide enough that only counts can be
    /// at fault.
    /// </summary>
    static string Track(IEnumerable<string> entries) => "{ \"length\": 1000, \"width\": 10, \"track\": [\n" + string.Join(",\n", entries) + "] }";

    static IEnumerable<string> Repeat(int count, string entry) => Enumerable.Repeat(entry, count);

    const string SmallWall = "{ \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"R\"] }";
    /// <summary>
    /// 4 rows of 12 at depth 4 make 192 pieces.
    /// </summary>
    const string BigWall = "{ \"at\": 10, \"kind\": \"Wall\", \"rows\": [\"RRRRRRRRRRRR\", \"RRRRRRRRRRRR\", \"RRRRRRRRRRRR\", \"RRRRRRRRRRRR\"], \"depth\": 4 }";

    /// <summary>
    /// Builds one entry with the given number of x positions, all at 0, so a few entries are enough
    /// to reach a limit on items.
    /// </summary>
    static string Positions(string kind, int count) =>
        $"{{ \"at\": 10, \"kind\": \"{kind}\", \"x\": [{string.Join(", ", Enumerable.Repeat("0", count))}] }}";

    /// <summary>
    /// Each row is meant to yield a single problem. The 501 rocks are also over the rock limit, yet
    /// only the entry count is reported, so that check has to come first. In the last row the JSON
    /// is valid and the trailing spaces alone make it too large.
    /// </summary>
    public static TheoryData<string, string, string, string> Oversized() => new()
    {
        { "501 entries", Track(Repeat(501, "{ \"at\": 10, \"kind\": \"Rock\" }")), "track", "501 entries, more than the 500" },
        { "301 walls", Track(Repeat(301, SmallWall)), "track", "301 walls" },
        { "53 walls of 192 pieces", Track(Repeat(53, BigWall)), "track", "10176 wall pieces" },
        { "101 rocks", Track(Repeat(101, "{ \"at\": 10, \"kind\": \"Rock\" }").Append(SmallWall)), "track", "101 rocks" },
        { "120 TNT crates", Track(Repeat(10, Positions("TNT", 12)).Append(SmallWall)), "track", "120 TNT crates" },
        { "104 power-ups", Track(Repeat(13, Positions("PowerUp", 8)).Append(SmallWall)), "track", "104 power-ups" },
        { "55 miners", Track(Repeat(5, Positions("Miner", 11)).Append(SmallWall)), "track", "55 miners" },
        { "13 positions", Track([Positions("TNT", 13), SmallWall]), "track[0].x", "13 positions" },
        { "a file over 1 MiB", Track([SmallWall]) + new string(' ', LevelFile.MAX_FILE_BYTES), "$", "larger than 1024 KiB" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_level_over_the_size_limits_is_an_error(string what, string json, string field, string message)
    {
        var r = Parse(json);
        Assert.Null(r.Level);
        var p = Assert.Single(r.Problems);
        // Includes the case name and the whole problem in the failure text, since the JSON is too
        // long to read there.
        Assert.True(p.Field == field && p.Message.Contains(message), $"{what}: {p}");
    }

    [Fact]
    public void A_level_at_the_limits_reads()
    {
        // Stays just inside the limits broken above: 52 walls give 9,984 pieces, 8 entries of 12
        // give 96 crates, and 4 entries of 12 plus one of 2 give 50 miners. Twelve positions in
        // one entry are still accepted, where 13 are not.
        var r = Parse(Track(Repeat(52, BigWall).Concat(Repeat(8, Positions("TNT", 12))).Concat(Repeat(4, Positions("Miner", 12))).Append(Positions("Miner", 2))));
        Assert.True(r.Ok, string.Join("\n", r.Problems));
        Assert.Equal(50, r.Level!.Count(LevelItemKind.Miner));
    }

    [Fact]
    public void A_missing_file_is_a_problem_not_an_exception()
    {
        // The new Guid in the name makes sure that no such file exists.
        var r = LevelFile.Read(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json"), "Level_X");
        Assert.False(r.Ok);
        Assert.Contains("cannot be read", Assert.Single(r.Problems).Message);
    }
}
