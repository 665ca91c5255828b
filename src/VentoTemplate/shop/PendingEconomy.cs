// TEMPORARY (shop-screen branch only, never landed): a stand-in for the economy API that the
// shop-econ branch lands; deleted at the merge of that branch.
using Vento.Engine;

namespace VentoTemplateNamespace
{
    public class TabHolder
    {
        public string Category = "";
        public long RandomUnlockPrice;
        public double RandomUnlockPriceMultiplier = 1;
        public Sprite? Icon;
        public CustomizationItem DefaultItem = null!;
        public CustomizationItem[] Items = [];
    }

    public class RankData
    {
        public string Name = "";
        public Sprite? Icon;
        public int ProgressToNext;
    }

    public partial class ShopConfiguration
    {
        public TabHolder[] m_tabs = [];
        public float m_shopItemWidth = 150;
        public RankData[] m_ranks = [];
        public Color m_maxRankColor = new(1, 0.92156863f, 0.015686275f, 1);
        public bool m_autoSaveFreeUnlockProgress = true;
        public string m_videoAdForCoinsAmountRemoteKey = "shop_reward";
        public int m_videoAdForCoinsDefaultAmount = 500;
        public TabHolder[] Tabs => m_tabs;
        public float ShopItemWidth => m_shopItemWidth;
        public RankData[] Ranks => m_ranks;
        public Color MaxRankColor => m_maxRankColor;
        public bool AutoSaveFreeUnlockProgress => m_autoSaveFreeUnlockProgress;
        public string VideoAdForCoinsRemoteKey => m_videoAdForCoinsAmountRemoteKey;
        public int VideoAdForCoinsDefaultAmount => m_videoAdForCoinsDefaultAmount;
    }

    public partial class ShopModule
    {
        public delegate void ShopActiveTabChangedDelegate(TabHolder activeTab);
        public delegate void ShopCustomizationChangedDelegate(List<CustomizationItem> customizations);
        public delegate bool CloseShopHandlerDelegate();

        internal List<CustomizationItem> activePlayerCustomizations = new();
        internal List<CustomizationItem> cachedPlayerCustomizations = new();
        internal int purchasedItemCount, totalPurchasableItemCount, selectedTab;
        internal CustomizationItem? selectedCustomization;
        internal Routine? randomUnlockRoutine;
        public ShopActiveTabChangedDelegate? OnActiveTabChanged;
        public ShopCustomizationChangedDelegate? OnCustomizationChanged;
        public CloseShopHandlerDelegate? CloseShopHandler;
        internal bool AutoSaveFreeUnlockProgress => configuration?.AutoSaveFreeUnlockProgress ?? true;

        public bool IsCustomizationUnlocked(CustomizationItem item) => item.Price <= 0 || unlockedIds.Contains(item.ID);
        internal void EquipCustomizationItem(CustomizationItem item, bool saveChanges) { }
        internal void RefreshCustomization() => OnCustomizationChanged?.Invoke(activePlayerCustomizations);
        internal bool AreAllCustomizationsUnlocked(int tabIndex) => false;
        internal bool IsSelectedTabUsingRandomUnlock => configuration != null && configuration.Tabs[selectedTab].RandomUnlockPrice > 0;
        internal long CalculateRandomUnlockPrice() => 0;
        internal CustomizationItem? GetNextFreeCustomizationItem(bool shouldProgress, ref int unlockProgressCurrent, ref int unlockProgressTotal) => null;
        internal void GetRankProgress(out int rankIndex, out int rankProgress) { rankIndex = 0; rankProgress = 0; }
        internal bool BuyItem(bool viaVideoAd) { ScreenPurchaseRefused(); ScreenCoinsChanged(); bool a = false; ScreenStartRandomUnlock(null!, ref a); ScreenItemBought(null!, ref a); ScreenRankUp(0, 0); return false; }
        public void OnShopOpening()
        {
            if (configuration == null) { Log.Error(NO_CONFIGURATION_ERROR); ScreenOpenedWithoutConfiguration(); return; }
            cachedPlayerCustomizations.Clear();
            cachedPlayerCustomizations.AddRange(activePlayerCustomizations);
            ScreenOpening();
        }
        public void OnShopClosing() { ScreenClosing(); SaveSettings(); }
        internal void SetConfigurationStub(ShopConfiguration c) { ScreenConfigurationRemoving(); configuration = c; ScreenConfigurationStored(); for (int t = 0; t < c.Tabs.Length; t++) ScreenTabConfigured(t); bool h = false; ScreenTabClicked(0, ref h); }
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
        internal List<CustomizationItem> GetActiveCustomizations() => activePlayerCustomizations;
    }
}

public abstract class CustomizationItem
{
    public string m_ID = "";
    public long m_Price;
    public Sprite? m_Icon;
    public string m_Category = "";
    public string ID => m_ID;
    public long Price => m_Price;
    public Sprite? Icon => m_Icon;
    public string Category => m_Category;
    public string Name => m_ID;
}
