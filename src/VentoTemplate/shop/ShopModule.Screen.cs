using System.Collections;
using System.Numerics;
using Vento.Engine;

namespace VentoTemplateNamespace;

// The shop screen: tab buttons around the background panel, the grid of reused item cells with the
// highlight frame, the coin balance, the buy button with its price, the two video-ad buttons and the
// close button. Selecting a cell tries its item on; closing takes back what is still locked.
public partial class ShopModule
{
    /// <summary>Identifier of the rewarded ad that buys the selected (or a random) item.</summary>
    public const string REWARDED_PURCHASE_ID = "rewarded_shop_purchase";

    /// <summary>Identifier of the rewarded ad that pays coins.</summary>
    public const string REWARDED_COINS_ID = "rewarded_shop_coin";

    /// <summary>Caption of the buy button in a tab that sells a random item.</summary>
    public const string RANDOM_UNLOCK_LABEL = "RANDOM UNLOCK";

    /// <summary>Caption of the buy button in a tab that sells the selected item.</summary>
    public const string BUY_LABEL = "BUY";

    /// <summary>Alpha of the buy button while its price cannot be paid.</summary>
    public const float UNAFFORDABLE_BUY_BUTTON_ALPHA = 0.75f;

    // ---- designer-set references ----

    /// <summary>Copied once per tab.</summary>
    public ShopTab? shopTabTemplate;
    /// <summary>Copied per grid cell; carries a button.</summary>
    public ShopItem? shopItemTemplate;
    /// <summary>The shop's panel; the tab buttons share its parent and are ordered around it.</summary>
    public RectTransform? background;
    /// <summary>Scrolls the grid vertically.</summary>
    public ScrollView? itemsScrollView;
    /// <summary>Parent of the tab buttons.</summary>
    public RectTransform? tabsHolder;
    /// <summary>Parent of the item cells.</summary>
    public GridLayout? itemsHolder;
    /// <summary>Leaves the shop (optional).</summary>
    public Button? closeButton;
    /// <summary>Buys the selected item, or a random one.</summary>
    public Button? buyButton;
    /// <summary>Buys the selected (or a random) item for a watched video ad.</summary>
    public Button? watchVideoAdButton;
    /// <summary>Pays <see cref="VideoAdReward"/> coins for a watched video ad.</summary>
    public Button? watchVideoAdForCoinsButton;
    /// <summary>"+" and the coin amount of the video-ad coin button.</summary>
    public Text? watchVideoAdForCoinsButtonText;
    /// <summary>The coin balance.</summary>
    public Text? coinsText;
    /// <summary>"BUY" or "RANDOM UNLOCK".</summary>
    public Text? buyButtonLabelText;
    /// <summary>The price on the buy button.</summary>
    public Text? buyButtonPriceText;
    /// <summary>Frame over the selected cell, sized like a cell.</summary>
    public RectTransform? selectedItemHighlight;
    /// <summary>Background of the selected tab button.</summary>
    public Sprite? tabActiveSprite;
    /// <summary>Background of the other tab buttons.</summary>
    public Sprite? tabInactiveSprite;
    /// <summary>Tint of locked items' icons.</summary>
    public Color lockedItemColor = ShopItem.DefaultLockedItemColor;

    // ---- run time ----

    [NonSerialized] CanvasGroup? buyButtonCanvasGroup;
    [NonSerialized] bool initialized;
    [NonSerialized] float itemAspectRatio = 1f;
    [NonSerialized] ShopTab?[] shopTabs = Array.Empty<ShopTab?>();
    [NonSerialized] bool rewardedAdsEnabled;
    [NonSerialized] bool useNormalVideoAdButton, useVideoAdForCoinsButton;
    [NonSerialized] int videoAdReward;
    [NonSerialized] readonly List<ShopItem> shopItems = new(32);
    [NonSerialized] int shopItemCount;
    [NonSerialized] Routine? videoAdCheckAvailabilityRoutine;
    [NonSerialized] bool screenOpen;
    [NonSerialized] ShopItem? selectedItem;
    [NonSerialized] Action? onBuyClicked, onVideoPurchaseClicked, onVideoCoinsClicked, onCloseClicked;
    [NonSerialized] Action<ShopItem>? onCellClicked;
    [NonSerialized] AdsModule.RewardedAdCallback? purchaseRewardHandler, coinRewardHandler;
    // What a requested rewarded purchase was for: the reward buys only that.
    [NonSerialized] int pendingRewardedPurchaseTab = -1;
    [NonSerialized] CustomizationItem? pendingRewardedPurchaseItem;
    [NonSerialized] bool pendingRewardedPurchase;

    /// <summary>Tint of locked items' icons, read by the cells.</summary>
    internal Color LockedItemColor => lockedItemColor;

    /// <summary>True from the shop screen's opening to its closing.</summary>
    public bool IsScreenOpen => screenOpen;

    /// <summary>The cells made so far (reused across tabs; only the first <see cref="ShopItemCount"/> are in use).</summary>
    public IReadOnlyList<ShopItem> ShopItems => shopItems;

    /// <summary>Number of cells the selected tab uses.</summary>
    public int ShopItemCount => shopItemCount;

    /// <summary>The tab buttons, in tab order.</summary>
    public IReadOnlyList<ShopTab?> ShopTabs => shopTabs;

    /// <summary>The selected grid cell, or null.</summary>
    public ShopItem? SelectedItem => selectedItem;

    /// <summary>Coins paid by the video-ad coin button (read at the first opening).</summary>
    public int VideoAdReward => videoAdReward;

    /// <summary>True while the random-unlock animation runs (purchases, tab and cell clicks are ignored).</summary>
    public bool IsRandomUnlockRunning => randomUnlockRoutine != null;

    // ---- creation ----

    // The screen's part of the module's creation, before the record is loaded.
    partial void ScreenCreated()
    {
        if (buyButton != null)
            buyButtonCanvasGroup = buyButton.GetComponent<CanvasGroup>() ?? buyButton.SceneObject.AddComponent<CanvasGroup>();
        onBuyClicked = OnBuyButtonClicked;
        onVideoPurchaseClicked = OnWatchVideoAdButtonClicked;
        onVideoCoinsClicked = OnWatchVideoAdForCoinsButtonClicked;
        onCloseClicked = OnCloseButtonClicked;
        onCellClicked = OnShopItemCellClicked;
        purchaseRewardHandler = OnPurchaseRewarded;
        coinRewardHandler = OnCoinsRewarded;
        if (buyButton != null) buyButton.Clicked += onBuyClicked;
        if (watchVideoAdButton != null) watchVideoAdButton.Clicked += onVideoPurchaseClicked;
        if (watchVideoAdForCoinsButton != null) watchVideoAdForCoinsButton.Clicked += onVideoCoinsClicked;
        if (closeButton != null) closeButton.Clicked += onCloseClicked;
        useNormalVideoAdButton = watchVideoAdButton != null && watchVideoAdButton.SceneObject.ActiveSelf;
        useVideoAdForCoinsButton = watchVideoAdForCoinsButton != null && watchVideoAdForCoinsButton.SceneObject.ActiveSelf;
        // Buttons that cannot work are never offered: with ads off (always, in this build) the
        // video-ad buttons are hidden from the start, the first opening included.
        rewardedAdsEnabled = VentoTemplate.Ads is { } ads && ads.AdsEnabled;
        if (!rewardedAdsEnabled)
        {
            watchVideoAdButton?.SceneObject.SetActive(false);
            watchVideoAdForCoinsButton?.SceneObject.SetActive(false);
        }
        CreateRankDisplay();
    }

    protected override void OnFirstFrame()
    {
        rewardedAdsEnabled = VentoTemplate.Ads is { } ads && ads.AdsEnabled;
    }

    // ---- configuration: tab buttons ----

    // Before a new configuration is stored: the old tab buttons go.
    partial void ScreenConfigurationRemoving()
    {
        for (int i = 0; i < shopTabs.Length; i++)
            if (shopTabs[i] is { } tab && Alive(tab)) DestroyNow(tab.SceneObject);
        Array.Clear(shopTabs);
    }

    partial void ScreenConfigurationStored()
    {
        int n = configuration!.Tabs.Length;
        if (shopTabs.Length != n) shopTabs = new ShopTab?[n];
    }

    // One tab button per tab, spanning its share of the holder; the cells' aspect ratio from the
    // first item's icon (a later tab overwrites an earlier one).
    partial void ScreenTabConfigured(int tabIndex)
    {
        var tabs = configuration!.Tabs;
        var tab = tabs[tabIndex];
        int n = tabs.Length;
        if (shopTabTemplate != null && tabsHolder != null)
        {
            var button = Instantiate(shopTabTemplate, tabsHolder, false);
            shopTabs[tabIndex] = button;
            if (button.Icon != null) button.Icon.Sprite = tab.Icon;
            int index = tabIndex;
            if (button.Button != null) button.Button.Clicked += () => OnTabButtonClicked(index);
            button.Transform.SetAsFirstSibling();
            if (button.Transform is RectTransform rt)
            {
                rt.AnchorMin = new Vector2((float)tabIndex / n, rt.AnchorMin.Y);
                rt.AnchorMax = new Vector2(tabIndex == n - 1 ? 1f : (float)(tabIndex + 1) / n, rt.AnchorMax.Y);
            }
        }
        if (tab.Items.Length > 0 && tab.Items[0]?.Icon is { } icon && icon.Width > 0)
            itemAspectRatio = (float)icon.Height / icon.Width;
    }

    partial void ScreenPurchaseRefused() => buyButton?.ButtonNotFunctionalFeedback();

    partial void ScreenCoinsChanged() => ShowCoins();

    // A bought item's cell shows it unlocked and is selected again (which tells the game the look).
    partial void ScreenItemBought(CustomizationItem item, ref bool reselected)
    {
        var cell = selectedItem;
        if (cell == null || !ReferenceEquals(cell.CustomizationItem, item)) return;
        cell.Initialize(item, true, true);
        OnShopItemClicked(cell);
        reselected = true;
    }

    partial void ScreenRankUp(int rankProgress, int progressToNext) => StartRankUp(rankProgress, progressToNext);

    // ---- opening and closing ----

    partial void ScreenOpenedWithoutConfiguration() => ReturnToMainMenu();

    // The screen's steps of the opening, once the equipped items are cached.
    partial void ScreenOpening()
    {
        if (configuration == null) return;
        screenOpen = true;
        ShowCoins();
        pendingRewardedPurchase = false;
        if (initialized)
        {
            watchVideoAdForCoinsButton?.SceneObject.SetActive(rewardedAdsEnabled && useVideoAdForCoinsButton);
        }
        else
        {
            initialized = true;
            float width = configuration.ShopItemWidth;
            var size = new Vector2(width, width * itemAspectRatio);
            if (itemsHolder != null) itemsHolder.CellSize = size;
            if (selectedItemHighlight != null) selectedItemHighlight.SizeDelta = size;
            videoAdReward = ReadVideoAdReward(configuration);
            watchVideoAdForCoinsButtonText?.SetText(videoAdReward, "+", null);
        }
        // Free unlocks and unlocks by the game count toward the ranks while the shop is closed, so
        // the rank is read anew at every opening, not only at the first.
        OpenRankDisplay();
        if (rewardedAdsEnabled)
        {
            if (videoAdCheckAvailabilityRoutine != null) StopRoutine(videoAdCheckAvailabilityRoutine);
            videoAdCheckAvailabilityRoutine = StartRoutine(VideoAdAvailabilityRoutine());
        }
        var tabs = configuration.Tabs;
        if (tabs.Length == 0) return;
        OnTabClicked(Math.Min(selectedTab, tabs.Length - 1));
    }

    /// <summary>
    /// The coins a watched video ad pays: the remote value when it is a real reward, else the
    /// configuration's default. A remote 0 or less would take coins or show "+-500", so it is not used.
    /// </summary>
    static int ReadVideoAdReward(ShopConfiguration configuration)
    {
        int fallback = configuration.VideoAdForCoinsDefaultAmount;
        var analytics = VentoTemplate.Analytics;
        if (analytics == null) return fallback;
        int remote = analytics.GetRemoteIntValue(configuration.VideoAdForCoinsRemoteKey, fallback);
        return remote > 0 ? remote : fallback;
    }

    // The screen's steps of the closing, before the try-ons are undone and the record saved.
    partial void ScreenClosing()
    {
        screenOpen = false;
        pendingRewardedPurchase = false;
        if (randomUnlockRoutine != null)
        {
            StopRoutine(randomUnlockRoutine);
            randomUnlockRoutine = null;
        }
        if (videoAdCheckAvailabilityRoutine != null)
        {
            StopRoutine(videoAdCheckAvailabilityRoutine);
            videoAdCheckAvailabilityRoutine = null;
        }
        StopRankUp();
    }

    /// <summary>Leaves the shop: to the game when it takes over, to the scene the shop was opened
    /// from when the shop has its own scene, else back to the main menu.</summary>
    internal void ReturnToMainMenu()
    {
        if (CloseShopHandler is { } handler)
        {
            bool handled = false;
            try { handled = handler(); }
            catch (Exception e) { Log.Exception(e); }
            if (handled) return;
        }
        var ui = VentoTemplate.UI;
        if (ui == null) return;
        string scene = ShopScene;
        if (configuration != null && scene.Length > 0 && Scenes.Active.Name == scene)
        {
            ui.Hide(UIElementType.ShopMenu, 0.25f, 0f);
            ui.FadeToScene(ui.ShopPrecedingSceneIndex, 0.25f);
            return;
        }
        ui.Hide(UIElementType.ShopMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f, 0f);
    }

    // ---- tabs and cells ----

    void OnTabButtonClicked(int index)
    {
        if (randomUnlockRoutine != null) return;
        OnTabClicked(index);
        PlayClick(ButtonState.Neutral);
    }

    /// <summary>Selects tab <paramref name="index"/> and rebuilds the grid with its items.</summary>
    internal void OnTabClicked(int index)
    {
        if (randomUnlockRoutine != null || configuration == null) return;
        var tabs = configuration.Tabs;
        if ((uint)index >= (uint)tabs.Length) return;
        bool changed = index != selectedTab;
        selectedTab = index;
        var tab = tabs[index];
        if (changed) OnActiveTabChanged?.Invoke(tab);

        for (int i = 0; i < shopTabs.Length; i++)
        {
            var button = shopTabs[i];
            if (button == null || !Alive(button)) continue;
            bool active = i == index;
            if (button.Background != null) button.Background.Sprite = active ? tabActiveSprite : tabInactiveSprite;
            if (background == null) continue;
            int at = background.GetSiblingIndex();
            // The selected tab is drawn in front of the panel, the others behind it.
            if (active) button.Transform.SetSiblingIndex(at + 1);
            else button.Transform.SetSiblingIndex(Math.Max(0, button.Transform.GetSiblingIndex() < at ? at - 1 : at));
        }

        OnShopItemClicked(null);

        int needed = tab.Items.Length + 1;
        while (shopItems.Count < needed && shopItemTemplate != null && itemsHolder != null)
        {
            var cell = Instantiate(shopItemTemplate, itemsHolder.Transform, false);
            var button = cell.GetComponentInChildren<Button>();
            if (button != null) button.Clicked += () => onCellClicked!(cell);
            shopItems.Add(cell);
        }
        shopItemCount = Math.Min(needed, shopItems.Count);
        for (int k = shopItemCount; k < shopItems.Count; k++) shopItems[k].SceneObject.SetActive(false);

        bool random = tab.RandomUnlockPrice > 0;
        ShopItem? remembered = null;
        for (int k = 0; k < shopItemCount; k++)
        {
            var cell = shopItems[k];
            var item = k == 0 ? tab.DefaultItem! : tab.Items[k - 1];
            cell.SceneObject.SetActive(true);
            cell.Initialize(item, IsCustomizationUnlocked(item), !random);
            if (activePlayerCustomizations.Contains(item)) remembered = cell;
        }
        if (remembered != null)
        {
            itemsHolder?.Rebuild();
            OnShopItemClicked(remembered);
        }
        if (buyButtonLabelText != null) buyButtonLabelText.Content = random ? RANDOM_UNLOCK_LABEL : BUY_LABEL;
        RefreshBuyButtons();
        if (itemsScrollView != null) itemsScrollView.VerticalNormalizedPosition = 1f;
    }

    void OnShopItemCellClicked(ShopItem cell)
    {
        if (randomUnlockRoutine != null) return;
        OnShopItemClicked(cell);
        PlayClick(ButtonState.Neutral);
    }

    /// <summary>Selects <paramref name="cell"/> (null deselects), shows its buttons and tries its item on.</summary>
    internal void OnShopItemClicked(ShopItem? cell)
    {
        if (randomUnlockRoutine != null) return;
        bool random = configuration != null && IsSelectedTabUsingRandomUnlock;
        if (cell == null || cell.CustomizationItem == null)
        {
            selectedItem = null;
            selectedCustomization = null;
            if (!random)
            {
                buyButton?.SceneObject.SetActive(false);
                watchVideoAdButton?.SceneObject.SetActive(false);
            }
            selectedItemHighlight?.SceneObject.SetActive(false);
            return;
        }
        selectedItem = cell;
        var item = cell.CustomizationItem;
        selectedCustomization = item;
        if (!random)
        {
            bool locked = !cell.IsUnlocked;
            buyButton?.SceneObject.SetActive(locked);
            watchVideoAdButton?.SceneObject.SetActive(locked && rewardedAdsEnabled && useNormalVideoAdButton);
            if (locked) SetBuyButtonPrice(item.Price);
        }
        PlaceHighlight(cell);
        ReplaceInCategory(activePlayerCustomizations, item);
        RefreshCustomization();
    }

    void PlaceHighlight(ShopItem cell)
    {
        var frame = selectedItemHighlight;
        if (frame == null) return;
        frame.SceneObject.SetActive(true);
        // A cell's place is its anchored layout: the frame takes the same place and keeps its size.
        if (cell.Transform is RectTransform rt) frame.Set(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, frame.SizeDelta);
        else frame.LocalPosition = cell.Transform.LocalPosition;
        frame.SetAsLastSibling();
    }

    // ---- buy buttons ----

    /// <summary>In a random-unlock tab: the buy and video buttons while something is left to draw, with the next price.</summary>
    internal void RefreshBuyButtons()
    {
        if (configuration == null || !IsSelectedTabUsingRandomUnlock) return;
        bool all = AreAllCustomizationsUnlocked(selectedTab);
        buyButton?.SceneObject.SetActive(!all);
        watchVideoAdButton?.SceneObject.SetActive(!all && rewardedAdsEnabled && useNormalVideoAdButton);
        if (!all) SetBuyButtonPrice(CalculateRandomUnlockPrice());
    }

    /// <summary>Writes the price on the buy button, which is pressable (and fully drawn) only when the balance covers it.</summary>
    internal void SetBuyButtonPrice(long price)
    {
        buyButtonPriceText?.SetText(price);
        bool affordable = Coins >= price;
        if (buyButton != null) buyButton.Interactable = affordable;
        if (buyButtonCanvasGroup != null) buyButtonCanvasGroup.Alpha = affordable ? 1f : UNAFFORDABLE_BUY_BUTTON_ALPHA;
    }

    /// <summary>Writes the balance into the shop's coin text.</summary>
    internal void ShowCoins() => coinsText?.SetText(Coins);

    void OnBuyButtonClicked()
    {
        bool random = configuration != null && IsSelectedTabUsingRandomUnlock;
        if (!BuyItem(false)) PlayClick(ButtonState.Negative);
        else if (!random) PlayClick(ButtonState.Positive);
        RefreshBuyButtons();
    }

    void OnWatchVideoAdButtonClicked()
    {
        var ads = VentoTemplate.Ads;
        if (ads != null && ads.IsRewardedAdAvailable())
        {
            pendingRewardedPurchase = true;
            pendingRewardedPurchaseTab = selectedTab;
            pendingRewardedPurchaseItem = IsSelectedTabUsingRandomUnlock ? null : selectedItem?.CustomizationItem;
            ads.ShowRewardedAd(purchaseRewardHandler, REWARDED_PURCHASE_ID);
            return;
        }
        watchVideoAdButton?.ButtonNotFunctionalFeedback();
        PlayClick(ButtonState.Negative);
    }

    void OnWatchVideoAdForCoinsButtonClicked()
    {
        var ads = VentoTemplate.Ads;
        if (ads != null && ads.IsRewardedAdAvailable())
        {
            ads.ShowRewardedAd(coinRewardHandler, REWARDED_COINS_ID);
            return;
        }
        watchVideoAdForCoinsButton?.ButtonNotFunctionalFeedback();
        PlayClick(ButtonState.Negative);
    }

    void OnCloseButtonClicked()
    {
        var ui = VentoTemplate.UI;
        if (ui == null || !ui.IsVisible(UIElementType.ShopMenu)) return;
        ReturnToMainMenu();
        PlayClick(ButtonState.Neutral);
    }

    /// <summary>
    /// A watched ad for a purchase buys what was selected when it was asked for: a reward that
    /// arrives after the shop closed or after the selection changed buys nothing.
    /// </summary>
    void OnPurchaseRewarded(AdsModule.RewardedAdReward reward)
    {
        bool valid = pendingRewardedPurchase && screenOpen && pendingRewardedPurchaseTab == selectedTab
            && (IsSelectedTabUsingRandomUnlock || (selectedItem != null && ReferenceEquals(selectedItem.CustomizationItem, pendingRewardedPurchaseItem)));
        pendingRewardedPurchase = false;
        pendingRewardedPurchaseItem = null;
        if (!valid) return;
        BuyItem(true);
        RefreshBuyButtons();
    }

    void OnCoinsRewarded(AdsModule.RewardedAdReward reward)
    {
        // The coins were earned either way; the screen is refreshed only while it is open, so that
        // a late reward does not try an item on again after the shop closed.
        IncrementCoins(videoAdReward, true);
        if (screenOpen)
        {
            watchVideoAdForCoinsButton?.SceneObject.SetActive(false);
            ShowCoins();
            RefreshBuyButtons();
            OnShopItemClicked(selectedItem);
        }
        VentoTemplate.Analytics?.TransactionEvent("shop", "coin", ActiveLevelIndex, videoAdReward, Coins, "rewarded_ad_coins", null);
    }

    IEnumerator VideoAdAvailabilityRoutine()
    {
        while (true)
        {
            bool available = VentoTemplate.Ads is { } ads && ads.IsRewardedAdAvailable();
            if (watchVideoAdButton != null && watchVideoAdButton.Interactable != available)
            {
                watchVideoAdButton.Interactable = available;
                if (watchVideoAdForCoinsButton != null) watchVideoAdForCoinsButton.Interactable = available;
            }
            yield return BetterWaitForSeconds.Wait(0.5f);
        }
    }

    static void PlayClick(ButtonState state) => VentoTemplate.Audio?.PlayButtonClickAudio(state);
}
