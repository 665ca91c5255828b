// TEMPORARY (shop-screen branch only, never landed): a stand-in for the economy API that the
// shop-econ branch lands, shaped like it; deleted at the merge of that branch.
using Vento.Engine;

namespace VentoTemplateNamespace
{
    /// <summary>
    /// One tab of the shop. DefaultItem stands apart from Items and must be set, because
    /// SetConfigurationStub dereferences it for each tab.
    /// </summary>
    public class TabHolder
    {
        public string Category = "";
        /// <summary>
        /// Above zero, this makes the tab sell by random unlock instead of by the selected item.
        /// </summary>
        public long RandomUnlockPrice;
        public double RandomUnlockPriceMultiplier = 1;
        public Sprite? Icon;
        public CustomizationItem? DefaultItem;
        public CustomizationItem[] Items = [];
    }

    public class RankData
    {
        public string Name = "";
        public Sprite? Icon;
        /// <summary>
        /// Purchases used up by leaving this rank; GetRankProgress passes a rank with zero here at
        /// once.
        /// </summary>
        public int ProgressToNext;
    }

    public partial class ShopConfiguration
    {
        internal TabHolder[] m_tabs = [];
        internal RankData[] m_ranks = [];
        public int[] freeUnlockIntervals = { 4, 8, 12 };
        public TabHolder[] Tabs { get => m_tabs; init => m_tabs = value; }
        public float ShopItemWidth { get; init; } = 150;
        public RankData[] Ranks { get => m_ranks; init => m_ranks = value; }
        public Color MaxRankColor { get; init; } = new(1, 0.92156863f, 0.015686275f, 1);
        public bool AutoSaveFreeUnlockProgress { get; init; } = true;
        public string VideoAdForCoinsRemoteKey { get; init; } = "shop_reward";
        public int VideoAdForCoinsDefaultAmount { get; init; } = 500;

        /// <summary>
        /// Subtracts interval after interval and stays on the last one. With 4, 8, 12, a total of
        /// 30 leaves 26, 18, then 6, giving 6 of 12; a total of exactly 4 gives 0 of 8. The array
        /// needs at least one entry and a positive last one for the loop to end.
        /// </summary>
        public void GetFreeUnlockProgress(int total, out int current, out int length)
        {
            current = total;
            int i = 0;
            while (current >= freeUnlockIntervals[i])
            {
                current -= freeUnlockIntervals[i];
                if (i < freeUnlockIntervals.Length - 1) i++;
            }
            length = freeUnlockIntervals[i];
        }
    }

    public partial class ShopModule
    {
        public delegate void ShopActiveTabChangedDelegate(TabHolder activeTab);
        public delegate void ShopCustomizationChangedDelegate(List<CustomizationItem> customizations);
        public delegate bool CloseShopHandlerDelegate();

        /// <summary>
        /// The look now worn, which may include locked items being tried on; Replace keeps it to
        /// one item per category.
        /// </summary>
        internal readonly List<CustomizationItem> activePlayerCustomizations = new();
        /// <summary>
        /// The look to fall back to: copied from the active list on opening and updated by each
        /// equip, so that OnShopClosing can undo a try-on.
        /// </summary>
        internal readonly List<CustomizationItem> cachedPlayerCustomizations = new();
        internal int purchasedItemCount, totalPurchasableItemCount, selectedTab;
        internal CustomizationItem? selectedCustomization;
        /// <summary>
        /// While this is set, BuyItem does nothing and returns true, so a second press cannot
        /// charge again.
        /// </summary>
        internal Routine? randomUnlockRoutine;
        public ShopActiveTabChangedDelegate? OnActiveTabChanged;
        public ShopCustomizationChangedDelegate? OnCustomizationChanged;
        public CloseShopHandlerDelegate? CloseShopHandler;
        internal bool AutoSaveFreeUnlockProgress => configuration?.AutoSaveFreeUnlockProgress ?? true;
        public int PurchasedItemCount => purchasedItemCount;

        public bool IsCustomizationUnlocked(CustomizationItem item) => item.Price <= 0 || unlockedIds.Contains(item.ID);

        /// <summary>
        /// Keeps the saved list and the lookup set in step. The early return prevents duplicate
        /// entries and means a free item is not recorded here.
        /// </summary>
        public void UnlockCustomizationItem(CustomizationItem item, bool saveSettings)
        {
            if (IsCustomizationUnlocked(item)) return;
            saveData.unlockedItems.Add(item.ID);
            unlockedIds.Add(item.ID);
            if (saveSettings) SaveSettings();
        }

        /// <summary>
        /// Updates the fallback list as well, so closing the shop does not revert the item. Without
        /// saveChanges the saved IDs stay as they were until OnShopClosing rewrites them.
        /// </summary>
        internal void EquipCustomizationItem(CustomizationItem item, bool saveChanges)
        {
            Replace(cachedPlayerCustomizations, item);
            Replace(activePlayerCustomizations, item);
            if (!saveChanges) return;
            saveData.equippedItems.Clear();
            foreach (var i in activePlayerCustomizations) saveData.equippedItems.Add(i.ID);
            SaveSettings();
        }

        static void Replace(List<CustomizationItem> list, CustomizationItem item)
        {
            // Runs backwards because RemoveAt shifts the later entries down.
            for (int i = list.Count - 1; i >= 0; i--) if (list[i].Category == item.Category) list.RemoveAt(i);
            list.Add(item);
        }

        /// <summary>
        /// Listeners receive the live list, not a copy, so a change they make to it changes the
        /// worn look.
        /// </summary>
        internal void RefreshCustomization() => OnCustomizationChanged?.Invoke(activePlayerCustomizations);
        public List<CustomizationItem> GetActiveCustomizations() => activePlayerCustomizations;
        /// <summary>
        /// True for a tab without items; the default item is not examined.
        /// </summary>
        internal bool AreAllCustomizationsUnlocked(int tabIndex) => configuration!.Tabs[tabIndex].Items.All(IsCustomizationUnlocked);
        internal bool IsSelectedTabUsingRandomUnlock => configuration != null && configuration.Tabs.Length > 0 && configuration.Tabs[selectedTab].RandomUnlockPrice > 0;
        /// <summary>
        /// Multiplies the base price once per unlocked item that has a price, then drops the
        /// fraction: base 100, multiplier 1.5 and three such items give 337.5, so 337. Free items
        /// do not raise it.
        /// </summary>
        internal long CalculateRandomUnlockPrice()
        {
            var tab = configuration!.Tabs[selectedTab];
            double p = tab.RandomUnlockPrice;
            foreach (var i in tab.Items) if (i.Price > 0 && IsCustomizationUnlocked(i)) p *= tab.RandomUnlockPriceMultiplier;
            return (long)p;
        }
        /// <summary>
        /// Takes the first locked item in tab order; null once none is left.
        /// </summary>
        internal CustomizationItem? GetRandomUnlockItem() => configuration!.Tabs[selectedTab].Items.FirstOrDefault(i => !IsCustomizationUnlocked(i));
        public CustomizationItem? GetCustomizationByID(string id) => configuration?.Tabs.SelectMany(t => t.Items).FirstOrDefault(i => i.ID == id);

        /// <summary>
        /// Returns the item being worked towards and, if asked, advances the counter one step. The
        /// ref values describe the progress before that step; without a configuration they are left
        /// untouched.
        /// </summary>
        internal CustomizationItem? GetNextFreeCustomizationItem(bool shouldProgress, ref int unlockProgressCurrent, ref int unlockProgressTotal)
        {
            if (configuration == null) return null;
            configuration.GetFreeUnlockProgress(saveData.nextFreeUnlockProgress, out unlockProgressCurrent, out unlockProgressTotal);
            // A remembered item is kept until it is unlocked, so the promised reward does not
            // change between calls.
            var candidate = saveData.nextFreeUnlock is { } id && !unlockedIds.Contains(id) ? GetCustomizationByID(id) : null;
            // Otherwise the cheapest locked item is chosen; the sort is stable, so equal prices
            // keep tab order.
            candidate ??= configuration.Tabs.SelectMany(t => t.Items).Where(i => !IsCustomizationUnlocked(i)).OrderBy(i => i.Price).FirstOrDefault();
            if (candidate == null) return null;
            saveData.nextFreeUnlock = candidate.ID;
            if (!shouldProgress) return candidate;
            saveData.nextFreeUnlockProgress++;
            // The progress was read before the increment, hence the + 1: at 3 of 4 this step
            // completes the interval and unlocks the item.
            if (unlockProgressCurrent + 1 >= unlockProgressTotal) UnlockCustomizationItem(candidate, AutoSaveFreeUnlockProgress);
            else if (AutoSaveFreeUnlockProgress) SaveSettings();
            return candidate;
        }

        /// <summary>
        /// Spends the purchase count rank by rank. With steps of 3 and 5, four purchases give index
        /// 1 and progress 1; ten give index 2, equal to the ladder's length, which means every rank
        /// is passed.
        /// </summary>
        internal void GetRankProgress(out int rankIndex, out int rankProgress)
        {
            var ranks = configuration?.Ranks ?? [];
            rankIndex = 0;
            rankProgress = purchasedItemCount;
            while (rankIndex < ranks.Length && rankProgress >= ranks[rankIndex].ProgressToNext) { rankProgress -= ranks[rankIndex].ProgressToNext; rankIndex++; }
        }

        /// <summary>
        /// True means bought, already owned, nothing left to unlock or an unlock still running;
        /// false means no configuration, no selection or too few coins. A video ad skips the
        /// payment.
        /// </summary>
        internal bool BuyItem(bool viaVideoAd)
        {
            if (randomUnlockRoutine != null) return true;
            if (configuration == null) return false;
            bool random = IsSelectedTabUsingRandomUnlock;
            CustomizationItem? item;
            if (random) { item = GetRandomUnlockItem(); if (item == null) return true; }
            else { item = selectedCustomization; if (item == null) return false; if (IsCustomizationUnlocked(item)) return true; }
            if (!viaVideoAd)
            {
                // Must be computed before the unlock below, which would itself raise the random
                // price.
                long price = random ? CalculateRandomUnlockPrice() : item.Price;
                if (Coins < price) { ScreenPurchaseRefused(); Haptics.Play(HapticKind.Warning); return false; }
                saveData.coins -= price;
                ScreenCoinsChanged();
            }
            // Rank and counted are taken before the purchase is added, so ScreenRankUp starts from
            // the old progress and the count cannot pass the total.
            GetRankProgress(out int rankIndex, out int rankProgress);
            bool counted = purchasedItemCount < totalPurchasableItemCount;
            UnlockCustomizationItem(item, true);
            if (counted) purchasedItemCount++;
            if (random)
            {
                // Stays false unless the hook sets it; the item is then equipped here without an
                // animation having to finish.
                bool started = false;
                ScreenStartRandomUnlock(item, ref started);
                if (!started) { EquipCustomizationItem(item, false); RefreshCustomization(); }
            }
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
            return true;
        }

        /// <summary>
        /// Wraps a large index, so 7 with three tabs selects tab 1; negative ones are ignored.
        /// Changing selectedTab is left to the hook.
        /// </summary>
        public void SetActiveTab(int tabIndex)
        {
            if (configuration == null || tabIndex < 0) return;
            bool handled = false;
            ScreenTabClicked(tabIndex % configuration.Tabs.Length, ref handled);
        }

        public void OnShopOpening()
        {
            if (configuration == null) { Log.Error(NO_CONFIGURATION_ERROR); ScreenOpenedWithoutConfiguration(); return; }
            cachedPlayerCustomizations.Clear();
            // The copy has to precede ScreenOpening, before anything can be tried on.
            cachedPlayerCustomizations.AddRange(activePlayerCustomizations);
            ScreenOpening();
        }

        /// <summary>
        /// Swaps each locked item for the fallback of its category, or removes it if there is none.
        /// Listeners are told only if something changed, but the equipped IDs are saved either way.
        /// </summary>
        public void OnShopClosing()
        {
            ScreenClosing();
            bool changed = false;
            for (int i = activePlayerCustomizations.Count - 1; i >= 0; i--)
            {
                var item = activePlayerCustomizations[i];
                if (IsCustomizationUnlocked(item)) continue;
                var equipped = cachedPlayerCustomizations.FirstOrDefault(c => c.Category == item.Category);
                if (equipped != null) activePlayerCustomizations[i] = equipped; else activePlayerCustomizations.RemoveAt(i);
                changed = true;
            }
            saveData.equippedItems.Clear();
            foreach (var i in activePlayerCustomizations) saveData.equippedItems.Add(i.ID);
            if (changed) RefreshCustomization();
            SaveSettings();
        }

        /// <summary>
        /// Rebuilds the worn look and the counts from the save data. The removing hook runs while
        /// the old configuration is still in place, the stored hook after the new one is.
        /// </summary>
        internal void SetConfigurationStub(ShopConfiguration c)
        {
            activePlayerCustomizations.Clear();
            purchasedItemCount = totalPurchasableItemCount = 0;
            ScreenConfigurationRemoving();
            configuration = c;
            ScreenConfigurationStored();
            if (selectedTab >= c.Tabs.Length) selectedTab = 0;
            for (int t = 0; t < c.Tabs.Length; t++)
            {
                var tab = c.Tabs[t];
                // Categories must be set before equipping, since Replace and OnShopClosing match
                // items by them.
                tab.DefaultItem!.m_Category = tab.Category;
                foreach (var i in tab.Items) i.m_Category = tab.Category;
                ScreenTabConfigured(t);
                var equipped = tab.Items.FirstOrDefault(i => saveData.equippedItems.Contains(i.ID) && IsCustomizationUnlocked(i));
                if (equipped != null) activePlayerCustomizations.Add(equipped);
                totalPurchasableItemCount += tab.Items.Length;
                // Counts recorded IDs, so a free item adds to the total but counts as purchased
                // only if its ID is on record.
                purchasedItemCount += tab.Items.Count(i => unlockedIds.Contains(i.ID));
                if (equipped == null) activePlayerCustomizations.Add(tab.DefaultItem);
                // Add returns false for a known ID, which keeps the saved list free of repeats.
                if (unlockedIds.Add(tab.DefaultItem.ID)) saveData.unlockedItems.Add(tab.DefaultItem.ID);
            }
        }

        /// <summary>
        /// Calls to a partial void hook without a body are dropped, so its ref flag keeps the
        /// caller's false and BuyItem takes its own path.
        /// </summary>
        partial void ScreenCreated();
        partial void ScreenConfigurationRemoving();
        partial void ScreenConfigurationStored();
        partial void ScreenTabConfigured(int tabIndex);
        partial void ScreenTabClicked(int tabIndex, ref bool handled);
        partial void ScreenPurchaseRefused();
        partial void ScreenCoinsChanged();
        partial void ScreenStartRandomUnlock(CustomizationItem item, ref bool started);
        partial void ScreenItemBought(CustomizationItem item, ref bool reselected);
        partial void ScreenRankUp(int rankProgress, int progressToNext);
        partial void ScreenOpenedWithoutConfiguration();
        partial void ScreenOpening();
        partial void ScreenClosing();
    }
}

public abstract class CustomizationItem
{
    internal string m_ID = "";
    internal long m_Price;
    internal Sprite? m_Icon;
    /// <summary>
    /// Empty until SetConfigurationStub copies the tab's category in.
    /// </summary>
    internal string m_Category = "";
    public string ID { get => m_ID; init => m_ID = value; }
    public long Price { get => m_Price; init => m_Price = value; }
    public Sprite? Icon { get => m_Icon; init => m_Icon = value; }
    public string Category => m_Category;
    public string Name => m_ID;
}

public class CustomizationSceneObject : CustomizationItem { }
