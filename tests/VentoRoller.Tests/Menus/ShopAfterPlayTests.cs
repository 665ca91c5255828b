using Vento.Engine;
using VentoRoller.Tests.Game;
using VentoTemplateNamespace;

namespace VentoRoller.Tests.Menus;

/// <summary>The shop as a player meets it: coins earned in play, spent in the shop, kept across runs.</summary>
public sealed class ShopAfterPlayTests
{
    [Fact]
    public void CoinsBankedByTheBotBuyAHatThatIsStillOnAfterARestart()
    {
        using var f = GameFixture.Full(beforeStart: dataDir => Assert.True(new HeadlessPlay { DataDir = dataDir, Levels = 3 }.Run()));
        string bought;
        long price, before;
        {
            var host = f.Host;
            host.RunFrames(30);
            var shop = global::VentoTemplate.Shop!;
            var ui = global::VentoTemplate.UI;
            before = shop.Coins;
            Assert.True(before > 0);
            ui.shopButton!.Click();
            host.RunSeconds(0.6f);
            Assert.True(shop.IsScreenOpen);

            // The cheapest hat the balance pays for, chosen with the keys as a player would.
            var cells = shop.ShopItems.Take(shop.ShopItemCount).ToList();
            var cell = cells.Where(c => !c.IsUnlocked && c.CustomizationItem!.Price <= before).MinBy(c => c.CustomizationItem!.Price);
            Assert.NotNull(cell);
            for (int i = 0; i < cells.IndexOf(cell); i++) host.PressKey(Key.Right);
            Assert.Same(cell, shop.SelectedItem);
            bought = cell.CustomizationItem!.ID;
            price = cell.CustomizationItem.Price;
            host.PressKey(Key.Enter);
            Assert.True(cell.IsUnlocked);
            Assert.Equal(before - price, shop.Coins);
            host.PressKey(Key.Escape);
            host.RunSeconds(0.6f);
            Assert.True(ui.IsVisible(UIElementType.MainMenu));
        }

        {
            var host = f.Restart();
            host.RunFrames(30);
            var shop = global::VentoTemplate.Shop!;
            Assert.Equal(before - price, shop.Coins);
            Assert.Contains(shop.GetActiveCustomizations(), i => i.ID == bought);
            // And the miners of the level wear it.
            var miners = World.FindAll<MinerHat>();
            Assert.NotEmpty(miners);
            Assert.All(miners, m => Assert.Equal(bought, m.Current?.ID));
        }
    }
}
