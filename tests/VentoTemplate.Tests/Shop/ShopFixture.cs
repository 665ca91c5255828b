extern alias fw;
using Root = fw::VentoTemplate;
using Framework.Tests.Core;
using Vento.Engine;
using VentoTemplateNamespace;

namespace Framework.Tests.Shop;

/// <summary>
/// A headless engine whose framework root carries a shop module, and small shops made in code:
/// items are named "&lt;tab&gt;-&lt;n&gt;" after their tab, default items "&lt;tab&gt;-default".
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public TestRoot Root;

    public ShopFixture(Action<SceneObject>? extend = null, Action? configure = null)
        => Root = new TestRoot(t => { WithShop(t); extend?.Invoke(t); }, configure);

    public static void WithShop(SceneObject template)
    {
        var shop = new SceneObject("Shop");
        shop.Transform.SetParent(template.Transform, false);
        template.GetComponent<fw::VentoTemplate>()!.shopModule = shop.AddComponent<ShopModule>();
    }

    public static ShopModule Shop => fw::VentoTemplate.Shop!;

    public string DataDir => Root.DataDir;

    /// <summary>A new run of the game on the same data folder.</summary>
    public void Restart() => Root = Root.Restart(WithShop);

    public void Dispose() => Root.Dispose();

    public static CustomizationSceneObject Item(string id, long price) => new() { ID = id, Price = price };

    /// <summary>A tab of <paramref name="category"/> with a free default item and items at these prices.</summary>
    public static TabHolder Tab(string category, params long[] prices)
    {
        var items = new CustomizationItem[prices.Length];
        for (int i = 0; i < items.Length; i++) items[i] = Item($"{category}-{i}", prices[i]);
        return new TabHolder { Category = category, DefaultItem = Item(category + "-default", 0), Items = items };
    }

    public static TabHolder RandomTab(string category, long basePrice, double multiplier, params long[] prices)
    {
        var tab = Tab(category, prices);
        tab.RandomUnlockPrice = basePrice;
        tab.RandomUnlockPriceMultiplier = multiplier;
        return tab;
    }

    public static ShopConfiguration Config(params TabHolder[] tabs) => new() { Tabs = tabs };

    /// <summary>Installs <paramref name="config"/> and returns it.</summary>
    public static ShopConfiguration Install(ShopConfiguration config)
    {
        Shop.SetConfiguration(config);
        Assert.Same(config, Shop.Configuration);
        return config;
    }

    /// <summary>The design event ids written to analytics.jsonl so far.</summary>
    public string[] DesignEvents()
    {
        var path = Path.Combine(DataDir, AnalyticsEventLog.FILE_NAME);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "design")
            .Select(e => e.GetProperty("id").GetString()!)
            .ToArray();
    }
}
