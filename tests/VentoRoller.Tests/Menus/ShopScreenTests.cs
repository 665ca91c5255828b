/*
 * Drives the shop screen through a headless engine host and checks what a player would see: cells,
 * tabs, the buy button, try-ons, random unlocks, ranks, ad rewards and keys. A test calls Start to
 * build the game, Install to give the shop a small configuration, and Open to show the menu. It
 * then clicks real buttons or presses keys and reads the state back from the shop module. UI and
 * Shop are static, so Start must come before any use of them. Open and Close also need the host
 * that Start creates. Dispose tears the fixture down after the test.
 */
using System.Numerics;
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>
/// The shop screen as the game ships it (the root template's shop menu and cells), with small
/// shops made in code: items are "&lt;tab&gt;-&lt;n&gt;", default items "&lt;tab&gt;-default".
/// </summary>
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, which is why Dispose and host go through a null check.
    /// </summary>
    GameFixture? f;
    HeadlessHost? host => f?.Host;

    /// <summary>
    /// The hook runs when the game's modules exist but no frame has passed yet, so a test can swap
    /// a part, such as the ad network, before the first frame sees it.
    /// </summary>
    HeadlessHost Start(Action? beforeFirstFrame = null)
    {
        f = GameFixture.Full();
        beforeFirstFrame?.Invoke();
        f.Host.RunFrames(3);
        return f.Host;
    }

    public void Dispose() => f?.Dispose();

    /// <summary>
    /// Looked up again at each use rather than kept, so a test reads the module that is current
    /// after its own Start.
    /// </summary>
    static UIModule UI => global::VentoTemplate.UI;
    static ShopModule Shop => global::VentoTemplate.Shop!;

    static CustomizationSceneObject Item(string id, long price, Sprite? icon = null) => new() { ID = id, Price = price, Icon = icon };

    /// <summary>
    /// The default item is held apart from Items and gets a cell of its own at the front. Three
    /// prices therefore give four cells: "hats-default", then "hats-0" to "hats-2". The number in
    /// an ID is the index in prices, one less than the cell index.
    /// </summary>
    static TabHolder Tab(string category, params long[] prices) => new()
    {
        Category = category,
        DefaultItem = Item(category + "-default", 0),
        Items = prices.Select((p, i) => (CustomizationItem)Item($"{category}-{i}", p)).ToArray(),
    };

    /// <summary>
    /// Items in such a tab are sold by draw at the tab's price, not at their own. With price 100
    /// and multiplier 1.5 the first draw costs 100 and the second 150.
    /// </summary>
    static TabHolder RandomTab(string category, long price, double multiplier, params long[] prices)
    {
        var tab = Tab(category, prices);
        tab.RandomUnlockPrice = price;
        tab.RandomUnlockPriceMultiplier = multiplier;
        return tab;
    }

    static ShopConfiguration Install(params TabHolder[] tabs) => Install(new ShopConfiguration { Tabs = tabs });

    /// <summary>
    /// The shop has to hold this very object, not a copy, so that items a test takes from the
    /// returned configuration are the ones the shop works with.
    /// </summary>
    static ShopConfiguration Install(ShopConfiguration config)
    {
        Shop.SetConfiguration(config);
        Assert.Same(config, Shop.Configuration);
        return config;
    }

    /// <summary>
    /// Zero durations skip the menu transitions, and the frame afterwards lets the shop settle
    /// before a test reads it. Tests of the real transitions click the menu buttons instead.
    /// </summary>
    void Open()
    {
        UI.HideAllUIElements(0f);
        UI.Show(UIElementType.ShopMenu, 0f);
        host!.RunFrame();
    }

    void Close()
    {
        UI.Hide(UIElementType.ShopMenu, 0f);
        host!.RunFrame();
    }

    /// <summary>
    /// Cells are reused between tabs, and those the current tab does not need stay in ShopItems
    /// switched off, so only active ones may match. First throws when the ID has no cell in the
    /// open tab.
    /// </summary>
    static ShopItem CellOf(string id) => Shop.ShopItems.First(c => c.SceneObject.ActiveSelf && c.CustomizationItem?.ID == id);

    /// <summary>
    /// Goes through the cell's own button, so whatever blocks or redirects a player's click also
    /// applies here.
    /// </summary>
    void Click(ShopItem cell) => cell.GetComponentInChildren<Button>()!.Click();

    static Button Buy => Shop.buyButton!;

    /// <summary>
    /// Lists what is worn now across the tabs, including a locked item that is only being tried on.
    /// The saved record is read separately through LoadSettingsInternal.
    /// </summary>
    static string[] Active() => Shop.GetActiveCustomizations().Select(i => i.ID).ToArray();

    /// <summary>
    /// Tabs of 4, 2 and 4 cells are shown in turn. The cell list has to stay the same four objects
    /// throughout; a smaller tab only switches the surplus off.
    /// </summary>
    [Fact]
    public void CellsAreMadeOnDemandAndReusedAcrossTabsAndTheLastMatchingCellIsSelected()
    {
        Start();
        var hats = Tab("hats", 10, 20, 30);
        var one = Tab("one", 40);
        // The same item twice in a grid: the later cell is the one selected for it.
        var twice = Tab("twice", 50);
        // With the default item's own cell in front, the grid reads default, twice-0, default,
        // twice-0. The default item matches cells 0 and 2, and the later one wins.
        twice.Items = [twice.Items[0], twice.DefaultItem!, twice.Items[0]];
        Install(hats, one, twice);
        Open();

        Assert.Equal(4, Shop.ShopItemCount);
        var cells = Shop.ShopItems.ToArray();
        Assert.Equal(["hats-default", "hats-0", "hats-1", "hats-2"], cells.Select(c => c.CustomizationItem!.ID));
        Assert.True(cells.All(c => c.SceneObject.ActiveSelf));
        Assert.Same(cells[0], Shop.SelectedItem);

        Shop.SetActiveTab(1);
        Assert.Equal(2, Shop.ShopItemCount);
        Assert.Equal(cells, Shop.ShopItems);
        Assert.Equal([true, true, false, false], cells.Select(c => c.SceneObject.ActiveSelf));

        Shop.SetActiveTab(2);
        Assert.Equal(cells, Shop.ShopItems);
        Assert.Equal(4, Shop.ShopItemCount);
        Assert.Same(cells[2], Shop.SelectedItem);   // the default item, listed again at 2 after the first cell

        // Closing and reopening must neither destroy the cells nor build new ones.
        Shop.SetActiveTab(0);
        Close();
        Open();
        Assert.Equal(cells, Shop.ShopItems);
        Assert.True(cells.All(c => EngineObject.Alive(c)));
    }

    /// <summary>
    /// Draw order follows sibling order, a later sibling being painted on top. With tab 1 selected,
    /// only its index may exceed the panel's, while tabs 0 and 2 stay below it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheSelectedTabIsDrawnInFrontOfThePanelAndTheOthersBehindIt(int selected)
    {
        Start();
        Install(Tab("a", 1), Tab("b", 2), Tab("c", 3));
        Open();
        Shop.SetActiveTab(selected);

        // Read after the tab switch, because moving tabs past the panel can shift the panel's own
        // index too.
        int panel = Shop.background!.GetSiblingIndex();
        for (int i = 0; i < 3; i++)
        {
            var tab = Shop.ShopTabs[i]!;
            Assert.Equal(i == selected, tab.Transform.GetSiblingIndex() > panel);
            Assert.Same(i == selected ? Shop.tabActiveSprite : Shop.tabInactiveSprite, tab.Background!.Sprite);
        }
        // Each tab spans its third of the strip.
        var rt = (RectTransform)Shop.ShopTabs[1]!.Transform;
        Assert.Equal(1f / 3, rt.AnchorMin.X, 4);
        Assert.Equal(2f / 3, rt.AnchorMax.X, 4);
    }

    /// <summary>
    /// Follows one balance through the test: 150 coins cannot pay 300, buying at 100 leaves 50, and
    /// 1000 more makes 1050 for the two draws at 100 and 150.
    /// </summary>
    [Fact]
    public void TheBuyButtonFollowsTheSelectionThePriceAndTheBalance()
    {
        Start();
        Install(Tab("hats", 100, 300), RandomTab("skins", 100, 1.5, 10, 20));
        Shop.IncrementCoins(150, false);
        Open();
        var group = Buy.GetComponent<CanvasGroup>()!;

        // The default item is equipped: nothing to buy.
        Assert.False(Buy.SceneObject.ActiveSelf);
        Click(CellOf("hats-1"));
        Assert.True(Buy.SceneObject.ActiveSelf);
        Assert.Equal("300", Shop.buyButtonPriceText!.Content);
        // Too few coins leaves the button visible but dimmed and without input, so the price can
        // still be read.
        Assert.False(Buy.Interactable);
        Assert.Equal(0.75f, group.Alpha);

        Click(CellOf("hats-0"));
        Assert.Equal("BUY", Shop.buyButtonLabelText!.Content);
        Assert.True(Buy.Interactable);
        Assert.Equal(1f, group.Alpha);
        Buy.Click();
        Assert.Equal(50, Shop.Coins);
        Assert.Equal("50", Shop.coinsText!.Content);
        Assert.False(Buy.SceneObject.ActiveSelf);
        Assert.True(CellOf("hats-0").IsUnlocked);
        Assert.False(CellOf("hats-0").lockIcon!.ActiveSelf);

        // A random-unlock tab shows its next price, growing with each bought item.
        Shop.IncrementCoins(1000, false);
        Shop.SetActiveTab(1);
        Assert.Equal("RANDOM UNLOCK", Shop.buyButtonLabelText.Content);
        Assert.True(Buy.SceneObject.ActiveSelf);
        Assert.Equal("100", Shop.buyButtonPriceText.Content);
        // The items' own prices, 10 and 20, do not apply in a random-unlock tab, so the cells show
        // none.
        Assert.All(Shop.ShopItems.Take(Shop.ShopItemCount), c => Assert.Equal("", c.priceText!.Content));
        Buy.Click();
        // The draw is animated over frames. The next price is read only once the run is over.
        host!.RunUntil(() => !Shop.IsRandomUnlockRunning, 600);
        Assert.Equal("150", Shop.buyButtonPriceText.Content);
        Buy.Click();
        host.RunUntil(() => !Shop.IsRandomUnlockRunning, 600);
        // Everything drawn: nothing left to sell.
        Assert.False(Buy.SceneObject.ActiveSelf);
        Assert.False(Shop.watchVideoAdButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Walks from the equipped default to a locked item and back. Hint and button have to swap at
    /// both steps, and the dimmed state counts as the button being there.
    /// </summary>
    [Fact]
    public void TheTryOnHintShowsOnlyWhereTheBuyButtonIsNot()
    {
        // The hint shares the buy button's place; through a dimmed, unaffordable button it used to
        // show as text behind the price.
        Start();
        Install(Tab("hats", 100, 300));
        Open();
        // Found by its name under the panel, so renaming or moving that object in the template
        // breaks this lookup.
        var hint = Shop.background!.SceneObject.Transform.Find("Try Hint")!.SceneObject;

        Assert.False(Buy.SceneObject.ActiveSelf);
        Assert.True(hint.ActiveSelf);
        Click(CellOf("hats-1"));
        host!.RunFrame();
        Assert.True(Buy.SceneObject.ActiveSelf);
        Assert.Equal(0.75f, Buy.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(hint.ActiveSelf);
        Click(CellOf("hats-default"));
        host.RunFrame();
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>
    /// Selecting a cell puts its item on at once, even when it is locked. Closing decides what
    /// remains: a locked item gives way to the tab's default, while an unlocked one is kept and
    /// saved.
    /// </summary>
    [Fact]
    public void ATryOnOfALockedItemIsTakenOffAtCloseAndAnUnlockedOneStaysAndIsSaved()
    {
        Start();
        Install(Tab("hats", 100, 0), Tab("skins", 50));
        int told = 0;
        Shop.OnCustomizationChanged = _ => told++;
        Open();

        Click(CellOf("hats-0"));
        Assert.Contains("hats-0", Active());
        // The try-on may itself have called the callback, so the count is taken after it. Close
        // must then add exactly one call, for the return to the default.
        int beforeClose = told;
        Close();
        // Sorted before comparing, because the order of the equipped items is not part of what is
        // checked.
        Assert.Equal(["hats-default", "skins-default"], Active().Order());
        Assert.Equal(beforeClose + 1, told);

        // The free item counts as unlocked: closing keeps it on and writes it to the record.
        Open();
        Click(CellOf("hats-1"));
        Close();
        Assert.Contains("hats-1", Active());
        Assert.Contains("hats-1", ShopModule.LoadSettingsInternal().equippedItems);
    }

    /// <summary>
    /// Whole rounds are added until they reach at least 15 hops, then the 1-based target is added.
    /// Four cells need 16, plus 3 makes 19; five cells need exactly 15, plus 1 makes 16. Sixteen
    /// cells already pass 15 in one round, so target 16 gives 32.
    /// </summary>
    [Theory]
    // The worked examples: four hop cells with the target third, five with the target first.
    [InlineData(4, 3, 19)]
    [InlineData(5, 1, 16)]
    [InlineData(2, 2, 18)]
    [InlineData(16, 16, 32)]
    public void ARandomUnlockHopsWholeRoundsOfAtLeastFifteenThenToTheTarget(int cells, int target, int hops)
        => Assert.Equal(hops, ShopModule.RandomUnlockSwaps(cells, target));

    /// <summary>
    /// Four locked cells follow the default one, so the draw has somewhere to hop. The expected
    /// number of hops is worked out from whichever item was drawn, so the test does not depend on
    /// chance.
    /// </summary>
    [Fact]
    public void ARandomUnlockHopsOverTheLockedCellsAndEndsOnTheDrawnItem()
    {
        Start();
        Install(RandomTab("skins", 10, 1, 10, 10, 10, 10), Tab("hats", 10));
        Shop.IncrementCoins(100, false);
        Open();
        // The counter is static and keeps growing, so only the difference from this point is
        // compared.
        int before = Haptics.FeedbackCount;
        Buy.Click();
        Assert.True(Shop.IsRandomUnlockRunning);
        // Clicks on tabs and cells wait while it runs.
        Shop.ShopTabs[1]!.Button!.Click();
        Click(Shop.ShopItems[2]);
        Assert.Equal(0, Shop.SelectedTab);
        Assert.NotSame(Shop.ShopItems[2], Shop.SelectedItem);
        Assert.True(host!.RunUntil(() => !Shop.IsRandomUnlockRunning, 1200));

        var drawn = Shop.SelectedItem!.CustomizationItem!;
        // Cell 0 holds the default item and is not hopped over, so places count from 1 at cell 1.
        // If cell 3 was drawn, the place is 3 and 19 hops plus the success make 20 feedbacks.
        int place = 1 + Enumerable.Range(0, 4).First(i => Shop.ShopItems[1 + i].CustomizationItem == drawn);
        // One selection tick per hop, then the success.
        Assert.Equal(ShopModule.RandomUnlockSwaps(4, place) + 1, Haptics.FeedbackCount - before);
        Assert.Equal(HapticKind.Success, Haptics.LastFeedback);
        Assert.True(Shop.SelectedItem.IsUnlocked);
        Assert.Contains(drawn.ID, Active());
    }

    /// <summary>
    /// Thirty locked cells overflow the view. Position 1 is where the grid stands on opening, and
    /// smaller values lie further down.
    /// </summary>
    [Fact]
    public void ARandomUnlockScrollsTheGridAfterHopsThatLeaveTheView()
    {
        Start();
        Install(RandomTab("skins", 10, 1, Enumerable.Repeat(10L, 30).ToArray()));
        Shop.IncrementCoins(100, false);
        Open();
        var view = Shop.itemsScrollView!;
        Assert.True(view.ScrollRange > 0);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Buy.Click();
        // The final position depends on the item drawn, so the lowest point on the way is tracked
        // instead. A run makes at least one whole round, so it passes the last rows whatever the
        // target.
        float lowest = 1f;
        for (int i = 0; i < 1200 && Shop.IsRandomUnlockRunning; i++)
        {
            host!.RunFrame();
            lowest = Math.Min(lowest, view.VerticalNormalizedPosition);
        }
        Assert.False(Shop.IsRandomUnlockRunning);
        Assert.True(lowest < 0.5f);
    }

    /// <summary>
    /// With a single locked cell the draw has only one outcome. It has to finish inside the click
    /// itself: no frame runs between Buy.Click and the checks, and the tabs must answer straight
    /// away.
    /// </summary>
    [Fact]
    public void ARandomUnlockWithNothingToHopOverEndsAtOnceAndLeavesTheShopFree()
    {
        Start();
        Install(RandomTab("skins", 10, 1, 10), Tab("hats", 5));
        Shop.IncrementCoins(100, false);
        Open();
        Buy.Click();

        Assert.False(Shop.IsRandomUnlockRunning);
        Assert.Equal("skins-0", Shop.SelectedItem!.CustomizationItem!.ID);
        Assert.Contains("skins-0", Active());
        Assert.Equal(HapticKind.Success, Haptics.LastFeedback);
        Shop.ShopTabs[1]!.Button!.Click();
        Assert.Equal(1, Shop.SelectedTab);
    }

    /// <summary>
    /// Each unlock is one step of progress. ROOKIE needs 2, so the first purchase fills the bar to
    /// 0.5 and the second completes it. PRO needs 3, so the third purchase gives 1/3.
    /// </summary>
    [Fact]
    public void TheRankBarFillsOnRealTimeAndTheCloseButtonAlwaysWorks()
    {
        Start();
        var ranks = new[] { new RankData { Name = "ROOKIE", ProgressToNext = 2 }, new RankData { Name = "PRO", ProgressToNext = 3 } };
        Install(new ShopConfiguration { Tabs = [Tab("hats", 10, 10, 10, 10, 10, 10)], Ranks = ranks });
        Shop.IncrementCoins(1000, false);
        Open();
        Assert.True(Shop.rankProgressRoot!.ActiveSelf);
        Assert.Equal("ROOKIE", Shop.rankText!.Content);
        var group = Shop.shopCanvasGroup!;

        // The window out of focus: the bar still fills and the shop's input comes back.
        Clock.TimeScale = 0f;
        Click(CellOf("hats-0"));
        Buy.Click();
        Assert.True(Shop.IsRankUpRunning);
        Assert.False(group.Interactable);
        // The shop's input is locked while the bar moves. Time scale is 0, so a fill that counted
        // scaled time would never end and the lock would stay.
        host!.RunSeconds(0.8f);
        Assert.False(Shop.IsRankUpRunning);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Equal(0.5f, Shop.nextRankProgress!.FillAmount, 3);

        // The second purchase fills the bar: the rank-up shows the next rank and empties the bar.
        Click(CellOf("hats-1"));
        Buy.Click();
        host.RunSeconds(0.8f);
        Assert.Equal("PRO", Shop.rankText.Content);
        Assert.True(Shop.rankUpAnim!.SceneObject.ActiveSelf);
        // The rank-up animation starts after the fill and is still showing at 0.8 seconds, so it
        // needs this further wait before it switches itself off.
        host.RunSeconds(1.1f);
        Assert.False(Shop.rankUpAnim.SceneObject.ActiveSelf);
        Assert.Equal(0f, Shop.nextRankProgress.FillAmount);

        // Closing in the middle of a step leaves nothing locked.
        Click(CellOf("hats-2"));
        Buy.Click();
        Assert.False(group.Interactable);
        // No frame runs after this click. Closing has to stop the step, give input back and put
        // the bar at its final value at once.
        Shop.closeButton!.Click();
        Assert.False(UI.IsVisible(UIElementType.ShopMenu));
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Equal(1f / 3, Shop.nextRankProgress.FillAmount, 3);
        // The time scale is static and would otherwise stay at 0 for whatever runs next.
        Clock.TimeScale = 1f;
    }

    /// <summary>
    /// The shop is opened once first, so it has already shown ROOKIE. The one unlock made while it
    /// is closed uses up ROOKIE's single step, and the next opening must show PRO with 0 of 2 done.
    /// </summary>
    [Fact]
    public void AnUnlockWhileTheShopIsClosedShowsInTheRankAtTheNextOpening()
    {
        Start();
        var ranks = new[] { new RankData { Name = "ROOKIE", ProgressToNext = 1 }, new RankData { Name = "PRO", ProgressToNext = 2 } };
        var config = Install(new ShopConfiguration { Tabs = [Tab("hats", 10, 10, 10)], Ranks = ranks });
        Open();
        Close();
        // A free unlock from the next unlock panel counts toward the ranks too.
        Shop.UnlockCustomizationItem(config.Tabs[0].Items[0], false);
        Open();
        Assert.Equal("PRO", Shop.rankText!.Content);
        Assert.Equal(0f, Shop.nextRankProgress!.FillAmount);
    }

    /// <summary>
    /// A configuration without ranks must hide the row and also skip the bar step after a purchase,
    /// which would otherwise lock the shop's input for a moment.
    /// </summary>
    [Fact]
    public void WithoutRanksTheRankRowIsOff()
    {
        Start();
        Install(Tab("hats", 10));
        Shop.IncrementCoins(100, false);
        Open();
        Assert.False(Shop.rankProgressRoot!.ActiveSelf);
        Click(CellOf("hats-0"));
        Buy.Click();
        Assert.False(Shop.IsRankUpRunning);
    }

    /// <summary>
    /// Only a positive remote value replaces the default of 500, so 250 is used while 0 and -500
    /// are not. The null row sends nothing, which leaves the value unset.
    /// </summary>
    [Theory]
    [InlineData(null, 500)]
    [InlineData(250, 250)]
    [InlineData(0, 500)]
    [InlineData(-500, 500)]
    public void TheVideoAdCoinRewardFallsBackToTheDefaultWhenTheRemoteValueIsNoReward(int? remote, int expected)
    {
        Start();
        if (remote is { } r) global::VentoTemplate.Analytics!.SetRemoteValue("shop_reward", r);
        Install(Tab("hats", 10));
        Open();
        Assert.Equal(expected, Shop.VideoAdReward);
        Assert.Equal("+" + expected, Shop.watchVideoAdForCoinsButtonText!.Content);
    }

    /// <summary>
    /// No ad network is set here, and with no coins "hats-1" is out of reach. That is where a video
    /// offer would appear, so only the buy button may show. The second pass checks that reopening
    /// does not bring the offers back.
    /// </summary>
    [Fact]
    public void WithAdsOffTheVideoAdButtonsNeverShow()
    {
        Start();
        Install(Tab("hats", 10, 20));
        for (int i = 0; i < 2; i++)
        {
            Open();
            Assert.False(Shop.watchVideoAdForCoinsButton!.SceneObject.ActiveInHierarchy);
            Click(CellOf("hats-1"));
            Assert.True(Buy.SceneObject.ActiveSelf);
            Assert.False(Shop.watchVideoAdButton!.SceneObject.ActiveInHierarchy);
            Close();
        }
    }

    /// <summary>
    /// Reports a rewarded ad as ready, so the video button appears, but showing one does nothing.
    /// The test decides when the reward arrives by calling RewardEarned itself.
    /// </summary>
    sealed class FakeNetwork : IAdNetwork
    {
        public bool IsInterstitialReady => false;
        public bool IsRewardedReady => true;
        public void ShowInterstitial() { }
        public void ShowRewarded(string identifier) { }
        public void ShowBanner(bool bottom) { }
        public void HideBanner() { }
    }

    /// <summary>
    /// Three tries at a rewarded purchase: the selection changes before the reward, the shop closes
    /// before the reward, and neither happens. Only the third may unlock its item, and it costs no
    /// coins.
    /// </summary>
    [Fact]
    public void ARewardedPurchaseBuysOnlyWhatWasSelectedWhileTheShopIsOpen()
    {
        Start(() => global::VentoTemplate.Ads!.Network = new FakeNetwork());
        var ads = global::VentoTemplate.Ads!;
        Install(Tab("hats", 100, 200, 300));
        Open();
        var video = Shop.watchVideoAdButton!;

        Click(CellOf("hats-0"));
        Assert.True(video.SceneObject.ActiveSelf);
        video.Click();
        Click(CellOf("hats-1"));
        ads.RewardEarned(default);
        host!.RunFrame();
        Assert.False(Shop.IsCustomizationUnlocked(CellOf("hats-0").CustomizationItem!));
        Assert.False(Shop.IsCustomizationUnlocked(CellOf("hats-1").CustomizationItem!));

        // "hats-1" is still selected from the step before, so this ad is watched for it.
        video.Click();
        Close();
        ads.RewardEarned(default);
        host.RunFrame();
        // Default items may be in the record, so they are left out of the check.
        Assert.DoesNotContain(ShopModule.LoadSettingsInternal().unlockedItems, id => id.StartsWith("hats-") && !id.EndsWith("default"));

        Open();
        Click(CellOf("hats-2"));
        video.Click();
        ads.RewardEarned(default);
        host.RunFrame();
        Assert.True(CellOf("hats-2").IsUnlocked);
        Assert.Equal(0, Shop.Coins);
    }

    /// <summary>
    /// Seven cells and ten coins, enough for one purchase. The grid index is followed by hand: with
    /// three columns, Right goes to 1, Down to 4, Up back to 1 and Left to 0.
    /// </summary>
    [Fact]
    public void TheKeysMoveTheSelectionSwitchTabsBuyAndClose()
    {
        var h = Start();
        Install(Tab("hats", 10, 10, 10, 10, 10, 10), Tab("skins", 10));
        Shop.IncrementCoins(10, false);
        Open();
        // Taken from the layout so that the expected cell follows the real width. One column would
        // make Down and Right the same move.
        int columns = Shop.itemsHolder!.Columns;
        Assert.True(columns >= 2);

        h.PressKey(Key.Right);
        Assert.Same(Shop.ShopItems[1], Shop.SelectedItem);
        h.PressKey(Key.Down);
        Assert.Same(Shop.ShopItems[1 + columns], Shop.SelectedItem);
        h.PressKey(Key.Up);
        h.PressKey(Key.Left);
        Assert.Same(Shop.ShopItems[0], Shop.SelectedItem);
        h.PressKey(Key.Left);   // the edge holds
        Assert.Same(Shop.ShopItems[0], Shop.SelectedItem);

        h.PressKey(Key.Right);
        h.PressKey(Key.Enter);
        Assert.True(Shop.ShopItems[1].IsUnlocked);
        Assert.Equal(0, Shop.Coins);
        h.PressKey(Key.Right);
        h.PressKey(Key.Enter);   // too few coins: refused, nothing bought
        Assert.False(Shop.ShopItems[2].IsUnlocked);

        // Enter on an unlocked item equips it and saves it.
        h.PressKey(Key.Left);
        // The selection is back on "hats-0", bought above. Enter therefore has nothing to pay for
        // and equips the item instead.
        h.PressKey(Key.Enter);
        Assert.Contains("hats-0", ShopModule.LoadSettingsInternal().equippedItems);

        h.PressKey(Key.Tab);
        Assert.Equal(1, Shop.SelectedTab);
        h.PressKey(Key.Tab);
        Assert.Equal(0, Shop.SelectedTab);
        // Held across the Tab press and released right after it, so that the later keys are not
        // read together with Shift.
        Input.SetKey(Key.Shift, true);
        h.PressKey(Key.Tab);
        Input.SetKey(Key.Shift, false);
        Assert.Equal(1, Shop.SelectedTab);

        h.PressKey(Key.Escape);
        Assert.False(UI.IsVisible(UIElementType.ShopMenu));
        // The main menu comes back through a timed transition, unlike the shop, which is already
        // hidden by the key press.
        h.RunSeconds(0.6f);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
    }

    /// <summary>
    /// Takes the player's route with the real transitions, where the other tests jump straight to
    /// the shop. Each wait of 0.6 seconds covers one menu change, and IsScreenOpen has to agree
    /// with what is visible.
    /// </summary>
    [Fact]
    public void TheMainMenuShopButtonOpensTheShopAndItsCloseButtonReturns()
    {
        var h = Start();
        h.RunFrames(30);
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        UI.shopButton!.Click();
        h.RunSeconds(0.6f);
        Assert.True(UI.IsVisible(UIElementType.ShopMenu));
        Assert.True(Shop.IsScreenOpen);
        Shop.closeButton!.Click();
        h.RunSeconds(0.6f);
        Assert.False(UI.IsVisible(UIElementType.ShopMenu));
        Assert.True(UI.IsVisible(UIElementType.MainMenu));
        Assert.False(Shop.IsScreenOpen);
    }
}
