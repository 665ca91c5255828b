/*
 * Tests a shop configuration before use and repairs what it can. Apply runs Find, which walks
 * tabs, items, unlock intervals and ranks and adds a Fault to the caller's list for each thing it
 * objects to, changing nothing. Apply logs the whole list, then either refuses the configuration
 * because one fault is fatal or hands it to Correct, which edits it in place. Correct doesn't read
 * the list but repeats the tests, so a condition changed in Find must change there too. Seen
 * tracks item IDs across the tabs during one Find.
 */
using System.Globalization;
using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The faults a shop configuration can carry that would crash, hang or misprice the shop, each named
/// by its field ("m_tabs[1].DefaultItem"). A fault is either fatal (the shop cannot work with it:
/// the configuration is refused) or corrected as it says.
/// </summary>
internal static class ShopConfigurationCheck
{
    internal readonly record struct Fault(string Field, string Message, bool Fatal)
    {
        public override string ToString() => Field + ": " + Message;
    }

    /// <summary>
    /// Used when no usable interval is left. Correct hands out clones, so a configuration that
    /// edits its own array can't alter this shared one.
    /// </summary>
    static readonly int[] DefaultIntervals = { 4, 8, 12 };

    /// <summary>Finds every fault of <paramref name="c"/> and logs each as one error; corrects the
    /// correctable ones. False, with <paramref name="c"/> untouched, when a fault is fatal.</summary>
    internal static bool Apply(ShopConfiguration c)
    {
        var faults = new List<Fault>();
        Find(c, faults);
        bool fatal = false;
        // Fatality is settled over the whole list first, so that one run logs the correctable
        // faults beside the fatal ones.
        for (int i = 0; i < faults.Count; i++) fatal |= faults[i].Fatal;
        for (int i = 0; i < faults.Count; i++)
            Log.Error(ShopModule.CONFIGURATION_ERROR_PREFIX + faults[i] + (faults[i].Fatal ? "; the configuration is refused" : ""));
        // With no faults this returns true and with a fatal one false, both before Correct can
        // touch the configuration. Correct relies on that: it reads m_tabs and each tab without
        // null tests.
        if (fatal || faults.Count == 0) return !fatal;
        Correct(c);
        return true;
    }

    /// <summary>Lists the faults of <paramref name="c"/> without changing it.</summary>
    internal static void Find(ShopConfiguration c, List<Fault> faults)
    {
        var tabs = c.m_tabs;
        if (tabs == null || tabs.Length == 0)
            faults.Add(new("m_tabs", "a shop needs at least one tab", true));
        // One dictionary serves all tabs, since an ID must be unique across the shop and not just
        // within its tab. It maps each ID to the path where it was first met.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int t = 0; tabs != null && t < tabs.Length; t++)
        {
            string at = $"m_tabs[{t}]";
            var tab = tabs[t];
            if (tab == null) { faults.Add(new(at, "the tab is missing", true)); continue; }
            if (tab.DefaultItem == null)
                faults.Add(new(at + ".DefaultItem", "every tab needs a default item (free, shown first, active when nothing else is equipped)", true));
            else Seen(seen, tab.DefaultItem, at + ".DefaultItem", faults);
            var items = tab.Items;
            for (int i = 0; items != null && i < items.Length; i++)
            {
                if (items[i] == null) faults.Add(new($"{at}.Items[{i}]", "the item is missing; it is left out", false));
                else Seen(seen, items[i], $"{at}.Items[{i}]", faults);
            }
            // The multiplier only matters in tabs with a random unlock price, so with a price of 0
            // or less it is neither judged here nor changed by Correct.
            if (tab.RandomUnlockPrice > 0)
            {
                double m = tab.RandomUnlockPriceMultiplier;
                if (double.IsNaN(m) || double.IsInfinity(m) || m <= 0)
                    faults.Add(new(at + ".RandomUnlockPriceMultiplier", $"{Text(m)} is not a factor above 0; read as 1", false));
                else
                {
                    int priced = 0;
                    for (int i = 0; items != null && i < items.Length; i++) if (items[i] is { Price: > 0 }) priced++;
                    // The highest price is reached once all items with a price above 0 are bought:
                    // 100 with a multiplier of 1.5 and 2 such items gives 100 × 1.5^2 = 225.
                    // Working in double means that a huge result becomes infinity instead of
                    // wrapping, and so still meets the limit below.
                    double top = tab.RandomUnlockPrice * Math.Pow(m, priced);
                    if (top >= ShopModule.PRICE_OVERFLOW)
                        faults.Add(new(at + ".RandomUnlockPriceMultiplier",
                            $"after {priced} bought items the price {tab.RandomUnlockPrice} × {Text(m)}^{priced} overflows 64 bits; it stops at {long.MaxValue}", false));
                }
            }
        }
        // Only the last interval is tested, so {4, 0, 8} passes while {4, 8, 0} is a fault.
        var intervals = c.freeUnlockIntervals;
        if (intervals == null || intervals.Length == 0)
            faults.Add(new("freeUnlockIntervals", "the list is empty; read as {4, 8, 12}", false));
        else if (intervals[^1] <= 0)
            faults.Add(new("freeUnlockIntervals", $"the last interval is {intervals[^1]}, it must be above 0; trailing intervals of 0 or less are left out", false));
        var ranks = c.m_ranks;
        for (int r = 0; ranks != null && r < ranks.Length; r++)
        {
            if (ranks[r] == null) faults.Add(new($"m_ranks[{r}]", "the rank is missing; it is left out", false));
            else if (ranks[r].ProgressToNext <= 0)
                faults.Add(new($"m_ranks[{r}].ProgressToNext", $"{ranks[r].ProgressToNext} must be at least 1; read as 1", false));
        }
    }

    static void Seen(Dictionary<string, string> seen, CustomizationItem item, string at, List<Fault> faults)
    {
        // Returns before the lookup, so items without an ID are not also reported as duplicates of
        // each other.
        if (string.IsNullOrEmpty(item.ID)) { faults.Add(new(at, "the item has no ID", false)); return; }
        if (seen.TryGetValue(item.ID, out var first))
        {
            // The same asset listed twice is one item; two assets with one ID would share a save entry.
            faults.Add(new(at, $"the ID \"{item.ID}\" is already used at {first}; IDs must be unique across all tabs", false));
            return;
        }
        // Reached only for a new ID, so a third use of an ID still names the first place as its
        // origin.
        seen.Add(item.ID, at);
    }

    static void Correct(ShopConfiguration c)
    {
        for (int t = 0; t < c.m_tabs.Length; t++)
        {
            var tab = c.m_tabs[t];
            if (tab.Items == null) tab.Items = [];
            else if (Array.IndexOf(tab.Items, null) >= 0) tab.Items = Array.FindAll(tab.Items, i => i != null);
            double m = tab.RandomUnlockPriceMultiplier;
            if (tab.RandomUnlockPrice > 0 && (double.IsNaN(m) || double.IsInfinity(m) || m <= 0)) tab.RandomUnlockPriceMultiplier = 1;
        }
        var intervals = c.freeUnlockIntervals;
        if (intervals == null || intervals.Length == 0) c.freeUnlockIntervals = (int[])DefaultIntervals.Clone();
        else if (intervals[^1] <= 0)
        {
            // Drops values from the end until one is above 0: {4, 8, 0, -1} becomes {4, 8}. If
            // nothing remains, as with {0, 0}, the defaults take over.
            int n = intervals.Length;
            while (n > 0 && intervals[n - 1] <= 0) n--;
            c.freeUnlockIntervals = n == 0 ? (int[])DefaultIntervals.Clone() : intervals[..n];
        }
        if (c.m_ranks == null) c.m_ranks = [];
        else
        {
            // Missing ranks must go first, because the loop below reads each rank's
            // ProgressToNext.
            if (Array.IndexOf(c.m_ranks, null) >= 0) c.m_ranks = Array.FindAll(c.m_ranks, r => r != null);
            for (int r = 0; r < c.m_ranks.Length; r++)
                if (c.m_ranks[r].ProgressToNext <= 0) c.m_ranks[r].ProgressToNext = 1;
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a point in the log whatever the system language.
    /// </summary>
    static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
