/*
 * Exercises loading through the static Resources class: JSON files read into data objects, the
 * "$kind" tag that ties a file to a class, path normalization and refusal, templates registered in
 * code, and listing. xUnit makes a new instance of the class for each test, so each starts with an
 * empty temp folder and a headless host whose ResourcesDir points at it. Tests that need files
 * write them there first and load them by a path without the extension. Log.Capture shows what was
 * reported, which matters as much as the result: some failures must log and others must stay
 * silent.
 */
using Vento.Engine;

namespace Vento.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    readonly TempFolder res = new();
    readonly HeadlessHost host;

    /// <summary>
    /// Built here and not in a field initializer, because it needs res.Path and one instance
    /// field's initializer cannot read another instance field.
    /// </summary>
    public ResourcesTests() => host = new HeadlessHost(new HostOptions { ResourcesDir = res.Path, LogToFile = false });

    public void Dispose()
    {
        // The host goes first, while the folder it was pointed at still exists.
        host.Dispose();
        res.Dispose();
    }

    /// <summary>
    /// The declaration order counts: the number 2 in the first test's Sequence must come out as
    /// Spiral (Big 0, Needle 1, Spiral 2).
    /// </summary>
    public enum Shape { Big, Needle, Spiral }

    /// <summary>
    /// Mixes public fields with one property, so a load has to fill both. It carries no DataKind,
    /// which makes it the untyped case below: a file with a "$kind" does not load as this class.
    /// </summary>
    public sealed class LevelData
    {
        public string Name = "";
        public int Walls;
        public Shape Start;
        public List<Shape> Sequence = new();
        public float Speed { get; set; } = 1f;
    }

    /// <summary>
    /// Counts OnCreated calls, so a test can tell a live instance from an inert template. The
    /// counter is static and must be zeroed by the test that reads it.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public static int Created;
        public int Value;
        protected internal override void OnCreated() => Created++;
    }

    [Fact]
    public void DataAssetReadsFieldsEnumsCommentsAndTrailingCommas()
    {
        res.Write("levels/level_1.json", """
            {
              // designer note
              "Name": "First",
              "Walls": 12,
              "Start": "Needle",
              "Sequence": ["Big", 2, "Needle",],
              "Speed": 1.5,
            }
            """);
        var level = Resources.Load<LevelData>("levels/level_1");
        Assert.NotNull(level);
        Assert.Equal(("First", 12, Shape.Needle, 1.5f), (level.Name, level.Walls, level.Start, level.Speed));
        Assert.Equal(new[] { Shape.Big, Shape.Spiral, Shape.Needle }, level.Sequence);
        // The backslash form normalizes to the same key, and the same object comes back instead of
        // a second parse.
        Assert.Same(level, Resources.Load<LevelData>("levels\\level_1"));
    }

    [Theory]
    [InlineData("{\n  \"Name\": \"x\",\n  \"Walls\": \"twelve\"\n}", "line 3", "$.Walls")]
    [InlineData("{\n  \"Name\": \"x\",\n  \"Start\": \"Square\"\n}", "line 3", "$.Start")]
    [InlineData("{\n  \"Name\": \"x\",\n  \"Walls\": 1\n", "line 4", "$")]
    public void MalformedAssetLogsOneErrorNamingFileLineAndField(string json, string line, string field)
    {
        res.Write("levels/broken.json", json);
        using var log = Log.Capture();
        Assert.Null(Resources.Load<LevelData>("levels/broken"));
        // The second load fails like the first but adds no entry, or Assert.Single below would
        // find two errors.
        Assert.Null(Resources.Load<LevelData>("levels/broken"));
        var error = Assert.Single(log.Entries, e => e.Severity >= LogSeverity.Error);
        Assert.Contains(Path.Combine(res.Path, "levels", "broken.json"), error.Text);
        Assert.Contains(line + ",", error.Text);
        Assert.Contains("field " + field, error.Text);
    }

    [DataKind("Tuning")]
    public class TuningData
    {
        public float Speed = 1f;
    }

    /// <summary>
    /// Has no DataKind of its own; the "fast" row shows that the kind declared on the base class
    /// holds for it.
    /// </summary>
    public sealed class FastTuning : TuningData { }

    [DataKind("Rewards")]
    public sealed class RewardData
    {
        public int Coins;
    }

    // file text, how it is loaded, whether it loads, and a piece of the one error it logs (null: none)
    [Theory]
    [InlineData("{ \"$kind\": \"Tuning\", \"Speed\": 2 }", "tuning", true, null)]
    [InlineData("{ \"Speed\": 2, \"$kind\": \"Tuning\" }", "tuning", true, null)]
    [InlineData("{ \"$kind\": \"Tuning\", \"Speed\": 2 }", "fast", true, null)]
    [InlineData("{ \"$kind\": \"Rewards\", \"Coins\": 5 }", "tuning", false, null)]
    [InlineData("{ \"$kind\": \"tuning\", \"Speed\": 2 }", "tuning", false, null)]
    [InlineData("{ \"$kind\": \"Tuning\", \"Speed\": 2 }", "rewards", false, null)]
    [InlineData("{ \"$kind\": \"Tuning\", \"Speed\": 2 }", "untyped", false, null)]
    [InlineData("{ \"Name\": \"plain\" }", "untyped", true, null)]
    [InlineData("{ \"Speed\": 2 }", "tuning", false, "needs the field \"$kind\": \"Tuning\"")]
    [InlineData("{\n  \"$kind\": 7,\n  \"Speed\": 2 }", "tuning", false, "line 2, field $.$kind")]
    [InlineData("{\n  \"Speed\": 2\n  \"Coins\": 1\n}", "tuning", false, "line 3,")]
    public void DataAssetsOfAKindLoadOnlyAsThatKind(string json, string loadAs, bool loads, string? error)
    {
        res.Write("config/asset.json", json);
        using var log = Log.Capture();
        object? asset = loadAs switch
        {
            "tuning" => Resources.Load<TuningData>("config/asset"),
            "fast" => Resources.Load<FastTuning>("config/asset"),
            "rewards" => Resources.Load<RewardData>("config/asset"),
            _ => Resources.Load<LevelData>("config/asset"),
        };
        Assert.Equal(loads, asset != null);
        // FastTuning is a TuningData too, so this also checks the value of the "fast" row.
        if (asset is TuningData tuning) Assert.Equal(2f, tuning.Speed);
        if (error == null)
        {
            // A file of another kind is a silent null, and kinds compare by case ("tuning" is not
            // "Tuning"). Errors are kept for a missing tag, a tag that is not a string and broken
            // JSON.
            Assert.Empty(log.Entries);
            return;
        }
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogSeverity.Error, entry.Severity);
        Assert.Contains(Path.Combine(res.Path, "config", "asset.json"), entry.Text);
        Assert.Contains(error, entry.Text);
    }

    /// <summary>
    /// The rows try a parent step, a parent step behind a normal segment, a rooted path, a drive
    /// letter and a symbolic link.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("levels/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("link/secret")]
    public void PathsLeavingTheResourceFolderAreRefused(string path)
    {
        using var outside = new TempFolder();
        outside.Write("secret.json", "{ \"Name\": \"leaked\" }");
        // Puts a real file where "../secret" points, so that a null shows a refusal and not just a
        // missing file. It lies beside the test's folder, outside what TempFolder deletes, hence
        // the finally below.
        File.Copy(outside.File("secret.json"), Path.Combine(Path.GetDirectoryName(res.Path)!, "secret.json"), overwrite: true);
        // The text "link/secret" looks harmless; only following the link shows that it leads out
        // of the folder.
        Directory.CreateSymbolicLink(res.File("link"), outside.Path);
        try
        {
            using var log = Log.Capture();
            Assert.Null(Resources.Load<LevelData>(path));
            Assert.False(Resources.Exists(path));
            Assert.True(log.Count(LogSeverity.Error) >= 1);
            Assert.Contains(log.Entries, e => e.Text.Contains("refused", StringComparison.Ordinal));
        }
        finally { File.Delete(Path.Combine(Path.GetDirectoryName(res.Path)!, "secret.json")); }
    }

    /// <summary>
    /// A null key means refused. Outer spaces, doubled slashes, "." segments and a trailing slash
    /// are dropped, and backslashes become slashes. A ".." segment is refused even where the result
    /// would stay inside ("levels/../x"), while "..hidden" is an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("levels/level_1", "levels/level_1")]
    [InlineData(" levels\\level_1 ", "levels/level_1")]
    [InlineData("levels//./level_1/", "levels/level_1")]
    [InlineData("levels/..hidden", "levels/..hidden")]
    [InlineData("", "")]
    [InlineData("levels/../x", null)]
    [InlineData("..", null)]
    [InlineData("/levels", null)]
    [InlineData("\\\\server\\share", null)]
    [InlineData("D:levels", null)]
    public void PathsNormalizeToKeysOrAreRefused(string path, string? key)
    {
        bool ok = Resources.Normalize(path, out var normalized);
        Assert.Equal(key != null, ok);
        if (ok) Assert.Equal(key, normalized);
    }

    [Fact]
    public void MissingResourceIsNullWithoutComplaint()
    {
        // Absence is an ordinary answer, unlike a refused path or a malformed file, so the log
        // must stay empty.
        using var log = Log.Capture();
        Assert.Null(Resources.Load<LevelData>("levels/none"));
        Assert.Null(Resources.Load<SceneObject>("ui/none"));
        Assert.False(Resources.Exists("levels/none"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void TemplateIsBuiltOnceInertAndAnswersForItsComponents()
    {
        Marker.Created = 0;
        int builds = 0;
        Resources.RegisterTemplate("actors/coin", () =>
        {
            builds++;
            return ObjectTemplate.Build("Coin", root => root.AddComponent<Marker>().Value = 5);
        });
        Resources.Register("config/answer", "forty-two");

        var root = Resources.Load<SceneObject>("actors/coin");
        Assert.NotNull(root);
        Assert.True(ObjectTemplate.IsTemplate(root));
        // Asking a template's path for a component type gives the component on the template's
        // root; builds stays at 1 across both loads.
        Assert.Same(root.GetComponent<Marker>(), Resources.Load<Marker>("actors/coin"));
        Assert.Null(Resources.Load<Transform>("actors/missing"));
        Assert.Equal(1, builds);
        // Adding the component inside Build did not call OnCreated. Instantiate does, which takes
        // the counter from 0 to 1 below.
        Assert.Equal(0, Marker.Created);
        Assert.Equal(5, EngineObject.Instantiate(root).GetComponent<Marker>()!.Value);
        Assert.Equal(1, Marker.Created);
        Assert.Equal("forty-two", Resources.Load<string>("config/answer"));
        // A registered object of another type than the one asked for gives null.
        Assert.Null(Resources.Load<LevelData>("config/answer"));
    }

    [Fact]
    public void ListGivesAssetPathsInNaturalOrder()
    {
        // Written out of order on purpose. Digits compare as numbers, so level_2 comes before
        // level_10, and files in subfolders are included under their longer path.
        foreach (var n in new[] { "level_10", "level_2", "level_1", "bonus/level_3" })
            res.Write($"levels/{n}.json", "{}");
        res.Write("levels/notes.txt", "not an asset");
        Assert.Equal(new[] { "levels/bonus/level_3", "levels/level_1", "levels/level_2", "levels/level_10" }, Resources.List("levels"));
        Assert.Empty(Resources.List("nothing-here"));
    }
}
