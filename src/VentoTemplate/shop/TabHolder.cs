using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>One tab of the shop: its category, how it sells, its icon and its items.</summary>
[Serializable]
public class TabHolder
{
    /// <summary>Category of every item of the tab: one item per category is active at a time.</summary>
    public string Category = "";

    /// <summary>Above 0: the tab sells a random locked item at this base price. Otherwise the
    /// selected item sells at its own price.</summary>
    public long RandomUnlockPrice;

    /// <summary>Factor applied to the random-unlock price once per bought (priced) item of the tab.</summary>
    public double RandomUnlockPriceMultiplier = 1;

    /// <summary>Picture on the tab button.</summary>
    public Sprite? Icon;

    /// <summary>Shown first, active when nothing else of the tab is equipped, unlocked for every player.</summary>
    public CustomizationItem? DefaultItem;

    /// <summary>The tab's other items, in grid order.</summary>
    public CustomizationItem[] Items = [];
}
