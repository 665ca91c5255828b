/*
 * Runs ShopCommand.Check on a resource folder and judges it by its exit code and printed lines.
 * One test checks the shipped files as they are; the other copies the shipped JSON into a
 * temporary folder, breaks some of it and expects every break reported by file, line and field.
 */
using Vento.Engine;

namespace VentoRoller.Tests.Cli;

public sealed class ShopCheckTests : IDisposable
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
    readonly string res = Directory.CreateTempSubdirectory("vento-shop-check-res-").FullName;
    /// <summary>
    /// Read while the instance is built, before a check runs, so that Dispose can put the
    /// process-wide path back.
    /// </summary>
    readonly string resourcesBefore = App.ResourcesPath;

    public void Dispose()
    {
        App.ResourcesPath = resourcesBefore;
        Directory.Delete(res, true);
    }

    static (int Code, string[] Lines) Check(string? dir)
    {
        var w = new StringWriter();
        int code = ShopCommand.Check(w, dir);
        // Lines are trimmed and blank ones dropped, so the tests can match starts and ends
        // whatever the line ending.
        return (code, w.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void TheShippedShopIsValidAndListsEveryTabWithItsDefaultItem()
    {
        var (code, lines) = Check(Shipped);
        Assert.Equal(0, code);
        Assert.Equal(3, lines.Count(l => l.StartsWith("tab ", StringComparison.Ordinal)));
        Assert.Equal(3, lines.Count(l => l.EndsWith("default", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("Cap ", StringComparison.Ordinal) && l.Contains("hat_cap") && l.EndsWith("150", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("not in any tab"));
    }

    [Fact]
    public void BrokenFilesAreNamedWithFileLineAndFieldAndExitTwo()
    {
        foreach (var file in Directory.EnumerateFiles(Shipped, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(res, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var cap = Path.Combine(res, "Shop/Hats/Cap.json");
        // Two breaks in one file, both expected below, so the check must go on after its first
        // finding. Replace changes nothing when its text is missing, so a new shipped price would
        // make the assertions fail.
        File.WriteAllText(cap, File.ReadAllText(cap).Replace("\"m_Price\": 150", "\"m_Price\": \"lots\"").Replace("Shop/Art/Hats/Cap", "Shop/Art/Hats/Nothing"));
        var twin = Path.Combine(res, "Shop/Hats/Twin.json");
        File.WriteAllText(twin, File.ReadAllText(Path.Combine(Shipped, "Shop/Hats/Crown.json")).Replace("hat_crown", "hat_beanie"));
        var config = Path.Combine(res, "Default Shop Config.json");
        // The expected field is m_ranks[1], counted from zero, so the 5 replaced here belongs to
        // the second rank.
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"ProgressToNext\": 5", "\"ProgressToNext\": 0"));

        var (code, lines) = Check(res);
        Assert.Equal(2, code);
        Assert.Contains(lines, l => l.StartsWith(cap + ", line 4, field m_Price:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(cap + ", line ", StringComparison.Ordinal) && l.Contains("field m_template.resourcesPath:") && l.Contains("Nothing"));
        Assert.Contains(lines, l => l.StartsWith(config + ", line ", StringComparison.Ordinal) && l.Contains("field m_ranks[1].ProgressToNext:"));
        Assert.Contains(lines, l => l.StartsWith(twin + ", line 3, field m_ID:", StringComparison.Ordinal) && l.Contains("hat_beanie"));
    }
}
