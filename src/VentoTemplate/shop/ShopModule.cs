using Vento.Engine;

namespace VentoTemplateNamespace;

/// <summary>
/// The shop: the coin balance, which items are unlocked, which item of each category is active on
/// the player, the rank ladder's counters, the random unlock and the free-unlock progression. Its
/// record lives in "configuration.dat". The shop screen is this module's user interface; it drives
/// the operations here and fills in the screen steps (the partial methods below).
/// </summary>
public partial class ShopModule : Behaviour
{
    /// <summary>Logged when the shop is shown without a configuration.</summary>
    public const string NO_CONFIGURATION_ERROR = "Call SetConfiguration before displaying the Shop!";

    /// <summary>Prefix of every fault found in a configuration handed to <see cref="SetConfiguration"/>.</summary>
    public const string CONFIGURATION_ERROR_PREFIX = "Shop configuration: ";

    internal ShopConfiguration? configuration;
    internal SaveData saveData = new();
    // The IDs of saveData.unlockedItems, for look-up; every ID added to the list goes in here too.
    readonly HashSet<string> unlockedIds = new(StringComparer.Ordinal);

    /// <summary>The items on the player now, one per category: the equipped ones, with the screen's
    /// try-on of a selected item in place of its category's item.</summary>
    internal readonly List<CustomizationItem> activePlayerCustomizations = new(8);

    /// <summary>The equipped items: a copy of the active list taken when the screen opens, changed by
    /// equipping; closing the screen puts these back in place of locked try-ons.</summary>
    internal readonly List<CustomizationItem> cachedPlayerCustomizations = new(8);

    internal int purchasedItemCount;
    internal int totalPurchasableItemCount;
    internal int selectedTab;

    /// <summary>The item of the selected grid cell, none when nothing is selected. The screen keeps it
    /// with its selected cell; a game without the screen may set it to buy an item.</summary>
    internal CustomizationItem? selectedCustomization;

    /// <summary>The running random-unlock animation; while set, purchases, tab and cell clicks are ignored.</summary>
    internal Routine? randomUnlockRoutine;

    /// <summary>Called when another tab becomes selected.</summary>
    public ShopActiveTabChangedDelegate? OnActiveTabChanged;

    /// <summary>Called with the live active list whenever the items shown on the player may have changed.</summary>
    public ShopCustomizationChangedDelegate? OnCustomizationChanged;

    /// <summary>Asked before the shop returns to the main menu; returning true means the game closed it.</summary>
    public CloseShopHandlerDelegate? CloseShopHandler;

    // The cheapest pick of the free-unlock progression and the random unlock's weights reuse these.
    readonly List<CustomizationItem> randomCandidates = new(16);
    readonly List<float> randomWeights = new(16);

    /// <summary>The player's coin balance (never below zero).</summary>
    public long Coins => saveData.coins;

    /// <summary>The record the module works on.</summary>
    public SaveData Data => saveData;

    /// <summary>The installed configuration, or null before <see cref="SetConfiguration"/>.</summary>
    public ShopConfiguration? Configuration => configuration;

    /// <summary>The scene that hosts the shop; empty when the shop is a menu of the UI module (or the
    /// configured scene is not in the build list).</summary>
    internal string ShopScene => configuration?.ShopScene ?? "";

    /// <summary>Whether free-unlock progress and what it unlocks or equips is saved at once.</summary>
    internal bool AutoSaveFreeUnlockProgress => configuration?.AutoSaveFreeUnlockProgress ?? true;

    /// <summary>Number of items bought (non-default items unlocked), which drives the ranks.</summary>
    public int PurchasedItemCount => purchasedItemCount;

    /// <summary>Number of non-default items over all tabs.</summary>
    public int TotalPurchasableItemCount => totalPurchasableItemCount;

    /// <summary>Index of the selected tab.</summary>
    public int SelectedTab => selectedTab;

    protected override void OnCreated()
    {
        ScreenCreated();
        LoadSettings();
        CheckLoadedRecord();
    }

    // A record edited by hand or damaged on disk must not hand out coins the balance rule forbids.
    void CheckLoadedRecord()
    {
        if (saveData.coins >= 0) return;
        Log.Warning($"The shop record held a negative coin balance ({saveData.coins}); read as 0.");
        saveData.coins = 0;
    }

    // ---- configuration ----

    /// <summary>
    /// Installs a configuration: gives every item its tab's category, rebuilds the active list from
    /// the equipped IDs (or each tab's default item) and the purchase counters from the unlocked IDs.
    /// Null or the installed configuration changes nothing. A configuration that cannot work (no
    /// tabs, a tab without default item) is refused; faulty numbers are corrected; every fault is
    /// logged as one error naming its field.
    /// </summary>
    public void SetConfiguration(ShopConfiguration? configuration)
    {
        if (configuration == null || ReferenceEquals(configuration, this.configuration)) return;
        if (!ShopConfigurationCheck.Apply(configuration)) return;

        activePlayerCustomizations.Clear();
        purchasedItemCount = 0;
        totalPurchasableItemCount = 0;
        ScreenConfigurationRemoving();
        this.configuration = configuration;
        ScreenConfigurationStored();

        var tabs = configuration.Tabs;
        if (selectedTab >= tabs.Length)
        {
            Log.Warning($"{CONFIGURATION_ERROR_PREFIX}the selected tab {selectedTab} is beyond the {tabs.Length} tab(s) of the new configuration; tab 0 is selected.");
            selectedTab = 0;
        }
        for (int t = 0; t < tabs.Length; t++)
        {
            var tab = tabs[t];
            var defaultItem = tab.DefaultItem!;
            defaultItem.m_Category = tab.Category;
            var items = tab.Items;
            for (int i = 0; i < items.Length; i++) items[i].m_Category = tab.Category;
            ScreenTabConfigured(t);

            CustomizationItem? equipped = null;
            for (int i = 0; i < items.Length && equipped == null; i++)
                // An equipped ID the record does not also list as unlocked (an edited or damaged
                // file) is not put on the player.
                if (saveData.equippedItems.Contains(items[i].ID) && IsCustomizationUnlocked(items[i])) equipped = items[i];
            if (equipped != null) activePlayerCustomizations.Add(equipped);

            totalPurchasableItemCount += items.Length;
            for (int i = 0; i < items.Length; i++)
                if (unlockedIds.Contains(items[i].ID)) purchasedItemCount++;

            if (equipped == null) activePlayerCustomizations.Add(defaultItem);
            if (unlockedIds.Add(defaultItem.ID)) saveData.unlockedItems.Add(defaultItem.ID);
        }
    }

    // ---- coins ----

    /// <summary>Adds (or with a negative amount, spends) coins; the balance never drops below zero.
    /// With <paramref name="saveChanges"/> the record is saved at once. 0 does nothing. Callers
    /// refresh their own coin displays.</summary>
    public void IncrementCoins(long amount, bool saveChanges)
    {
        if (amount == 0) return;
        long next;
        try { next = checked(saveData.coins + amount); }
        catch (OverflowException) { next = amount > 0 ? long.MaxValue : 0; }
        saveData.coins = next < 0 ? 0 : next;
        if (saveChanges) SaveSettings();
    }

    // ---- unlocking and equipping ----

    /// <summary>True when the item is free (price 0 or less) or its ID is unlocked.</summary>
    public bool IsCustomizationUnlocked(CustomizationItem item) => item.Price <= 0 || unlockedIds.Contains(item.ID);

    /// <summary>True when the ID is unlocked.</summary>
    internal bool IsCustomizationUnlocked(string id) => unlockedIds.Contains(id);

    /// <summary>Unlocks an item (a free or unlocked one is left alone and nothing is saved); saves
    /// with <paramref name="saveSettings"/>.</summary>
    public void UnlockCustomizationItem(CustomizationItem item, bool saveSettings)
    {
        if (IsCustomizationUnlocked(item)) return;
        saveData.unlockedItems.Add(item.ID);
        unlockedIds.Add(item.ID);
        // Counted here, whoever unlocks it (purchase, free unlock), so the ranks read the same after
        // a restart, when the count is rebuilt from the unlocked IDs.
        if (IsPurchasable(item)) purchasedItemCount++;
        if (saveSettings) SaveSettings();
    }

    /// <summary>Unlocks every item of every tab (default items are not listed) and saves.</summary>
    public void UnlockAllCustomizationItems()
    {
        saveData.unlockedItems.Clear();
        var tabs = configuration?.Tabs ?? [];
        for (int t = 0; t < tabs.Length; t++)
        {
            var items = tabs[t].Items;
            for (int i = 0; i < items.Length; i++) saveData.unlockedItems.Add(items[i].ID);
        }
        unlockedIds.Clear();
        for (int i = 0; i < saveData.unlockedItems.Count; i++) unlockedIds.Add(saveData.unlockedItems[i]);
        if (configuration != null) purchasedItemCount = totalPurchasableItemCount;
        SaveSettings();
    }

    /// <summary>
    /// Makes <paramref name="item"/> the equipped and active item of its category; with
    /// <paramref name="saveChanges"/> the active list becomes the record's equipped list and is saved.
    /// Calls no callback.
    /// </summary>
    internal void EquipCustomizationItem(CustomizationItem item, bool saveChanges)
    {
        ReplaceInCategory(cachedPlayerCustomizations, item);
        ReplaceInCategory(activePlayerCustomizations, item);
        if (!saveChanges) return;
        WriteEquippedItems();
        SaveSettings();
    }

    static void ReplaceInCategory(List<CustomizationItem> list, CustomizationItem item)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (string.Equals(list[i].Category, item.Category, StringComparison.Ordinal)) list.RemoveAt(i);
        list.Add(item);
    }

    void WriteEquippedItems()
    {
        var ids = saveData.equippedItems;
        ids.Clear();
        for (int i = 0; i < activePlayerCustomizations.Count; i++) ids.Add(activePlayerCustomizations[i].ID);
    }

    /// <summary>Tells <see cref="OnCustomizationChanged"/> the active list, when it is set.</summary>
    internal void RefreshCustomization()
    {
        var callback = OnCustomizationChanged;
        if (callback == null) return;
        try { callback(activePlayerCustomizations); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- look-ups ----

    /// <summary>The selected tab.</summary>
    public TabHolder? GetActiveTab()
    {
        var tabs = configuration?.Tabs;
        return tabs == null || tabs.Length == 0 ? null : tabs[Math.Clamp(selectedTab, 0, tabs.Length - 1)];
    }

    /// <summary>Selects tab <paramref name="tabIndex"/> modulo the tab count, as a click on its tab
    /// button does. Does nothing without a configuration or with a negative index.</summary>
    public void SetActiveTab(int tabIndex)
    {
        if (configuration == null || tabIndex < 0) return;
        OnTabClicked(tabIndex % configuration.Tabs.Length);
    }

    /// <summary>The live active list: one item per category.</summary>
    public List<CustomizationItem> GetActiveCustomizations() => activePlayerCustomizations;

    /// <summary>The first active item of <paramref name="category"/>, or none.</summary>
    public CustomizationItem? GetActiveCustomization(string category) => FindInCategory(activePlayerCustomizations, category);

    static CustomizationItem? FindInCategory(List<CustomizationItem> list, string category)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Category, category, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>A new list: for every tab of <paramref name="category"/>, its default item and then its items.</summary>
    public List<CustomizationItem> GetAllCustomizations(string category)
    {
        var result = new List<CustomizationItem>();
        var tabs = configuration?.Tabs ?? [];
        for (int t = 0; t < tabs.Length; t++)
        {
            if (!string.Equals(tabs[t].Category, category, StringComparison.Ordinal)) continue;
            if (tabs[t].DefaultItem is { } d) result.Add(d);
            result.AddRange(tabs[t].Items);
        }
        return result;
    }

    /// <summary>The first item with that ID among the items of all tabs (default items are not
    /// searched), or none.</summary>
    public CustomizationItem? GetCustomizationByID(string id)
    {
        var tabs = configuration?.Tabs ?? [];
        for (int t = 0; t < tabs.Length; t++)
        {
            var items = tabs[t].Items;
            for (int i = 0; i < items.Length; i++)
                if (string.Equals(items[i].ID, id, StringComparison.Ordinal)) return items[i];
        }
        return null;
    }

    /// <summary>True when every item of the tab's items is unlocked (the default item is not looked at).</summary>
    internal bool AreAllCustomizationsUnlocked(int tabIndex)
    {
        var items = configuration!.Tabs[tabIndex].Items;
        for (int i = 0; i < items.Length; i++) if (!IsCustomizationUnlocked(items[i])) return false;
        return true;
    }

    /// <summary>True when the selected tab sells random items.</summary>
    internal bool IsSelectedTabUsingRandomUnlock => GetActiveTab() is { RandomUnlockPrice: > 0 };

    bool IsPurchasable(CustomizationItem item)
    {
        var tabs = configuration?.Tabs;
        if (tabs == null) return false;
        for (int t = 0; t < tabs.Length; t++)
            if (Array.IndexOf(tabs[t].Items, item) >= 0) return true;
        return false;
    }

    // ---- random unlock ----

    /// <summary>
    /// Price of the next random unlock in the selected tab: the base price times the multiplier once
    /// per bought (priced) item, multiplied in double precision and truncated once. A price beyond
    /// the 64-bit range is the largest 64-bit price, never a wrapped (negative, free) one.
    /// </summary>
    internal long CalculateRandomUnlockPrice()
    {
        var tab = GetActiveTab();
        return tab == null ? 0 : RandomUnlockPrice(tab, this);
    }

    internal static long RandomUnlockPrice(TabHolder tab, ShopModule? shop)
    {
        double p = tab.RandomUnlockPrice;
        var items = tab.Items;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Price > 0 && (shop == null || shop.IsCustomizationUnlocked(items[i]))) p *= tab.RandomUnlockPriceMultiplier;
        return ToPrice(p);
    }

    /// <summary>2^63, the first price (as a double) beyond what 64 bits hold.</summary>
    internal const double PRICE_OVERFLOW = 9.2233720368547758E18;

    /// <summary>A computed price as a whole number of coins, saturating instead of wrapping.</summary>
    internal static long ToPrice(double p)
    {
        if (double.IsNaN(p)) return long.MaxValue;
        if (p >= PRICE_OVERFLOW) return long.MaxValue;
        if (p <= -PRICE_OVERFLOW) return long.MinValue;
        return (long)p;
    }

    /// <summary>Draws a locked item of the selected tab, cheaper items more often (weight 1 / price);
    /// none when every item is unlocked.</summary>
    internal CustomizationItem? GetRandomUnlockItem() => GetRandomUnlockItem(Rng.Value);

    /// <summary>The draw with a given uniform number in [0, 1] (tests pin it down).</summary>
    internal CustomizationItem? GetRandomUnlockItem(float unit)
    {
        var tab = GetActiveTab();
        if (tab == null) return null;
        randomCandidates.Clear();
        randomWeights.Clear();
        float sum = 0f;
        var items = tab.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (IsCustomizationUnlocked(items[i])) continue;
            float weight = 1f / items[i].Price;
            randomCandidates.Add(items[i]);
            randomWeights.Add(weight);
            sum += weight;
        }
        if (randomCandidates.Count == 0) return null;
        float r = unit * sum;
        for (int i = 0; i < randomCandidates.Count; i++)
        {
            if (r <= randomWeights[i]) return randomCandidates[i];
            r -= randomWeights[i];
        }
        return randomCandidates[^1];
    }

    // ---- free-unlock progression ----

    /// <summary>
    /// The free-unlock progression, as the next-unlock panel uses it. Returns the item the player
    /// works toward (choosing the cheapest locked item of a random tab when there is none), or none
    /// when every priced item is unlocked. With <paramref name="shouldProgress"/> it counts one step
    /// and unlocks the item on the interval's last step. The progress is always taken from the
    /// saved counter and written into both references, so a caller cannot grant an item by what it
    /// passes in.
    /// </summary>
    internal CustomizationItem? GetNextFreeCustomizationItem(bool shouldProgress, ref int unlockProgressCurrent, ref int unlockProgressTotal)
    {
        var config = configuration;
        if (config == null) return null;
        config.GetFreeUnlockProgress(saveData.nextFreeUnlockProgress, out unlockProgressCurrent, out unlockProgressTotal);

        CustomizationItem? candidate = null;
        if (saveData.nextFreeUnlock is { } next && !IsCustomizationUnlocked(next)) candidate = GetCustomizationByID(next);
        // An ID the designer has since removed (or a priced item made free) is replaced.
        if (candidate != null && IsCustomizationUnlocked(candidate)) candidate = null;
        bool chosen = false;
        if (candidate == null)
        {
            var tabs = config.Tabs;
            int start = Rng.Range(0, tabs.Length), t = start;
            do
            {
                CustomizationItem? pick = null;
                var items = tabs[t].Items;
                for (int i = 0; i < items.Length; i++)
                {
                    var item = items[i];
                    if (IsCustomizationUnlocked(item)) continue;
                    if (pick == null || item.Price < pick.Price || (item.Price == pick.Price && Rng.Value < 0.5f)) pick = item;
                }
                if (pick != null)
                {
                    saveData.nextFreeUnlock = pick.ID;
                    candidate = pick;
                    chosen = true;
                    break;
                }
                t = (t + 1) % tabs.Length;
            } while (t != start);
        }
        if (candidate == null) return null;

        if (shouldProgress)
        {
            saveData.nextFreeUnlockProgress++;
            if (unlockProgressCurrent + 1 >= unlockProgressTotal)
            {
                UnlockCustomizationItem(candidate, AutoSaveFreeUnlockProgress);
                VentoTemplate.Analytics?.ContentUnlockedEvent(candidate.Category + "_" + candidate.Name, -1, ActiveLevelIndex);
                return candidate;
            }
            if (AutoSaveFreeUnlockProgress) SaveSettings();
            return candidate;
        }
        if (chosen && AutoSaveFreeUnlockProgress) SaveSettings();
        return candidate;
    }

    static int ActiveLevelIndex => VentoTemplate.Gallery?.ActiveLevelIndex ?? 0;

    /// <summary>
    /// Adds to <paramref name="into"/> the items the next-unlock panel may show at the next level's
    /// end: the item worked toward, or, when none is chosen yet, every item the choice may fall on
    /// (the cheapest locked ones of each tab). Changes nothing and draws nothing from the game's
    /// randomness.
    /// </summary>
    public void GetNextFreeCandidates(List<CustomizationItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var config = configuration;
        if (config == null) return;
        if (saveData.nextFreeUnlock is { } next && !IsCustomizationUnlocked(next) && GetCustomizationByID(next) is { } chosen
            && !IsCustomizationUnlocked(chosen))
        {
            into.Add(chosen);
            return;
        }
        var tabs = config.Tabs;
        for (int t = 0; t < tabs.Length; t++)
        {
            var items = tabs[t].Items;
            long cheapest = long.MaxValue;
            for (int i = 0; i < items.Length; i++)
                if (!IsCustomizationUnlocked(items[i]) && items[i].Price < cheapest) cheapest = items[i].Price;
            for (int i = 0; i < items.Length; i++)
                if (!IsCustomizationUnlocked(items[i]) && items[i].Price == cheapest) into.Add(items[i]);
        }
    }

    // ---- ranks ----

    /// <summary>The rank reached with the bought items and the progress within it; the index equals
    /// the rank count once every threshold is passed.</summary>
    internal void GetRankProgress(out int rankIndex, out int rankProgress)
        => RankProgress(configuration?.Ranks ?? [], purchasedItemCount, out rankIndex, out rankProgress);

    internal static void RankProgress(RankData[] ranks, int purchased, out int rankIndex, out int rankProgress)
    {
        rankIndex = 0;
        rankProgress = purchased;
        while (rankIndex < ranks.Length && rankProgress >= ranks[rankIndex].ProgressToNext)
        {
            rankProgress -= ranks[rankIndex].ProgressToNext;
            rankIndex++;
        }
    }

    // ---- the purchase ----

    /// <summary>
    /// Buys the selected item, or in a random-unlock tab a random locked one: true when handled
    /// (bought, or nothing to buy), false when refused (nothing selected, too few coins). Through a
    /// video ad no coins are taken.
    /// </summary>
    internal bool BuyItem(bool viaVideoAd)
    {
        if (randomUnlockRoutine != null) return true;
        if (configuration == null) return false;
        bool random = IsSelectedTabUsingRandomUnlock;
        CustomizationItem? item;
        if (random)
        {
            item = GetRandomUnlockItem();
            if (item == null) return true;
        }
        else
        {
            item = selectedCustomization;
            if (item == null) return false;
            if (IsCustomizationUnlocked(item)) return true;
        }

        long price = 0;
        if (!viaVideoAd)
        {
            price = random ? CalculateRandomUnlockPrice() : item.Price;
            if (Coins < price)
            {
                ScreenPurchaseRefused();
                Haptics.Play(HapticKind.Warning);
                return false;
            }
            saveData.coins -= price;
            ScreenCoinsChanged();
        }

        // The rank before this purchase: the unlock below counts it.
        GetRankProgress(out int rankIndex, out int rankProgress);
        bool counted = purchasedItemCount < totalPurchasableItemCount;
        UnlockCustomizationItem(item, true);

        // A random unlock puts the item on the player when its hops end.
        if (random) StartRandomUnlock(item);
        else
        {
            EquipCustomizationItem(item, false);
            bool reselected = false;
            ScreenItemBought(item, ref reselected);
            if (!reselected) RefreshCustomization();
            Haptics.Play(HapticKind.Success);
        }

        if (configuration.Ranks.Length > 0 && counted && rankIndex < configuration.Ranks.Length)
            ScreenRankUp(rankProgress, configuration.Ranks[rankIndex].ProgressToNext);

        VentoTemplate.Analytics?.TransactionEvent("shop", "coin", ActiveLevelIndex, price, Coins,
            (viaVideoAd ? "rewarded_ad_" : "buy_") + item.Category, item.Name);
        return true;
    }

    // ---- opening and closing ----

    /// <summary>Called by the UI module when the shop menu is shown.</summary>
    public void OnShopOpening()
    {
        if (configuration == null)
        {
            Log.Error(NO_CONFIGURATION_ERROR);
            ScreenOpenedWithoutConfiguration();
            return;
        }
        cachedPlayerCustomizations.Clear();
        cachedPlayerCustomizations.AddRange(activePlayerCustomizations);
        ScreenOpening();
    }

    /// <summary>
    /// Called by the UI module when a visible shop menu is hidden: try-ons of locked items give way
    /// to the equipped item of their category, the active list becomes the equipped list, and the
    /// record is saved.
    /// </summary>
    public void OnShopClosing()
    {
        ScreenClosing();
        bool changed = false;
        for (int i = activePlayerCustomizations.Count - 1; i >= 0; i--)
        {
            var item = activePlayerCustomizations[i];
            if (IsCustomizationUnlocked(item)) continue;
            var equipped = FindInCategory(cachedPlayerCustomizations, item.Category);
            if (equipped != null) activePlayerCustomizations[i] = equipped;
            else activePlayerCustomizations.RemoveAt(i);
            changed = true;
        }
        WriteEquippedItems();
        if (changed) RefreshCustomization();
        SaveSettings();
    }

    // ---- the screen's steps, filled in by the shop screen's partial file ----

    partial void ScreenCreated();
    partial void ScreenConfigurationRemoving();
    partial void ScreenConfigurationStored();
    partial void ScreenTabConfigured(int tabIndex);
    partial void ScreenPurchaseRefused();
    partial void ScreenCoinsChanged();
    partial void ScreenItemBought(CustomizationItem item, ref bool reselected);
    partial void ScreenRankUp(int rankProgress, int progressToNext);
    partial void ScreenOpenedWithoutConfiguration();
    partial void ScreenOpening();
    partial void ScreenClosing();
}
