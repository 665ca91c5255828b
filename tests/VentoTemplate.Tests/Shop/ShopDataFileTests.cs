/*
 * Loads shop items and a shop configuration from JSON files and checks both the objects that
 * result and the errors for malformed text. Each test writes its files into a temporary resource
 * folder, loads them through Resources and, for faults, compares the logged file, line and field.
 * The art and icon that the files refer to are registered in memory by the constructor. Dispose
 * gives back the global resource path that the host replaced.
 */
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Shop;

/// <summary>Item and configuration files read from a resource folder of their own.</summary>
public sealed class ShopDataFileTests : IDisposable
{
    readonly string res = Directory.CreateTempSubdirectory("vento-shop-res-").FullName;
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the path from before the
    /// host was given its own folder.
    /// </summary>
    readonly string resourcesBefore = App.ResourcesPath;
    readonly HeadlessHost host;

    public ShopDataFileTests()
    {
        host = new HeadlessHost(new HostOptions
        {
            ResourcesDir = res,
            LogToFile = false,
            DataDir = Directory.CreateTempSubdirectory("vento-shop-data-").FullName,
            StartupAssemblies = [],
        });
        // These two keys match the references in the JSON below; without them each good item would
        // log errors of its own.
        Resources.Register("Art/Cap", ObjectTemplate.Build("Cap", _ => { }));
        Resources.Register("Icons/Cap", Sprite.Solid("cap", 4, 4, Color.White));
    }

    public void Dispose()
    {
        host.Dispose();
        // The path is global, so it is restored for later tests before the folder it pointed to
        // goes away.
        App.ResourcesPath = resourcesBefore;
        Directory.Delete(res, true);
    }

    /// <summary>
    /// Takes a resource path as Load does, without extension, and creates the folders in between.
    /// </summary>
    void Write(string path, string json)
    {
        var file = Path.Combine(res, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// A complete, valid item. Other tests vary it by replacing its ID and price text, so both
    /// strings must stay unique in it.
    /// </summary>
    const string Cap = """
        {
          "$kind": "CustomizationSceneObject",
          "m_ID": "hat_cap",
          "m_Price": 150,
          "m_Icon": "Icons/Cap",
          "m_template": { "resourcesPath": "Art/Cap" },
          "m_position": [0, 0.5, 0],
          "m_scale": [2, 2, 2]
        }
        """;

    [Fact]
    public void AnItemFileGivesItsKindFieldsAndItsFileNameAsAssetName()
    {
        Write("Shop/Hats/Red Cap", Cap);
        // Asked for by the base type; the file's $kind decides which class is made.
        var item = Assert.IsType<CustomizationSceneObject>(Resources.Load<CustomizationItem>("Shop/Hats/Red Cap"));
        Assert.Equal(("hat_cap", 150L, "Red Cap"), (item.ID, item.Price, item.Name));
        Assert.NotNull(item.Icon);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), item.Scale);
        Assert.NotNull(item.Template);
    }

    // Each file has one fault; the icon (and an object's template) are there so that nothing else is missing.
    const string Head = "{\n  \"m_Icon\": \"Icons/Cap\", \"m_template\": { \"resourcesPath\": \"Art/Cap\" },\n";
    const string IconHead = "{\n  \"m_Icon\": \"Icons/Cap\",\n";

    public static TheoryData<string, int, string> MalformedItems => new()
    {
        // file text, the line and the field the one error names
        { Head + "  \"$kind\": \"CustomizationSceneObject\",\n  \"m_Price\": 5\n}", 1, "m_ID" },
        { Head + "  \"$kind\": \"Hat\",\n  \"m_ID\": \"x\"\n}", 3, "$kind" },
        { IconHead + "  \"$kind\": \"CustomizationTexture\",\n  \"m_ID\": \"x\",\n  \"m_Price\": \"cheap\"\n}", 5, "m_Price" },
        { IconHead + "  \"$kind\": \"CustomizationMaterial\",\n  \"m_ID\": \"x\",\n  \"m_materials\": [ { \"Material\": { \"resourcesPath\": \"a\" }, \"MaterialIndex\": 1.5 } ]\n}", 5, "m_materials[0].MaterialIndex" },
        { Head + "  \"$kind\": \"CustomizationSceneObject\",\n  \"m_ID\": \"x\",\n  \"m_colour\": 3\n}", 5, "m_colour" },
        { Head + "  \"$kind\": \"CustomizationSceneObject\",\n  \"m_ID\": \"x\",,\n}", 4, "$" },
    };

    [Theory]
    [MemberData(nameof(MalformedItems))]
    public void AMalformedItemIsReportedWithFileLineAndFieldAndNeverThrows(string text, int line, string field)
    {
        Write("Shop/Bad", text);
        using var log = Log.Capture();
        // The result is not looked at: the point is that the call returns and logs exactly one
        // error.
        Resources.Load<CustomizationItem>("Shop/Bad");
        var error = Assert.Single(log.Entries, e => e.Severity == LogSeverity.Error);
        Assert.Contains(Path.Combine(res, "Shop/Bad.json") + ", line " + line + ", field " + field + ":", error.Text);
    }

    [Fact]
    public void AConfigurationLeavesAFaultyItemOutAndKeepsTheRest()
    {
        Write("Shop/Hats/Cap", Cap);
        Write("Shop/Hats/Broken", "{ \"$kind\": \"CustomizationSceneObject\" }");
        Write("Shop/Hats/Plain", Cap.Replace("hat_cap", "hat_plain").Replace("150", "0"));
        Write("Default Shop Config", """
            {
              "$kind": "ShopConfiguration",
              "m_tabs": [
                { "Category": "Hat", "DefaultItem": "Shop/Hats/Plain", "Items": ["Shop/Hats/Cap", "Shop/Hats/Broken", "Shop/Hats/Gone"] }
              ],
              "m_ranks": [ { "Name": "ROOKIE", "ProgressToNext": 2 } ],
              "freeUnlockIntervals": [2, 3]
            }
            """);
        using var log = Log.Capture();
        var config = Resources.Load<ShopConfiguration>("Default Shop Config")!;
        // Only the good item is left, yet the errors below count positions as written in the file:
        // 1 for Broken and 2 for Gone.
        Assert.Equal(["hat_cap"], config.Tabs[0].Items.Select(i => i.ID));
        Assert.Equal("hat_plain", config.Tabs[0].DefaultItem!.ID);
        Assert.Equal([2, 3], config.freeUnlockIntervals);
        Assert.Equal("ROOKIE", config.Ranks[0].Name);
        var errors = log.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Text).ToArray();
        // The faulty item is reported twice, once in its own file and once where the configuration
        // refers to it.
        Assert.Contains(errors, e => e.Contains("Broken.json, line 1, field m_ID:"));
        Assert.Contains(errors, e => e.Contains("Default Shop Config.json, line 4, field m_tabs[0].Items[1]:"));
        Assert.Contains(errors, e => e.Contains("Default Shop Config.json, line 4, field m_tabs[0].Items[2]:") && e.Contains("Shop/Hats/Gone"));
    }
}
