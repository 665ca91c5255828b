/*
 * Checks that coin counters shrink their digits once an amount has more than four, and grow back
 * for a short one. The first test drives the real menu and HUD counters through SetTotalCoins and
 * reads the font size of a text and its shadow; the second checks the sum in AmountFit.SizeFor
 * alone.
 */
using Vento.Engine;
using VentoRoller.Tests.Game;

namespace VentoRoller.Tests.Menus;

/// <summary>The coin counters keep a large purse beside their coin, not over it.</summary>
public sealed class CoinPillTests
{
    [Fact]
    public void An_amount_of_five_or_more_digits_is_drawn_smaller_with_its_shadow_and_a_short_one_at_full_size_again()
    {
        using var f = GameFixture.Full(width: 540, height: 960);
        var host = f.Host;
        host.RunFrames(5);
        var ui = global::VentoTemplate.UI;
        var amount = ui.mainMenuCoinsText!;
        var shadow = amount.Transform.Parent!.Find("Shadow")!.SceneObject.GetComponent<Text>()!;
        // Sizes follow 60 × 4 / digits: five digits give 48 and six give 40. The last amount is
        // short again, which shows that the size is not left shrunken.
        foreach (var (coins, size) in new[] { (9999L, 60f), (10715L, 48f), (123456L, 40f), (60L, 60f) })
        {
            ui.SetTotalCoins(coins, false);
            host.RunFrames(1);
            Assert.Equal(coins.ToString(), shadow.Content);
            Assert.Equal(size, amount.FontSize, 3);
            Assert.Equal(size, shadow.FontSize, 3);
        }
        // The HUD's counter, shown once play starts, is fitted when it shows.
        Assert.Equal(60f, ui.totalCoinsText!.FontSize, 3);
        ui.SetTotalCoins(10715, false);
        GameManager.Instance!.StartLevel();
        host.RunFrames(3);
        Assert.Equal(48f, ui.totalCoinsText.FontSize, 3);
    }

    /// <summary>
    /// Up to four digits, zero included, the full 60 is kept; eight digits give 60 × 4 / 8 = 30.
    /// </summary>
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(4, 60f)]
    [InlineData(5, 48f)]
    [InlineData(8, 30f)]
    public void The_size_shrinks_in_proportion_past_the_digits_that_fit(int length, float size)
        => Assert.Equal(size, AmountFit.SizeFor(length, 60f, 4), 3);
}
