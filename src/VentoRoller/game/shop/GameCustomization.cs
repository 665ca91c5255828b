using Vento.Engine;
using VentoTemplateNamespace;

/// <summary>
/// Puts the shop's active items on the game: object items (hats) on every miner, texture items
/// (patterns) on the roller's surface, material items (track themes) on the track's scenery. The
/// kind of an item decides where it goes, so a designer's new tab of hats needs no code. The game
/// listens to the shop's change callback (an equip, a try-on, a purchase) and applies the active
/// list at each level start; a miner, roller or track that appears later takes the active items
/// itself. Applying allocates nothing once every hat has been worn once.
/// </summary>
public static class GameCustomization
{
    static readonly List<MinerHat> miners = new(32);
    static readonly List<RollerPattern> rollers = new(2);
    static readonly List<TrackTheme> tracks = new(2);
    static ShopModule.ShopCustomizationChangedDelegate? listener;

    static GameCustomization()
    {
        EngineHost.Started += () => { miners.Clear(); rollers.Clear(); tracks.Clear(); };
    }

    /// <summary>Listens to the shop's change callback (once per shop module).</summary>
    public static void Attach()
    {
        var shop = VentoTemplate.Shop;
        if (shop == null) return;
        listener ??= Apply;
        shop.OnCustomizationChanged = listener;
    }

    /// <summary>Applies the shop's active items (the level start does this).</summary>
    public static void ApplyActive()
    {
        var shop = VentoTemplate.Shop;
        if (shop?.Configuration != null) Apply(shop.GetActiveCustomizations());
    }

    /// <summary>Applies <paramref name="items"/> to every miner, roller and track in play.</summary>
    public static void Apply(List<CustomizationItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case CustomizationSceneObject hat:
                    for (int m = 0; m < miners.Count; m++) miners[m].Wear(hat);
                    break;
                case CustomizationTexture pattern:
                    for (int r = 0; r < rollers.Count; r++) rollers[r].Wear(pattern);
                    break;
                case CustomizationMaterial theme:
                    for (int t = 0; t < tracks.Count; t++) tracks[t].Wear(theme);
                    break;
            }
        }
    }

    /// <summary>The first active item of kind <typeparamref name="T"/>, or null (no shop, or not configured).</summary>
    public static T? Active<T>() where T : CustomizationItem
    {
        var shop = VentoTemplate.Shop;
        if (shop?.Configuration == null) return null;
        var items = shop.GetActiveCustomizations();
        for (int i = 0; i < items.Count; i++) if (items[i] is T t) return t;
        return null;
    }

    internal static void Add(MinerHat m) { if (!miners.Contains(m)) miners.Add(m); }
    internal static void Remove(MinerHat m) => miners.Remove(m);
    internal static void Add(RollerPattern r) { if (!rollers.Contains(r)) rollers.Add(r); }
    internal static void Remove(RollerPattern r) => rollers.Remove(r);
    internal static void Add(TrackTheme t) { if (!tracks.Contains(t)) tracks.Add(t); }
    internal static void Remove(TrackTheme t) => tracks.Remove(t);
}
