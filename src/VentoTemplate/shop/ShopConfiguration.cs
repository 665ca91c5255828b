using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The designer's description of a shop: tabs with their items, the grid's cell width, the rank
/// ladder, the free-unlock intervals, an optional scene that hosts the shop and the video-ad coin
/// reward. Read-only at run time, except that the shop sets each item's category from its tab and
/// an invalid <see cref="ShopScene"/> clears itself.
/// </summary>
[Serializable]
[DataKind("ShopConfiguration")]
[ResourceReader(typeof(ShopDataReader))]
public partial class ShopConfiguration
{
    /// <summary>Logged (followed by the name) when the shop scene is not in the build list.</summary>
    public const string SHOP_SCENE_NOT_IN_BUILD_ERROR = "VentoTemplate.UI has the following 'Shop Scene' but it is not added to the Build Settings: ";

    internal TabHolder[] m_tabs = [];
    internal float m_shopItemWidth = 150;
    internal RankData[] m_ranks = [];
    internal Color m_maxRankColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Progress steps needed for each successive free item; the last one repeats.</summary>
    public int[] freeUnlockIntervals = { 4, 8, 12 };

    internal bool m_autoSaveFreeUnlockProgress = true;
    internal string m_shopScene = "";
    internal bool shopSceneValidated;
    internal string m_videoAdForCoinsAmountRemoteKey = "shop_reward";
    internal int m_videoAdForCoinsDefaultAmount = 500;

    /// <summary>The tabs in display order, left to right.</summary>
    public TabHolder[] Tabs { get => m_tabs; init => m_tabs = value ?? []; }

    /// <summary>Width of one item cell in the shop grid, in UI units.</summary>
    public float ShopItemWidth { get => m_shopItemWidth; init => m_shopItemWidth = value; }

    /// <summary>The rank ladder; empty when the shop shows no rank.</summary>
    public RankData[] Ranks { get => m_ranks; init => m_ranks = value ?? []; }

    /// <summary>Colour of the rank bar once every item has been bought.</summary>
    public Color MaxRankColor { get => m_maxRankColor; init => m_maxRankColor = value; }

    /// <summary>Whether free-unlock progress, and what it unlocks or equips, is saved at once.</summary>
    public bool AutoSaveFreeUnlockProgress { get => m_autoSaveFreeUnlockProgress; init => m_autoSaveFreeUnlockProgress = value; }

    /// <summary>Remote configuration key of the coins a watched video ad pays in the shop.</summary>
    public string VideoAdForCoinsRemoteKey { get => m_videoAdForCoinsAmountRemoteKey; init => m_videoAdForCoinsAmountRemoteKey = value ?? ""; }

    /// <summary>Coins a watched video ad pays when the remote value is absent.</summary>
    public int VideoAdForCoinsDefaultAmount { get => m_videoAdForCoinsDefaultAmount; init => m_videoAdForCoinsDefaultAmount = value; }

    /// <summary>
    /// The scene that hosts the shop, "" when the shop is a menu over the current scene. Checked
    /// against the build list once: a name that is not there is logged and cleared for the run, so
    /// the shop then opens as a menu.
    /// </summary>
    public string ShopScene
    {
        get
        {
            if (shopSceneValidated) return m_shopScene;
            if (!string.IsNullOrEmpty(m_shopScene))
            {
                bool found = false;
                var scenes = Scenes.BuildList;
                for (int i = 0; i < scenes.Count && !found; i++)
                    found = string.Equals(Path.GetFileNameWithoutExtension(scenes[i]), m_shopScene, StringComparison.Ordinal);
                if (!found)
                {
                    Log.Error(SHOP_SCENE_NOT_IN_BUILD_ERROR + m_shopScene);
                    m_shopScene = "";
                }
            }
            m_shopScene ??= "";
            shopSceneValidated = true;
            return m_shopScene;
        }
        init { m_shopScene = value ?? ""; shopSceneValidated = false; }
    }

    /// <summary>
    /// Overwrites item prices by position: <paramref name="prices"/>[j] becomes the price of item j of
    /// every tab; default items and items beyond the list keep theirs.
    /// </summary>
    public void UpdatePrices(long[] prices)
    {
        if (prices == null) return;
        for (int t = 0; t < m_tabs.Length; t++)
        {
            var items = m_tabs[t]?.Items;
            if (items == null) continue;
            for (int j = 0; j < items.Length && j < prices.Length; j++) items[j]?.UpdatePrice(prices[j]);
        }
    }

    /// <summary>
    /// Splits the running free-unlock counter into the progress within the current interval and that
    /// interval's length; after the last interval, the last one repeats.
    /// </summary>
    public void GetFreeUnlockProgress(int totalFreeUnlockProgress, out int unlockProgressCurrent, out int unlockProgressTotal)
    {
        var intervals = freeUnlockIntervals;
        int last = intervals == null ? -1 : intervals.Length - 1;
        int current = totalFreeUnlockProgress, i = 0;
        while (current >= Interval(intervals, i, last))
        {
            if (i >= last)
            {
                // The last interval repeats: take the remainder at once rather than step by step.
                current %= Interval(intervals, i, last);
                break;
            }
            current -= intervals![i];
            i++;
        }
        unlockProgressCurrent = current;
        unlockProgressTotal = Interval(intervals, i, last);
    }

    // A missing or non-positive last interval would never end the split; it counts as 1 (and
    // SetConfiguration reports it).
    static int Interval(int[]? intervals, int i, int last)
        => i < last ? intervals![i] : last < 0 ? 1 : Math.Max(1, intervals![last]);
}
