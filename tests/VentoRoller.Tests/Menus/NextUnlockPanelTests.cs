/*
 * Drives the next unlock panel through PlayNextUnlockAnimation and checks the shop's counter, the
 * percent text, the lock and the buttons around it. A test first calls Install to replace the
 * shop's configuration and set the counter, then ShowCompleted to bring up the menu, and only then
 * plays the animation and lets the headless host run time. The UI, the shop and the clock are
 * reached through static members, so the fixture is rebuilt for each test and the time scale is
 * put back afterwards.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>The next unlock panel on the game's level-completed menu, with a small shop made in code.</summary>
public sealed class NextUnlockPanelTests : IDisposable
{
    readonly GameFixture f = GameFixture.Full();
    HeadlessHost host => f.Host;

    public NextUnlockPanelTests() => host.RunFrames(3);

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0; left so, later tests in the same
        // process would start with a stopped clock.
        Clock.TimeScale = 1f;
        f.Dispose();
    }

    static UIModule UI => global::VentoTemplate.UI;
    static ShopModule Shop => global::VentoTemplate.Shop!;
    static Button Next => UI.levelCompletedNextLevelButton!;
    static string Percent => UI.nextUnlockProgressText!.Content;

    static CustomizationSceneObject Item(string id, long price) => new() { ID = id, Price = price };

    /// <summary>One tab of two priced items, free-unlock intervals as given, the counter at <paramref name="counter"/>.</summary>
    static CustomizationItem Install(int[] intervals, int counter, params long[] prices)
    {
        // IDs follow the position of the price: 100, 200 gives hat-0 and hat-1. The first item is
        // returned because it is the one the panel is expected to offer.
        var items = prices.Select((p, i) => (CustomizationItem)Item("hat-" + i, p)).ToArray();
        Shop.SetConfiguration(new ShopConfiguration
        {
            Tabs = [new TabHolder { Category = "hats", DefaultItem = Item("hat-default", 0), Items = items }],
            freeUnlockIntervals = intervals,
        });
        Shop.Data.nextFreeUnlockProgress = counter;
        return items[0];
    }

    void ShowCompleted()
    {
        UI.HideAllUIElements(0f);
        UI.Show(UIElementType.LevelCompletedMenu, 0f);
    }

    [Theory]
    // Two thirds is 66%, never rounded up to 67%; 2 of 5 rises from 40% to 60% and stays locked.
    [InlineData(3, 2, "66%", true)]
    [InlineData(5, 2, "40%", false)]
    [InlineData(5, 4, "80%", true)]
    public void TheFillShowsTheStepOnRealTimeAndTheNextButtonWaitsForIt(int interval, int counter, string first, bool unlocks)
    {
        // Playing the animation adds one step to the counter, and the item unlocks when the
        // counter reaches the interval: 2 of 3 becomes 3 of 3 and unlocks, while 2 of 5 becomes 3
        // of 5 and does not.
        var item = Install([interval], counter, 100, 200);
        ShowCompleted();
        // The window out of focus: UI time goes on, so the player is never held on this screen.
        Clock.TimeScale = 0f;
        UI.PlayNextUnlockAnimation();
        Assert.True(UI.IsVisible(UIElementType.NextUnlockPanel));
        Assert.Same(item, UI.NextUnlock);
        Assert.Equal(first, Percent);
        Assert.False(Next.Interactable);
        Assert.True(UI.nextUnlockLockIcon!.ActiveSelf);

        // The fill must still be rising after 1.2 seconds. The wait after it is capped at 240, so
        // a fill that never ends fails the test instead of hanging it.
        host.RunSeconds(1.2f);
        Assert.True(UI.IsNextUnlockAnimating);
        Assert.True(host.RunUntil(() => !UI.IsNextUnlockAnimating, 240));
        Assert.True(Next.Interactable);
        Assert.Equal(unlocks, Shop.IsCustomizationUnlocked(item));
        Assert.Equal(unlocks, UI.nextUnlockEquipButton!.SceneObject.ActiveSelf);
        Assert.Equal(!unlocks, UI.nextUnlockProgressText!.SceneObject.ActiveSelf);
        Assert.Equal(!unlocks, UI.nextUnlockLockIcon.ActiveSelf);
        Assert.Equal(unlocks, UI.nextUnlockUnlockedAnim!.SceneObject.ActiveSelf);
        // Integer division drops the fraction: (2 + 1) * 100 / 5 gives 60%. An unlocked item has
        // its percent text hidden, so there is nothing to compare then.
        if (!unlocks) Assert.Equal((counter + 1) * 100 / interval + "%", Percent);
        Assert.Equal(counter + 1, Shop.Data.nextFreeUnlockProgress);
    }

    [Fact]
    public void ASecondCallWhileTheFillRisesCountsNothing()
    {
        Install([5], 1, 100);
        ShowCompleted();
        UI.PlayNextUnlockAnimation();
        host.RunSeconds(0.5f);
        UI.PlayNextUnlockAnimation();
        // The first call has already moved the counter from 1 to 2, before the fill is done; the
        // call made half a second later must not move it again.
        Assert.Equal(2, Shop.Data.nextFreeUnlockProgress);
        host.RunSeconds(3f);
        Assert.False(UI.IsNextUnlockAnimating);
        UI.PlayNextUnlockAnimation();
        // Once the fill has ended a call counts again, which shows that the earlier one was
        // ignored only because of the running animation.
        Assert.Equal(3, Shop.Data.nextFreeUnlockProgress);
    }

    [Fact]
    public void WithNothingLeftToUnlockThePanelHidesAndTheNextButtonIsLeftAlone()
    {
        // Both items cost 0, which leaves the shop nothing to unlock even though an interval is
        // set.
        Install([4], 0, 0, 0);
        ShowCompleted();
        UI.PlayNextUnlockAnimation();
        host.RunFrames(30);
        Assert.False(UI.IsVisible(UIElementType.NextUnlockPanel));
        Assert.True(Next.Interactable);
        Assert.Null(UI.NextUnlock);
    }

    [Fact]
    public void EquippingFromThePanelChangesTheLookAtOnceAndSavesIt()
    {
        // With an interval of 1 and the counter at 0, a single step completes the unlock and
        // brings up the equip button.
        var item = Install([1], 0, 100);
        var seen = new List<string>();
        // Each callback adds one string of joined IDs, so the list shows both what was equipped
        // and how many times the shop reported a change.
        Shop.OnCustomizationChanged = list => seen.Add(string.Join(",", list.Select(i => i.ID)));
        ShowCompleted();
        UI.PlayNextUnlockAnimation();
        host.RunUntil(() => !UI.IsNextUnlockAnimating, 240);
        var equip = UI.nextUnlockEquipButton!;
        Assert.True(equip.SceneObject.ActiveSelf && equip.Interactable);
        Assert.Equal("EQUIP", UI.nextUnlockEquipText!.Content);

        equip.Click();
        Assert.Equal("EQUIPPED", UI.nextUnlockEquipText.Content);
        Assert.Equal(["hat-0"], seen);
        Assert.Contains(item, Shop.GetActiveCustomizations());
        // The settings are loaded again here, so the check covers what was saved and not just the
        // shop's live state.
        Assert.Contains("hat-0", ShopModule.LoadSettingsInternal().equippedItems);
        // One press: the button stays locked until the next unlock.
        Assert.False(equip.Interactable);
        equip.Click();
        Assert.Single(seen);
    }
}
